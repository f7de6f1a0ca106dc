using Nightshift.Platform.Core;
using Nightshift.Platform.Events;
using Nightshift.Platform.UI;

namespace Nightshift.Game.Levels;

/// <summary>
/// The credits after the last shift: pages of text shown one after another on a panel over the
/// picture, each for <see cref="pageSeconds"/> of real time (the game may be frozen under them).
/// After the last page <see cref="OnFinished"/> runs (the last level's scene after the clear ends, and
/// the win panel leads back to the shifts); <see cref="Stop"/> takes them away early (a skip).
/// </summary>
public sealed class CreditsRoll : Behaviour
{
    public SceneObject? panel;
    public TextLabel? text;

    /// <summary>The pages, in order; a page's lines are separated by line breaks.</summary>
    public string[] pages = Array.Empty<string>();

    public float pageSeconds = 3.5f;

    /// <summary>Raised once the last page has been shown its time (not when stopped).</summary>
    public EventList? OnFinished;

    /// <summary>Whether the credits are on screen.</summary>
    public bool Rolling { get; private set; }

    /// <summary>The page on screen (0 for the first).</summary>
    public int Page { get; private set; }

    private float shown;

    /// <summary>Shows the first page; the rest follow by themselves.</summary>
    public void Roll()
    {
        if (Rolling) return;
        if (pages.Length == 0)
        {
            EventList.Raise(OnFinished);
            return;
        }
        Rolling = true;
        Page = 0;
        shown = 0;
        panel?.SetActive(true);
        ShowPage();
    }

    /// <summary>Takes the credits away without finishing them.</summary>
    public void Stop()
    {
        if (!Rolling) return;
        Rolling = false;
        panel?.SetActive(false);
    }

    protected override void Update()
    {
        if (!Rolling) return;
        shown += Host.Time.UnscaledDeltaTime;
        if (shown < pageSeconds) return;
        shown = 0;
        if (Page + 1 < pages.Length)
        {
            Page++;
            ShowPage();
            return;
        }
        Stop();
        EventList.Raise(OnFinished);
    }

    private void ShowPage()
    {
        if (text.IsAlive()) text!.Text = pages[Page];
    }
}
