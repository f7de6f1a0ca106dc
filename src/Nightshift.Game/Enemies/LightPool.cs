using System.Numerics;
using Nightshift.Platform.Core;

namespace Nightshift.Game.Enemies;

/// <summary>
/// The ground a lamp lights. Intruders see a player standing in a lit pool from their full sight
/// range, one in the dark from their shorter dark range. A level without any pool is lit throughout
/// (a building with its lights on); a level at night places lamps, and the dark between them hides.
/// </summary>
public sealed class LightPool : Behaviour
{
    /// <summary>How far from the lamp, on the ground, the light reaches.</summary>
    public float radius = 6f;

    public bool Lights(Vector3 point)
    {
        var d = point - Transform.Position;
        return d.X * d.X + d.Z * d.Z <= radius * radius;
    }

    protected override void OnEnable() => AwarenessNetwork.Of(Host).Add(this);

    protected override void OnDisable() => AwarenessNetwork.Of(Host).Remove(this);
}
