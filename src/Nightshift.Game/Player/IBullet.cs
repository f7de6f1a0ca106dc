namespace Nightshift.Game.Player;

/// <summary>The hook of a pooled projectile, called when it is taken from the pool.</summary>
public interface IBullet
{
    void OnSpawn();
}
