using Nightshift.Platform.Core;

namespace Nightshift.Game.Menus;

/// <summary>The energy bars and the clock that refills them.</summary>
public sealed class EnergyBarSystem : Behaviour
{
    public static EnergyBarSystem? Instance => SceneSingleton.Get<EnergyBarSystem>();

    public void SaveCurrentTime() { }

    protected override void Awake() => Host.Singletons.Claim(this);
}
