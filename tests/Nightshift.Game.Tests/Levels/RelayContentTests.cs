/*
 * Loads a scene from JSON and checks that its event lists reach the right components with the
 * right arguments. The constructor builds a content folder with the scene and a copy of the
 * animation files, and Dispose removes it. The test then moves the player into the volume and out
 * again: entering alerts the guards and starts the delay, the delay fires while game time is
 * frozen, and leaving ends the gesture.
 */
using System.Numerics;
using Nightshift.Game.Enemies;
using Nightshift.Game.Tests.Support;
using Nightshift.Platform.Animation;

namespace Nightshift.Game.Tests.Levels;

/// <summary>
/// The relays wired in a scene file, as a level author writes them: a volume that alerts a group
/// and starts a delay, the delay's gesture and switch, the volume's exit ending the gesture.
/// </summary>
public sealed class RelayContentTests : IDisposable
{
    /// <summary>
    /// References go by id, and an object without a name is found under its id. The player starts
    /// at x = 10, well outside the 2 m box, so nothing fires on load. The lamp starts inactive so
    /// that the delayed switch can be seen. The trailing commas are deliberate input: the loader
    /// has to accept them.
    /// </summary>
    private const string Scene = """
        {
          "objects": [
            { "id": "player", "name": "Player", "tag": "Player", "position": [10, 0, 0],
              "components": [ { "type": "SphereCollider", "Radius": 0.3 }, { "type": "Rigidbody", "IsKinematic": true, "UseGravity": false } ] },
            { "id": "guard1", "components": [ { "type": "EnemyAI" } ] },
            { "id": "guard2", "components": [ { "type": "EnemyAI" } ] },
            { "id": "tasks", "components": [ { "type": "ArrayTasks", "enemyAis": [ { "ref": "guard1" }, { "ref": "guard2" } ] } ] },
            { "id": "lamp", "active": false },
            { "id": "speaker",
              "components": [ { "type": "Animator", "Controller": "humanoid" }, { "type": "NPC_Trigger" } ] },
            { "id": "delay",
              "components": [ { "type": "DelayTriggerEvents", "events": [
                { "target": "speaker", "component": "NPC_Trigger", "method": "TriggerAction", "arg": 1 },
                { "target": "lamp", "method": "SetActive", "arg": true },
              ] } ] },
            { "id": "volume",
              "components": [
                { "type": "BoxCollider", "IsTrigger": true, "Size": [2, 2, 2] },
                { "type": "TriggerEvents",
                  "TriggerEnterEvents": [
                    { "target": "tasks", "component": "ArrayTasks", "method": "SetAIsTarget", "arg": { "ref": "player" } },
                    { "target": "tasks", "component": "ArrayTasks", "method": "AlertAIs" },
                    { "target": "delay", "component": "DelayTriggerEvents", "method": "TriggerEvent", "arg": 1.5 },
                  ],
                  "TriggerExitEvents": [ { "target": "speaker", "component": "NPC_Trigger", "method": "ExitAction", "arg": true } ] },
              ] },
          ],
        }
        """;

    /// <summary>
    /// The test framework makes a new instance of the class for each test, so each run gets a
    /// folder of its own.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("nightshift-relays-").FullName;

    public RelayContentTests()
    {
        Directory.CreateDirectory(Path.Combine(folder, "scenes"));
        File.WriteAllText(Path.Combine(folder, "scenes", "Relays.json"), Scene);
        // The speaker's Animator names a controller, and the library is opened on the temporary
        // folder only, so the animation files have to be there as well.
        var animation = Path.Combine(AppContext.BaseDirectory, "content", "animation");
        foreach (var file in Directory.EnumerateFiles(animation, "*", SearchOption.AllDirectories))
        {
            // The relative path keeps the subfolders, so files are found under the same names as
            // in the real content.
            var to = Path.Combine(folder, "animation", Path.GetRelativePath(animation, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void AVolumeWiredInContentAlertsItsGroupAndItsDelayGesturesWhileFrozen()
    {
        var library = GameContent.Open(folder);
        // Checked before loading, so a wiring mistake fails here with a description instead of as
        // a missing effect later.
        Assert.True(library.CheckAll().IsValid, library.CheckAll().Describe("Relays"));
        using var host = GameTestHost.Create(library);
        Assert.Null(host.Scenes.LoadNow("Relays"));
        // Lets the loaded components run once before any of them is used.
        host.Step();
        var scene = host.Scenes.Active;
        var player = scene.Find("Player")!;
        var guards = new[] { scene.Find("guard1")!.GetComponent<EnemyAI>()!, scene.Find("guard2")!.GetComponent<EnemyAI>()! };
        var speaker = scene.Find("speaker")!.GetComponent<Animator>()!;

        host.Time.TimeScale = 0;
        player.Transform.Position = Vector3.Zero;
        // Game time runs for just 0.1 s so that physics can notice the overlap; it is frozen again
        // before the delay is due.
        host.Time.TimeScale = 1;
        host.StepSeconds(0.1);
        host.Time.TimeScale = 0;
        Assert.All(guards, g => Assert.True(g.targetDetected && g.target == player.Transform));
        // The delay was started on entry with 1.5 s, so after at most 0.1 s the lamp must still be
        // off.
        Assert.False(scene.Find("lamp")!.ActiveSelf);

        // Game time stands still here, so only a delay counted in real seconds can finish. The
        // gesture argument 1 arrives as ActionType.
        host.StepSeconds(1.5);
        Assert.True(scene.Find("lamp")!.ActiveSelf);
        Assert.Equal(1, speaker.GetInteger("ActionType"));
        Assert.True(speaker.GetBool("Action"));

        // Leaving the volume is noticed by physics too, so game time has to run again.
        host.Time.TimeScale = 1;
        player.Transform.Position = new Vector3(10, 0, 0);
        host.StepSeconds(0.1);
        // ExitAction resets the type to -1, not 0, and clears the flag.
        Assert.Equal(-1, speaker.GetInteger("ActionType"));
        Assert.False(speaker.GetBool("Action"));
    }
}
