using Nightshift.Game.Player;
using Nightshift.Platform.Characters;
using Nightshift.Platform.Core;
using Nightshift.Platform.Physics;

namespace Nightshift.Game.Enemies;

/// <summary>
/// A bare follower: walks after the player, faces the player whenever it stands, and makes the
/// player shoot at it when tapped.
/// </summary>
public sealed class AiManager : Behaviour, IPointerReactions
{
    public HumanoidNavigationController? characterAI;
    public Transform? player;

    /// <summary>The pointer was pressed on this character: the player fires a hit ray at it.</summary>
    public void OnPointerDown() => Host.Singletons.Get<PlayerShootingManager>()?.Fire(Transform);

    public void OnPointerEnter() { }

    public void OnPointerExit() { }

    protected override void OnEnable() => PointerOnColliders.Of(Host);

    protected override void Start()
    {
        characterAI ??= GetComponent<HumanoidNavigationController>();
        player = FindPlayer();
        if (characterAI != null) characterAI.target = player;
    }

    protected override void Update()
    {
        if (characterAI.IsAlive() && characterAI!.isMoving) return;
        if (player.IsAlive()) Transform.LookAt(player!.Position);
    }

    /// <summary>The player is whoever the scene's one player-input controller moves.</summary>
    private Transform? FindPlayer() => Host.Scenes.FindFirst<ThirdPersonController>()?.Transform;
}
