using Nightshift.Game.Enemies;
using Nightshift.Game.Player;
using Nightshift.Platform.Animation;
using Nightshift.Platform.Characters;
using Nightshift.Platform.Core;

namespace Nightshift.Game.Characters;

/// <summary>
/// What the game's code expects of a character's content, said once: the child shots aim at, the
/// animator parameters the code sets and the clip events the code answers. The code uses these
/// names, and the content check holds every character template to them, so a name changed on one
/// side only fails the check (and the suite) instead of a character that silently stops reacting.
/// </summary>
public static class CharacterContract
{
    /// <summary>The direct child of a character that can be shot, where shots aim.</summary>
    public const string HitPositionName = "HitPosition";

    public const string HitTrigger = "Hit";
    public const string DieTrigger = "Die";
    public const string DeathVariant = "Death";
    public const string ShootingModeFlag = "ShootingMode";
    public const string ShootTrigger = "Shoot";

    /// <summary>The parameters the game sets, and on which characters.</summary>
    public static readonly IReadOnlyList<AnimatorParameterRule> Parameters =
    [
        new(HitTrigger, AnimatorParameterKind.Trigger, IsHurtable),
        new(DieTrigger, AnimatorParameterKind.Trigger, IsHurtable),
        new(DeathVariant, AnimatorParameterKind.Integer, IsHurtable),
        new(ShootingModeFlag, AnimatorParameterKind.Bool, IsShooter),
        new(ShootTrigger, AnimatorParameterKind.Trigger, c => c.GetComponent<PlayerShootingManager>() != null || c.GetComponent<AiShooting>() != null),
        new(WalkingParameters.Speed, AnimatorParameterKind.Float, IsWalker),
    ];

    /// <summary>The clip events the game's code answers: a character with the component must get the event from its clips.</summary>
    public static readonly IReadOnlyList<ClipEventReceiver> Receivers =
    [
        new(typeof(AttackManager), nameof(AttackManager.Hit)),
        new(typeof(PlayerShootingManager), nameof(PlayerShootingManager.Fire)),
        new(typeof(PlayerShootingManager), nameof(PlayerShootingManager.AllowFire)),
        new(typeof(ShootingAI), nameof(ShootingAI.Fire)),
        new(typeof(PlayerInventoryManager), nameof(PlayerInventoryManager.HammerCollider)),
    ];

    public static bool IsHurtable(SceneObject character) =>
        character.GetComponent<EnemyHealth>() != null || character.GetComponent<PlayerHealth>() != null;

    private static bool IsShooter(SceneObject character) =>
        character.GetComponent<PlayerShootingManager>() != null || character.GetComponent<ShootingAI>() != null;

    private static bool IsWalker(SceneObject character) =>
        character.GetComponent<HumanoidNavigationController>() != null || character.GetComponent<ThirdPersonController>() != null;
}
