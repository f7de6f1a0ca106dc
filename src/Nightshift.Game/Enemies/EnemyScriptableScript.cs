namespace Nightshift.Game.Enemies;

/// <summary>A named set of enemy stats, kept as data; no component reads it.</summary>
public sealed class EnemyScriptableScript
{
    public string name = "";
    public int health;
    public float speed;
}
