using Nightshift.Game.Dialogue;
using Nightshift.Platform.Animation;
using Nightshift.Platform.Core;

namespace Nightshift.Game.Player;

/// <summary>
/// Melee blows of one character, the player (<see cref="isPlayer"/>) or a melee enemy. The attack
/// clips raise <see cref="Hit"/> at the strike; each blow takes <see cref="Damage"/> from every
/// health listed in the character's reach volume. For the player it also records the attack in
/// progress and plays the attack sound for each target that survives the blow, so a blow into
/// empty air is silent and a killing blow plays no attack sound.
/// </summary>
public sealed class AttackManager : Behaviour
{
    /// <summary>The reach volume: the first one on this object or below it, found before the first frame.</summary>
    public TargetsInRange? targetsInRange;

    /// <summary>Hit points each blow takes from each target.</summary>
    public int Damage;

    public bool isPlayer;

    /// <summary>
    /// Base-layer animator states of the attacks, by attack type, which is also the slot of the
    /// attack sound table. Slot 4 is the gun's (shooting mode claims it), so no melee state uses it.
    /// </summary>
    public string[] attackStates = ["Punch", "Kick", "Knife", "Bat", "", "Hammer"];

    /// <summary>How many listed targets the last blow struck.</summary>
    public int LastBlowStruck { get; private set; }

    /// <summary>How many attack sounds the last blow asked for: one per struck target still alive.</summary>
    public int LastBlowSounds { get; private set; }

    private const int BaseLayer = 0;

    /// <summary>The tag of the bystanders whom only the player's blows can hurt.</summary>
    public const string CivilianTag = "Civilian";

    /// <summary>The tag of someone the player must protect, whom the intruders' blows do hurt.</summary>
    public const string ProtectedTag = "Protected";

    // The blow walks a copy, so a death that changes who is in reach cannot disturb it.
    private readonly List<Health> struck = new();

    protected override void Start() =>
        targetsInRange = SceneObject.GetComponentInChildren<TargetsInRange>(includeInactive: true) ?? targetsInRange;

    /// <summary>The strike event of the attack clips: a blow of the attack the animator is playing.</summary>
    public void Hit() => ApplyDamage(isPlayer ? PlayingAttackType() : 0);

    /// <summary>One blow of the given attack type (the slot of its sound in the player's attack sound table).</summary>
    public void ApplyDamage(int attackType)
    {
        if (isPlayer)
        {
            var inventory = Host.Singletons.Get<PlayerInventoryManager>();
            if (inventory != null) inventory.attackId = attackType;
        }

        LastBlowStruck = 0;
        LastBlowSounds = 0;
        var range = targetsInRange;
        if (range == null || !range.IsAlive() || range.targets == null) return;

        struck.Clear();
        struck.AddRange(range.targets);
        for (int i = 0; i < struck.Count; i++)
        {
            var target = struck[i];
            if (target == null || !target.IsAlive()) continue; // destroyed since it came into reach
            // An intruder's blow lands on the player (and on whoever the player must protect) alone:
            // it passes over bystanders (a civilian's death fails the level as the player's doing)
            // and over the other intruders crowding in.
            if (!isPlayer && target is not PlayerHealth && target.SceneObject.Tag != ProtectedTag) continue;
            target.HealthDown(Damage);
            LastBlowStruck++;
            if (isPlayer && !target.isDead)
            {
                LastBlowSounds++;
                Host.Singletons.Get<PlayerSounds>()?.PlayAttackSound();
            }
        }
        struck.Clear();
    }

    public void SetDamage(int d) => Damage = d;

    /// <summary>
    /// The attack type of the attack state on the animator's base layer (the one being left first,
    /// since a strike can still land while the next attack fades in). Outside any attack state the
    /// attack last recorded stands.
    /// </summary>
    private int PlayingAttackType()
    {
        var animator = GetComponent<Animator>();
        if (animator != null)
        {
            int type = AttackTypeOf(animator.GetCurrentStateName(BaseLayer));
            if (type < 0) type = AttackTypeOf(animator.GetNextStateName(BaseLayer));
            if (type >= 0) return type;
        }
        return Host.Singletons.Get<PlayerInventoryManager>()?.attackId ?? 0;
    }

    private int AttackTypeOf(string state)
    {
        var states = attackStates;
        if (states == null || state.Length == 0) return -1;
        for (int i = 0; i < states.Length; i++)
            if (states[i] == state) return i;
        return -1;
    }
}
