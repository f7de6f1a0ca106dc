using Nightshift.Platform.Core;

namespace Nightshift.Game.Dialogue;

/// <summary>The scene's sound roles: clicks, shots, hits, jingles and the background loop.</summary>
public sealed class SoundManager : Behaviour
{
    public static SoundManager? instance => SceneSingleton.Get<SoundManager>();

    public void ButtonClickSound() { }
    public void AchievementSound() { }
    public void GunShot() { }
    public void HitSound() { }
    public void GameWin() { }
    public void GameLoose() { }
    public void PopUp() { }
    public void Coin() { }
    public void TurnBG_Sound(bool on) { }

    protected override void Awake() => Host.Singletons.Claim(this);
}
