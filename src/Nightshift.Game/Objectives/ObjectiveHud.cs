using System.Text;
using Nightshift.Game.Levels;
using Nightshift.Platform.Core;
using Nightshift.Platform.UI;

namespace Nightshift.Game.Objectives;

/// <summary>
/// The HUD's list of the level's objectives, one line each with its progress, refreshed a few times a
/// second; empty for a level that only asks to down the intruders.
/// </summary>
public sealed class ObjectiveHud : Behaviour
{
    public TextLabel? label;

    private const float RefreshEvery = 0.25f;
    private float sinceRefresh = RefreshEvery;
    private readonly StringBuilder text = new();
    private readonly List<Objective> objectives = new();

    /// <summary>The briefing's lines for the objectives of <paramref name="level"/>, or "" when it has none.</summary>
    public static string BriefingOf(Level? level)
    {
        if (level == null) return "";
        var lines = new StringBuilder();
        foreach (var objective in Objective.Of(level))
            if (objective.briefing.Length > 0) lines.Append("\n- ").Append(objective.briefing);
        return lines.ToString();
    }

    protected override void Awake() => Host.Singletons.Claim(this);

    protected override void Update()
    {
        sinceRefresh += Host.Time.UnscaledDeltaTime;
        if (sinceRefresh < RefreshEvery || !label.IsAlive()) return;
        sinceRefresh = 0;
        text.Clear();
        var level = Host.Singletons.Get<GameManager>()?.CurrentLevel;
        if (level != null) Objective.Collect(level, objectives);
        else objectives.Clear();
        foreach (var objective in objectives)
        {
            if (text.Length > 0) text.Append('\n');
            objective.WriteHudLine(text);
        }
        // A new string only when a line changed (a point used, a second of a countdown gone).
        if (!Same(text, label!.Text)) label.Text = text.ToString();
    }

    private static bool Same(StringBuilder built, string shown)
    {
        if (built.Length != shown.Length) return false;
        for (int i = 0; i < shown.Length; i++)
            if (built[i] != shown[i]) return false;
        return true;
    }
}
