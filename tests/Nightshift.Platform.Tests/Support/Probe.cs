using System.Collections;
using Nightshift.Platform.Core;
using Nightshift.Platform.Time;

namespace Nightshift.Platform.Tests.Support;

/// <summary>A component that writes every moment it receives into a shared journal.</summary>
public sealed class Probe : Behaviour
{
    public List<string> Journal { get; set; } = new();
    public string Label { get; set; } = "probe";

    private void Note(string what) => Journal.Add($"{Label}.{what}");

    protected override void Awake() => Note("awake");
    protected override void OnEnable() => Note("enable");
    protected override void OnDisable() => Note("disable");
    protected override void Start() => Note("start");
    protected override void Update() => Note($"update@{Host.Time.FrameCount}");
    protected override void LateUpdate() => Note($"late@{Host.Time.FrameCount}");
    protected override void FixedStep() => Note("fixed");
    protected override void OnDestroy() => Note("destroy");

    /// <summary>A routine that notes each resumption with the frame it happened in.</summary>
    public IEnumerator Ticker(object? wait, int times)
    {
        for (int i = 0; i < times; i++)
        {
            yield return wait;
            Note($"tick@{Host.Time.FrameCount}");
        }
    }
}
