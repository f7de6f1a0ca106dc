/*
 * Builds the gameplay scene with characters that can be hurt and killed, and hands tests the parts
 * to inspect. The constructor gives GameplayFixture a callback that equips the first built level's
 * enemies, then the player, and last runs the test's own configure step, which can therefore reach
 * Enemies and Player. A test then calls Start, which loads the scene before play begins. The death
 * lists first count into the parts objects and then notify GameManager. Two lazily parsed animator
 * controllers, shared between fixtures, supply the states that the health code drives.
 */
using System.Globalization;
using System.Numerics;
using Nightshift.Game.Enemies;
using Nightshift.Game.Levels;
using Nightshift.Game.Player;
using Nightshift.Game.Tests.Support;
using Nightshift.Platform.Animation;
using Nightshift.Platform.Audio;
using Nightshift.Platform.Core;
using Nightshift.Platform.Hosting;
using Nightshift.Platform.Physics;
using Nightshift.Platform.Rendering;
using Nightshift.Platform.UI;

namespace Nightshift.Game.Tests.Player;

/// <summary>
/// The gameplay scene with its fighters made hurtable: the first level's two enemies and the player
/// get a body (box collider, rigid body, animator) and their effects, bars and sounds, and the deaths
/// are wired as a level wires them (enemy deaths to the counter, the player's to a failed level).
/// </summary>
public sealed class HealthFixture : IDisposable
{
    /// <summary>
    /// Filled by the constructor's callback in the order the level search finds the enemies; Enemy
    /// is index 0 and throws if there were none.
    /// </summary>
    private readonly List<EnemyParts> enemies = new();

    public HealthFixture(Action<HealthFixture>? configure = null)
    {
        Game = new GameplayFixture().Configure(f =>
        {
            var placed = new List<EnemyHealth>();
            f.BuiltLevels[0].SceneObject.GetComponentsInChildren(placed, includeInactive: true);
            foreach (var health in placed) enemies.Add(EquipEnemy(health));
            Player = EquipPlayer(f.Building!);
            // Runs last, once the parts exist, and early enough that a TotalHealth set here is
            // what CurrentHealth starts from.
            configure?.Invoke(this);
        });
    }

    public GameplayFixture Game { get; }
    public Host Host => Game.Host;
    public IReadOnlyList<EnemyParts> Enemies => enemies;
    public EnemyParts Enemy => enemies[0];
    public PlayerParts Player { get; private set; } = null!;

    /// <summary>Loads the scene, runs the level set-up and unfreezes time.</summary>
    public HealthFixture Start()
    {
        Game.Start();
        Game.Play();
        return this;
    }

    public void Dispose() => Game.Dispose();

    /// <summary>A ray hit on a character's body, from in front of it.</summary>
    public static RaycastHit RayHit(Component target, Vector3? normal = null) =>
        new(target.Transform.Position + new Vector3(0, 1.2f, -0.3f), normal ?? -Vector3.UnitZ, 4f, target.GetComponent<Collider>()!);

    /// <summary>A box collider, a rigid body without gravity and an animator running the test controller.</summary>
    public static void AddBody(SceneObject character)
    {
        // The box spans y 0 to 1.8 above the character's origin (centre 0.9, half height 0.9) and
        // z -0.3 to 0.3, so RayHit's point at height 1.2 and z -0.3 lies on its front face.
        var box = character.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.6f, 1.8f, 0.6f);
        box.Center = new Vector3(0, 0.9f, 0);
        character.AddComponent<Rigidbody>().UseGravity = false;
        character.AddComponent<Animator>().Controller = PersonController.Value;
    }

    private static EnemyParts EquipEnemy(EnemyHealth health)
    {
        var obj = health.SceneObject;
        AddBody(obj);
        var coin = obj.CreateChild("Coin");
        coin.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        coin.SetActive(false);
        var effect = obj.CreateChild("Smoke");
        var bar = obj.CreateChild("Bar").AddComponent<Slider>();
        var blood = obj.CreateChild("Blood").AddComponent<ParticleEffect>();
        var relay = obj.CreateChild("Alert").AddComponent<TriggerEvents>();
        // Created before the handlers below because their lambdas count into it.
        var parts = new EnemyParts(health, coin, effect, bar, blood);
        relay.TriggerEnterEvents.Add(() => parts.Alerts++);
        health.coin = coin.Transform;
        health.particle = effect.Transform;
        health.slider = bar;
        health.bloodParticle = blood;
        health.triggerEvents = relay;
        // A fresh list drops any handlers already there, so one raise gives one count and one
        // EnemyDied call.
        health.OnDead = new();
        health.OnDead.Add(() => parts.Deaths++);
        // GameManager is looked up when the death fires, not while wiring, so it has to exist by
        // the time an enemy dies rather than now.
        health.OnDead.Add(() => health.Host.Singletons.Get<GameManager>()!.EnemyDied());
        return parts;
    }

    private static PlayerParts EquipPlayer(Scene scene)
    {
        // Player, its PlayerHealth and HUD must exist in the scene; the null-forgiving operators
        // check nothing, so a missing one fails at its first use.
        var obj = scene.Find("Player")!;
        AddBody(obj);
        var health = obj.GetComponent<PlayerHealth>()!;
        var hud = scene.Find("HUD")!;
        var bar = hud.CreateChild("Health bar").AddComponent<Slider>();
        var spark = obj.CreateChild("Spark").AddComponent<ParticleEffect>();
        spark.SceneObject.SetActive(false);
        var blood = obj.CreateChild("Blood").AddComponent<ParticleEffect>();
        blood.SceneObject.SetActive(false);
        var overlay = hud.CreateChild("Blood overlay").AddComponent<Animator>();
        overlay.Controller = OverlayController.Value;
        overlay.SceneObject.SetActive(false);
        var death = obj.AddComponent<AudioSource>();
        death.Clip = new AudioClip("death", Array.Empty<SoundLayer>());
        health.slider = bar;
        health.hitParticle = spark;
        health.bloodParticle = blood;
        health.BloodScreen = overlay;
        health.deathSound = death;
        health.isPlayer = true;
        var parts = new PlayerParts(health, bar, spark, blood, overlay, death);
        health.OnDead = new();
        health.OnDead.Add(() => parts.Deaths++);
        health.OnDead.Add(() => health.Host.Singletons.Get<GameManager>()!.LevelFailed());
        return parts;
    }

    /// <summary>
    /// The clip has a single key at time 0, so its length is what matters. Invariant culture keeps
    /// 0.5 written as 0.5; a culture with decimal commas would write 0,5 and break the JSON.
    /// </summary>
    private static AnimationClip Clip(string name, float length) =>
        AnimationLoader.ParseClip($$"""{ "name": "{{name}}", "length": {{length.ToString(CultureInfo.InvariantCulture)}}, "keys": [ { "time": 0 } ] }""", name + ".clip.json");

    /// <summary>A person's base layer: idle, the "Hit" reaction that returns to idle, and five final falls.</summary>
    private static readonly Lazy<AnimatorController> PersonController = new(() =>
    {
        // Hit lasts 0.5 s, so tests that step 0.7 s after a hit find the reaction over and Idle
        // playing again.
        var clips = new Dictionary<string, AnimationClip> { ["Idle"] = Clip("Idle", 1), ["Hit"] = Clip("Hit", 0.5f), ["Fall"] = Clip("Fall", 1) };
        // For i = 3 this gives a transition from * to Death3 that needs both Die and Death == 3.
        // In these $$ strings single braces are JSON and double braces insert values.
        var deaths = string.Join(",", Enumerable.Range(0, 5).Select(i => $$"""{ "from": "*", "to": "Death{{i}}", "when": ["Die", "Death == {{i}}"] }"""));
        // The five states share the Fall clip, so variants are told apart by state name, not by
        // clip name.
        var deathStates = string.Join(",", Enumerable.Range(0, 5).Select(i => $$"""{ "name": "Death{{i}}", "clip": "Fall", "final": true }"""));
        // Hit may re-enter itself here (toSelf), so the graph does not stop a second hit from
        // restarting the reaction; the health code has to hold the trigger back. The exitTime of 1
        // returns Hit to Idle once its clip has played through.
        var json = $$"""
        { "name": "person",
          "parameters": { "Hit": "trigger", "Die": "trigger", "Death": "int", "ShootingMode": { "type": "bool", "default": true } },
          "layers": [ { "name": "Base", "defaultState": "Idle",
            "states": [ { "name": "Idle", "clip": "Idle", "loop": true }, { "name": "Hit", "clip": "Hit" }, {{deathStates}} ],
            "transitions": [ {{deaths}},
              { "from": "*", "to": "Hit", "when": "Hit", "toSelf": true },
              { "from": "Hit", "to": "Idle", "exitTime": 1 } ] } ] }
        """;
        return AnimationLoader.ParseController(json, "person.controller.json", clips);
    });

    /// <summary>
    /// There are no parameters or transitions, so BloodScreen shows when code plays that state by
    /// name; Clear has no clip and is the resting state.
    /// </summary>
    private static readonly Lazy<AnimatorController> OverlayController = new(() =>
        AnimationLoader.ParseController("""
        { "name": "overlay", "layers": [ { "name": "Base", "defaultState": "Clear",
            "states": [ { "name": "Clear" }, { "name": "BloodScreen", "clip": "Flash" } ] } ] }
        """, "overlay.controller.json", new Dictionary<string, AnimationClip> { ["Flash"] = Clip("Flash", 0.4f) }));

    /// <summary>An enemy of the fixture and what it carries; counts its alerts and death events.</summary>
    public sealed class EnemyParts(EnemyHealth health, SceneObject coin, SceneObject effect, Slider bar, ParticleEffect blood)
    {
        public EnemyHealth Health { get; } = health;
        public SceneObject Coin { get; } = coin;
        public SceneObject Effect { get; } = effect;
        public Slider Bar { get; } = bar;
        public ParticleEffect Blood { get; } = blood;
        public Animator Animator => Health.GetComponent<Animator>()!;
        /// <summary>
        /// Counts how often the relay's trigger-enter list was raised, not how many enemies heard
        /// the alert.
        /// </summary>
        public int Alerts { get; set; }
        public int Deaths { get; set; }
    }

    /// <summary>The player of the fixture with its bar, effects, overlay and death sound; counts its death events.</summary>
    public sealed class PlayerParts(PlayerHealth health, Slider bar, ParticleEffect spark, ParticleEffect blood, Animator overlay, AudioSource deathSound)
    {
        public PlayerHealth Health { get; } = health;
        public Slider Bar { get; } = bar;
        public ParticleEffect Spark { get; } = spark;
        public ParticleEffect Blood { get; } = blood;
        public Animator Overlay { get; } = overlay;
        public AudioSource DeathSound { get; } = deathSound;
        public Animator Animator => Health.GetComponent<Animator>()!;
        public int Deaths { get; set; }
    }
}
