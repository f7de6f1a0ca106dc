namespace Nightshift.Platform.Ads;

/// <summary>
/// How the simulated ad networks behave: start-up, load times, fill and errors, the creatives they
/// show and how long a rewarded video runs. Read from the content folder's settings/ads.json.
/// </summary>
public sealed class SimulatedAdSettings
{
    public int Seed { get; set; } = 1;

    /// <summary>Real seconds from initialisation to its report.</summary>
    public float InitDelaySeconds { get; set; } = 0.5f;

    public bool PrimaryInitFails { get; set; }
    public bool SecondaryInitFails { get; set; }

    /// <summary>A load takes a random time between these, in real seconds.</summary>
    public float LoadSecondsMin { get; set; } = 0.2f;
    public float LoadSecondsMax { get; set; } = 3f;

    /// <summary>Share of loads that find an ad (0 to 1); the others fail with one of <see cref="ErrorTexts"/>.</summary>
    public float FillRate { get; set; } = 0.9f;

    public string[] ErrorTexts { get; set; } = ["No fill.", "Request timed out.", "Internal error."];

    /// <summary>What the ads advertise, picked at random for each loaded ad.</summary>
    public string[] Creatives { get; set; } = ["Sponsored"];

    /// <summary>Length of a rewarded video in real seconds; the reward is earned when it runs out.</summary>
    public float VideoSeconds { get; set; } = 5f;

    /// <summary>The amount a primary rewarded video reports with its reward.</summary>
    public double RewardAmount { get; set; } = 200;

    /// <summary>Placement ids of the secondary network that are rewarded videos (the others are interstitials).</summary>
    public string[] SecondaryRewardedPlacements { get; set; } = ["Rewarded_Android"];

    /// <summary>Every callback arrives on a worker thread, as some networks do.</summary>
    public bool CallbacksOnWorkerThread { get; set; }
}
