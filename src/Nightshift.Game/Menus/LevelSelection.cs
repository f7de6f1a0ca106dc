using Nightshift.Platform.Core;

namespace Nightshift.Game.Menus;

/// <summary>The selection screen: modes, the level list and the mission texts.</summary>
public sealed class LevelSelection : Behaviour
{
    public static LevelSelection? Instance => SceneSingleton.Get<LevelSelection>();

    /// <summary>The mission text of every level, in level order.</summary>
    public string[] levels_deatils = Array.Empty<string>();

    public void SetCashText() { }
    public void SetCoinsText() { }

    protected override void Awake() => Host.Singletons.Claim(this);
}
