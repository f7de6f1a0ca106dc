using System.Text;
using Nightshift.Game.Levels;
using Nightshift.Platform.Core;
using Nightshift.Platform.Rendering;

namespace Nightshift.Game.Objectives;

/// <summary>
/// Reach and use several points (switches, terminals) within a time: standing within
/// <see cref="useRadius"/> of a point for <see cref="useTime"/> seconds uses it (its sign goes out);
/// the objective is met when all are used. With <see cref="timeLimit"/> above 0, the points must be
/// used within that many seconds of play, or the shift is out of time.
/// </summary>
public sealed class UsePointsObjective : Objective
{
    public Transform[] points = Array.Empty<Transform>();
    public float useRadius = 1.5f;
    public float useTime = 1.5f;
    public float timeLimit;

    public int Used { get; private set; }

    /// <summary>Seconds left of the time limit (the limit itself when there is none).</summary>
    public float Left => timeLimit > 0 ? Math.Max(0, timeLimit - elapsed) : timeLimit;

    private bool[] used = Array.Empty<bool>();
    private float standing;
    private float elapsed;

    public override void WriteHudLine(StringBuilder line)
    {
        line.Append(briefing).Append(' ').Append(Used).Append('/').Append(points.Length);
        if (timeLimit > 0 && !IsMet) AppendClock(line.Append(" - "), (int)Left);
    }

    /// <summary>Whether point <paramref name="index"/> has been used.</summary>
    public bool IsUsed(int index) => index >= 0 && index < used.Length && used[index];

    protected override void Start()
    {
        used = new bool[points.Length];
        if (points.Length == 0) IsMet = true;
    }

    protected override void Update()
    {
        if (IsMet || !Playing) return;
        float dt = Host.Time.DeltaTime;
        elapsed += dt;
        if (timeLimit > 0 && elapsed >= timeLimit)
        {
            Fail(GameManager.TimeOutCause);
            return;
        }
        int at = -1;
        for (int i = 0; i < points.Length; i++)
            if (!used[i] && points[i].IsAlive() && PlayerWithin(points[i].Position, useRadius)) at = i;
        if (at < 0)
        {
            standing = 0;
            return;
        }
        standing += dt;
        if (standing < useTime) return;
        standing = 0;
        used[at] = true;
        Used++;
        if (points[at].SceneObject.GetComponent<WorldMarker>() is { } sign) sign.Enabled = false;
        if (Used == points.Length) Complete();
    }
}
