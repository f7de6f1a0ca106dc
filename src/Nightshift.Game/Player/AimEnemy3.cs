using Nightshift.Platform.Core;

namespace Nightshift.Game.Player;

/// <summary>A tap aim that aims at nothing: kept for scenes that carry it.</summary>
public sealed class AimEnemy3 : Behaviour
{
    /// <summary>Kept for the scene; not consulted.</summary>
    public int mask;
}
