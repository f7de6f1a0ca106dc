namespace Nightshift.Game.Enemies;

/// <summary>
/// A close-combat enemy. It decides like every enemy; its blows land through the attack clip's
/// strike event, which reaches the attack component on the same object.
/// </summary>
public sealed class MeeleAI : EnemyAI
{
    // A melee enemy sets up and gives up like any enemy; these are its places to differ.
    protected override void Start() => base.Start();

    public override void CheckDistance() => base.CheckDistance();
}
