using System.Text;
using Nightshift.Game.Levels;
using Nightshift.Platform.Core;

namespace Nightshift.Game.Objectives;

/// <summary>
/// Hold a place for a time: from the moment the player first steps within <see cref="radius"/>, the
/// hold clock runs down <see cref="holdTime"/> seconds while the waves come (its
/// <see cref="waves"/>, started then and stopped at the end), so downing everyone cannot end it
/// early. A player away from the place for more than <see cref="graceTime"/> seconds loses it.
/// </summary>
public sealed class HoldObjective : Objective
{
    public float radius = 4f;
    public float holdTime = 60f;
    public float graceTime = 5f;
    public WaveSpawner? waves;

    /// <summary>Seconds of holding left.</summary>
    public float Left { get; private set; }

    /// <summary>Whether the hold has begun (the player reached the place once).</summary>
    public bool Holding { get; private set; }

    private float away;

    public override void WriteHudLine(StringBuilder line)
    {
        line.Append(briefing);
        if (IsMet) line.Append(" - held");
        else if (!Holding) { }
        else if (away > 0) line.Append(" - get back! ").Append((int)MathF.Round(Math.Max(0, graceTime - away), MidpointRounding.AwayFromZero));
        else AppendClock(line.Append(" - "), (int)Left);
    }

    protected override void Start() => Left = holdTime;

    protected override void Update()
    {
        if (IsMet || !Playing) return;
        bool inside = PlayerWithin(Transform.Position, radius);
        if (!Holding)
        {
            if (!inside) return;
            Holding = true;
            waves?.Begin();
        }
        float dt = Host.Time.DeltaTime;
        if (inside) away = 0;
        else
        {
            away += dt;
            if (away > graceTime)
            {
                waves?.Stop();
                Fail(GameManager.PointLostCause);
                return;
            }
        }
        Left -= dt;
        if (Left > 0) return;
        Left = 0;
        waves?.Stop();
        Complete();
    }
}
