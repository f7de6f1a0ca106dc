using System.Numerics;
using System.Reflection;
using Nightshift.Game.Characters;
using Nightshift.Game.Enemies;
using Nightshift.Game.Levels;
using Nightshift.Game.Player;
using Nightshift.Platform.Animation;
using Nightshift.Platform.Content;
using Nightshift.Platform.Core;
using Nightshift.Platform.Hosting;
using Nightshift.Platform.Storage;

namespace Nightshift.Game;

/// <summary>
/// Holds every character template to the <see cref="CharacterContract"/>, beyond what the loader can
/// tell: a character that can be shot has a direct "HitPosition" child; its animator has the
/// parameters the game sets, answers every clip event and sends the events the game's components
/// answer (an optional event included); an enemy's attack trigger is one of its animator's
/// parameters; a gunman has its shot line. Each template is built once in a scratch host, so a fault is found at start, not
/// in the middle of a level.
/// </summary>
public static class GameContentCheck
{
    /// <summary>Checks every template of the library against the game's contract; each fault names the template and the field.</summary>
    public static IReadOnlyList<string> CheckTemplates(ContentLibrary content) =>
        CheckTemplates(content, CharacterContract.Parameters, CharacterContract.Receivers);

    /// <summary>As <see cref="CheckTemplates(ContentLibrary)"/>, against the given parameters and receivers.</summary>
    public static IReadOnlyList<string> CheckTemplates(ContentLibrary content, IReadOnlyList<AnimatorParameterRule> parameters, IReadOnlyList<ClipEventReceiver> receivers)
    {
        var faults = new List<string>();
        using (var scratch = GameHost.Create(new GameHostOptions { Content = content, Store = new InMemoryKeyValueStore(), EveryLevel = true }))
        {
            foreach (var name in content.TemplateNames)
            {
                var template = content.FindTemplate(name);
                if (template == null) continue; // the loader reports broken templates itself
                var obj = scratch.Instantiate(template, Vector3.Zero, Quaternion.Identity);
                // Bodies without any of the game's parts (the shared humanoid body) are bases for
                // characters, never placed alone; the characters made from them are checked.
                if (HasGamePart(obj)) CheckCharacter(name, obj, parameters, receivers, faults);
            }
        }
        return faults;
    }

    /// <summary>Checks the levels of the gameplay scene: each reward is a number of coins the balance can take.</summary>
    public static IReadOnlyList<string> CheckLevels(ContentLibrary content, string sceneName = "GamePlay")
    {
        var faults = new List<string>();
        if (!content.SceneNames.Contains(sceneName)) return faults;
        using (var scratch = GameHost.Create(new GameHostOptions { Content = content, Store = new InMemoryKeyValueStore(), EveryLevel = true }))
        {
            if (scratch.Scenes.LoadNow(sceneName) != null) return faults; // the loader reports it
            var levels = new List<Level>();
            scratch.Scenes.FindAll(levels, includeInactive: true);
            foreach (var level in levels)
                if (level.LevelReward is < 0 or > GameManager.MaxLevelReward)
                    faults.Add($"level '{level.SceneObject.Name}', field Level.LevelReward: {level.LevelReward} coins is outside 0 to {GameManager.MaxLevelReward}");
        }
        return faults;
    }

    private static void CheckCharacter(string template, SceneObject obj, IReadOnlyList<AnimatorParameterRule> parameters, IReadOnlyList<ClipEventReceiver> receivers, List<string> faults)
    {
        bool hurtable = CharacterContract.IsHurtable(obj);
        var hitPosition = CharacterContract.HitPositionName;
        if (hurtable && obj.Transform.Find(hitPosition) == null)
            faults.Add($"template '{template}', field {HealthKind(obj)}.hitPosition: a character that can be shot needs a direct child named \"{hitPosition}\" for shots to aim at");

        var animator = obj.GetComponent<Animator>();
        if (animator == null)
        {
            if (hurtable) faults.Add($"template '{template}', field Animator: a character that can be hurt needs an animator for its hit and death");
            return;
        }
        foreach (var problem in animator.Bind()) faults.Add($"template '{template}', field Animator.Controller: {problem}");
        var controller = animator.Controller;
        if (controller == null)
        {
            faults.Add($"template '{template}', field Animator.Controller: no controller is set");
            return;
        }

        foreach (var rule in parameters)
            if (rule.AppliesTo(obj)) Require(template, "Animator.Controller", controller, rule.Name, rule.Kind, faults);
        if (obj.GetComponent<AiShooting>() is { } gunman && (gunman.line == null || gunman.LineStart == null))
            faults.Add($"template '{template}', field AiShooting.{(gunman.line == null ? "line" : "LineStart")}: a gunman needs its shot line and the point it starts from, or its shots cannot be seen");
        foreach (var ai in obj.Components)
        {
            if (ai is not EnemyAI brain || string.IsNullOrEmpty(brain.AnimationTrigger)) continue;
            Require(template, $"{ai.GetType().Name}.AnimationTrigger", controller, brain.AnimationTrigger, AnimatorParameterKind.Trigger, faults);
        }
        foreach (var receiver in receivers) CheckReceiver(template, obj, controller, receiver, faults);
    }

    /// <summary>
    /// A component the game answers a clip event with is on the character: its clips must send the
    /// event, and the component must take it. An event marked optional in the clips is held to this
    /// too, since the binder leaves an optional event that nothing answers quietly unanswered.
    /// </summary>
    private static void CheckReceiver(string template, SceneObject obj, AnimatorController controller, ClipEventReceiver receiver, List<string> faults)
    {
        bool present = false;
        foreach (var c in obj.Components) present |= receiver.Component.IsInstanceOfType(c);
        if (!present) return;

        bool sent = false;
        foreach (var clip in controller.Clips)
            foreach (var ev in clip.Events)
                sent |= ev.Method == receiver.Method;
        if (!sent)
            faults.Add($"template '{template}', field Animator.Controller: {receiver.Component.Name}.{receiver.Method} answers a clip event \"{receiver.Method}\", but no clip of controller '{controller.Name}' sends it (was the event or the method renamed?)");

        bool answers = false;
        foreach (var m in receiver.Component.GetMethods(BindingFlags.Instance | BindingFlags.Public)) answers |= m.Name == receiver.Method;
        if (!answers)
            faults.Add($"template '{template}', field Animator.Controller: {receiver.Component.Name} has no public method {receiver.Method} to answer the clip event \"{receiver.Method}\"");
    }

    private static void Require(string template, string field, AnimatorController controller, string parameter, AnimatorParameterKind kind, List<string> faults)
    {
        int index = controller.FindParameter(parameter);
        if (index < 0)
            faults.Add($"template '{template}', field {field}: the animator has no {kind.ToString().ToLowerInvariant()} parameter \"{parameter}\" for the game to set");
        else if (controller.Parameters[index].Kind != kind)
            faults.Add($"template '{template}', field {field}: the animator's parameter \"{parameter}\" is a {controller.Parameters[index].Kind}, not a {kind}");
    }

    private static bool HasGamePart(SceneObject obj)
    {
        foreach (var c in obj.Components)
            if (c.GetType().Assembly == typeof(GameContentCheck).Assembly) return true;
        return false;
    }

    private static string HealthKind(SceneObject obj) => obj.GetComponent<EnemyHealth>() != null ? nameof(EnemyHealth) : nameof(PlayerHealth);
}
