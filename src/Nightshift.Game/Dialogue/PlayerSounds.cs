using Nightshift.Game.Player;
using Nightshift.Platform.Audio;
using Nightshift.Platform.Core;

namespace Nightshift.Game.Dialogue;

/// <summary>The player's own sounds: the current attack's, hits taken and death.</summary>
public sealed class PlayerSounds : Behaviour
{
    public static PlayerSounds? instance => SceneSingleton.Get<PlayerSounds>();
    public static PlayerSounds? Instance => instance;

    /// <summary>Attack sounds by attack id (punch, kick, knife, bat, gun, hammer); an empty slot is silent.</summary>
    public AudioClip?[] attackSounds = [];

    public AudioClip? hitSound;
    public AudioClip? deathSound;

    /// <summary>The source on the player's own object, found before the first frame.</summary>
    public AudioSource? audioSource;

    public PlayerInventoryManager? playerInventoryManager;

    /// <summary>The sound of the attack the inventory last recorded; an id with no clip (negative, past the table, empty) plays nothing.</summary>
    public void PlayAttackSound()
    {
        var inventory = playerInventoryManager.IsAlive() ? playerInventoryManager : Host.Singletons.Get<PlayerInventoryManager>();
        if (inventory == null) return;
        int id = inventory.attackId;
        var sounds = attackSounds;
        if (sounds == null || id < 0 || id >= sounds.Length) return;
        Play(sounds[id]);
    }

    public void PlayHitSound() => Play(hitSound);

    public void PlayDeathSound() => Play(deathSound);

    protected override void Awake() => Host.Singletons.Claim(this);

    protected override void Start()
    {
        audioSource = GetComponent<AudioSource>() ?? audioSource;
        playerInventoryManager = Host.Singletons.Get<PlayerInventoryManager>();
    }

    private void Play(AudioClip? clip)
    {
        if (clip == null) return;
        if (!audioSource.IsAlive()) audioSource = GetComponent<AudioSource>();
        audioSource?.PlayOneShot(clip);
    }
}
