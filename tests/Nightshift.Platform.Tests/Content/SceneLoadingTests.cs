/*
 * Loads scenes written as JSON and checks the objects that come out: hierarchy, field values,
 * references, event calls, included files, choices between files and scene names. Each test writes
 * its files into a temporary content folder, makes a library over it and a host over the library,
 * loads a scene by name and looks objects up by path in the active scene. Data refers to objects
 * by id, while the assertions find them by name, and an object given no name is found under its
 * id. The fixture components record what reached them, so a test can pull a lever and read the
 * effect.
 */
using System.Numerics;
using Nightshift.Platform.Core;
using static Nightshift.Platform.Tests.Content.ContentFixtures;

namespace Nightshift.Platform.Tests.Content;

public class SceneLoadingTests
{
    /// <summary>
    /// Compares by distance because turned positions pass through float trigonometry and need not
    /// match exactly.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void SceneBuildsHierarchyPlacementAndFieldsOfEveryKind()
    {
        // The Gate entry sets one field of each supported shape: numbers, enum, flags, vectors,
        // rotation, nullable, array, list, dictionary, records and a nested class. Most values
        // differ from the fixture's defaults, so a skipped field would show.
        using var folder = new ContentFolder().Write("scenes/Yard.json", """
            // comments and trailing commas are fine
            {
              'objects': [
                { 'id': 'yard', 'name': 'Yard', 'position': [10, 0, 0], 'rotation': [0, 90, 0],
                  'children': [
                    { 'id': 'gate', 'name': 'Gate', 'tag': 'Door', 'layer': 11, 'position': [0, 0, 2], 'scale': [2, 2, 2],
                      'components': [
                        { 'type': 'Gate', 'speed': 2.5, 'hits': 3, 'startsOpen': true, 'label': 'north',
                          'mode': 'Slide', 'locks': 'Key, Switch', 'hinge': [1, 2, 3], 'size': [4, 5], 'tilt': [0, 0, 30],
                          'code': 1234, 'combination': [4, 2], 'path': [[0, 0, 0], [1, 0, 1]],
                          'prices': { 'key': 5, 'map': 7 },
                          'lines': [ { 'speaker': 'Guard', 'text': 'Halt!' }, { 'speaker': 'You', 'text': 'Hi', 'seconds': 0.5 } ],
                          'loot': { 'item': 'coin', 'count': 3, 'offset': [0, 1, 0] },
                          'enabled': false,
                        },
                      ],
                      'children': [ { 'name': 'Hinge Pin', 'active': false } ],
                    },
                  ],
                },
                { 'name': 'Sky' },
              ],
            }
            """);
        using var host = folder.Host(folder.Library());

        // A null result is what these tests take as a successful load; the checks below then read
        // the scene that became active.
        Assert.Null(host.Scenes.LoadNow("Yard"));

        var scene = host.Scenes.Active;
        Assert.Equal(["Yard", "Sky"], scene.Roots.Select(r => r.Name));
        var gateObject = scene.Get("Yard/Gate");
        Assert.Equal("Door", gateObject.Tag);
        Assert.Equal(11, gateObject.Layer);
        // The parent keeps its default scale, so the gate's local scale is just the one in its
        // data.
        Near(new Vector3(2, 2, 2), gateObject.Transform.LocalScale);
        // The yard turns a quarter to the right, so the gate's local +z becomes world +x.
        Near(new Vector3(12, 0, 0), gateObject.Transform.Position);
        // An inactive object is still built and can still be found by path.
        Assert.False(scene.Get("Yard/Gate/Hinge Pin").ActiveSelf);

        var gate = gateObject.GetComponent<Gate>()!;
        Assert.Equal(2.5f, gate.Speed);
        Assert.Equal(3, gate.Hits);
        Assert.True(gate.StartsOpen);
        Assert.Equal("north", gate.Label);
        Assert.Equal(GateMode.Slide, gate.Mode);
        // The comma-separated names combine into one flags value: 1 | 2 = 3.
        Assert.Equal(GateLocks.Key | GateLocks.Switch, gate.Locks);
        Assert.Equal(new Vector3(1, 2, 3), gate.Hinge);
        Assert.Equal(new Vector2(4, 5), gate.Size);
        // The data gives three angles in degrees for a Quaternion field. Converting back gives 30
        // about z, compared to three decimals because of rounding.
        Assert.Equal(30f, MathUtil.ToEulerDegrees(gate.Tilt).Z, 3);
        Assert.Equal(1234, gate.Code);
        Assert.Equal([4, 2], gate.Combination);
        Assert.Equal([Vector3.Zero, new Vector3(1, 0, 1)], gate.Path);
        Assert.Equal(7, gate.Prices["map"]);
        // Records compare by value, and the first line leaves out its seconds, so this also proves
        // that the constructor's default of 2 was used. The next check covers a value given in the
        // data.
        Assert.Equal(new SpokenLine("Guard", "Halt!"), gate.Lines[0]);
        Assert.Equal(0.5f, gate.Lines[1].Seconds);
        // LootRoll is a class without value equality, so its fields are compared as a tuple.
        Assert.Equal(("coin", 3, MathUtil.WorldUp), (gate.Loot!.Item, gate.Loot.Count, gate.Loot.Offset));
        Assert.False(gate.Enabled);
        // Fields were set before the scene went live, and it woke once.
        Assert.Equal(1, gate.Awakes);
        // Awake copies Speed, whose default is 1. Reading 2.5 here means the data was applied
        // before Awake ran, even though this gate is disabled.
        Assert.Equal(2.5f, gate.SpeedAtAwake);
    }

    [Fact]
    public void BuildingIntoALiveSceneWakesObjectsOnlyOnceTheirFieldsAreSet()
    {
        using var folder = new ContentFolder().Write("scenes/Extra.json", "{ 'objects': [ { 'name': 'Extra', 'components': [ { 'type': 'Gate', 'speed': 4 } ] } ] }");
        var library = folder.Library();
        using var host = folder.Host(library);
        // The host's active scene is already live before anything is loaded, so objects built into
        // it could wake as soon as they are added. That makes the order of setting fields and
        // waking matter here.
        var live = host.Scenes.Active;
        live.CreateObject("Already here");

        // Builds straight into the given scene instead of loading a new one, so the object made
        // above must survive.
        Assert.True(library.BuildScene("Extra", live).IsValid);

        var gate = live.Get("Extra").GetComponent<Gate>()!;
        // One wake, with the speed from the data; a wake before the fields were set would have
        // recorded the default of 1.
        Assert.Equal((1, 4f), (gate.Awakes, gate.SpeedAtAwake));
        Assert.Equal(["Already here", "Extra"], live.Roots.Select(r => r.Name));
    }

    [Fact]
    public void ReferencesPointAtObjectsTransformsComponentsAndTemplates()
    {
        // The guard comes first and refers to objects further down, and the gun refers back to the
        // guard, so references must work forwards and in a circle. The field's type decides what a
        // ref yields: the object, its transform or a component.
        using var folder = new ContentFolder()
            .Write("templates/Coin.json", "{ 'name': 'Coin' }")
            .Write("scenes/Post.json", """
            { 'objects': [
                { 'id': 'guard', 'components': [
                    { 'type': 'Guard', 'post': { 'ref': 'tower' }, 'aim': { 'ref': 'target' }, 'watches': { 'ref': 'gate' },
                      'anything': { 'ref': 'gate', 'component': 'Tally' }, 'weapon': { 'ref': 'gun' }, 'drop': 'Coin',
                      'patrol': [ { 'ref': 'tower' }, { 'ref': 'target' } ] } ] },
                { 'id': 'tower', 'children': [ { 'id': 'target' } ] },
                { 'id': 'gate', 'components': [ { 'type': 'Tally' }, { 'type': 'Gate' } ] },
                { 'id': 'gun', 'components': [ { 'type': 'Weapon', 'holder': { 'ref': 'guard' } } ] },
            ] }
            """);
        var library = folder.Library();
        using var host = folder.Host(library);

        Assert.Null(host.Scenes.LoadNow("Post"));

        var scene = host.Scenes.Active;
        var guard = scene.Get("guard").GetComponent<Guard>()!;
        Assert.Same(scene.Get("tower"), guard.Post);
        Assert.Same(scene.Get("tower/target").Transform, guard.Aim);
        // The gate object lists Tally before Gate, so the match is made by the field's type and
        // not by position.
        Assert.Same(scene.Get("gate").GetComponent<Gate>(), guard.Watches);
        // The field is a plain Component, which both components on that object would fit; the data
        // therefore names Tally.
        Assert.Same(scene.Get("gate").GetComponent<Tally>(), guard.Anything);
        Assert.Same(scene.Get("gun").GetComponent<Weapon>(), guard.Weapon);
        Assert.Same(guard, guard.Weapon!.Holder);
        // The field holds the very template the library hands out, not an object built from it.
        Assert.Same(library.FindTemplate("Coin"), guard.Drop);
        Assert.Equal([scene.Get("tower").Transform, scene.Get("tower/target").Transform], guard.Patrol);
    }

    [Fact]
    public void EventListCallsFromDataReachTheirTargetsWhenInvoked()
    {
        // The calls cover overloads chosen by argument, an enum given by name, a property used as
        // a method, a method whose result is dropped, object arguments, and a call without a
        // component, which goes to the object itself.
        using var folder = new ContentFolder().Write("scenes/Switches.json", """
            { 'objects': [
                { 'id': 'lever', 'components': [ { 'type': 'Lever',
                    'onPull': [
                      { 'target': 'gate', 'component': 'Gate', 'method': 'Open', 'arg': 2 },
                      { 'target': 'gate', 'component': 'Gate', 'method': 'SetMode', 'arg': 'Slide' },
                      { 'target': 'gate', 'component': 'Gate', 'method': 'Enabled', 'arg': false },
                      { 'target': 'gate', 'component': 'Gate', 'method': 'TryLock' },
                      { 'target': 'gate', 'component': 'Tally', 'method': 'Add', 'arg': 3 },
                      { 'target': 'gate', 'component': 'Tally', 'method': 'Add', 'arg': 0.5 },
                      { 'target': 'gate', 'component': 'Tally', 'method': 'Remember', 'arg': { 'ref': 'lamp' } },
                      { 'target': 'gate', 'component': 'Tally', 'method': 'RememberGate', 'arg': { 'ref': 'gate' } },
                      { 'target': 'lamp', 'method': 'SetActive', 'arg': false },
                    ],
                    'onRelease': [ { 'target': 'gate', 'component': 'Gate', 'method': 'Close' } ] } ] },
                { 'id': 'gate', 'components': [ { 'type': 'Gate' }, { 'type': 'Tally' } ] },
                { 'id': 'lamp' },
            ] }
            """);
        using var host = folder.Host(folder.Library());
        Assert.Null(host.Scenes.LoadNow("Switches"));
        var scene = host.Scenes.Active;
        var lever = scene.Get("lever").GetComponent<Lever>()!;
        var gate = scene.Get("gate").GetComponent<Gate>()!;
        var tally = scene.Get("gate").GetComponent<Tally>()!;
        Assert.Equal(9, lever.OnPull.Count);
        // Loading only fills the list; no call runs until the lever is pulled.
        Assert.False(gate.IsOpen);

        lever.Pull();

        Assert.True(gate.IsOpen);
        // Shows that the overload taking a speed ran, since the one without arguments would leave
        // this at 0.
        Assert.Equal(2f, gate.OpenedWith);
        Assert.Equal(GateMode.Slide, gate.Mode);
        Assert.False(gate.Enabled);
        // Tally has two Add overloads: the whole number 3 went to the int one, which sums into
        // Total, and 0.5 to the float one, which sets Last.
        Assert.Equal(3, tally.Total);
        Assert.Equal(0.5f, tally.Last);
        Assert.Same(scene.Get("lamp"), tally.LastObject);
        Assert.Same(gate, tally.LastGate);
        Assert.False(scene.Get("lamp").ActiveSelf);

        // A get-only event list is filled in place.
        lever.Release();
        // The pull disabled the gate, yet the call to Close still reaches it.
        Assert.False(gate.IsOpen);
    }

    [Fact]
    public void IncludedLevelFilesJoinTheSceneAndShareItsIds()
    {
        // Include paths start at the content folder, not at the folder of the file that names
        // them. An include takes one path or a list, and an included file can include others, as
        // two.json does.
        using var folder = new ContentFolder()
            .Write("scenes/Play.json", """
                { 'objects': [
                    { 'id': 'hud', 'components': [ { 'type': 'Tally' } ] },
                    { 'id': 'levels', 'name': 'Levels', 'children': [ { 'include': ['levels/one.json', 'levels/two.json'] } ] },
                    { 'include': 'levels/extras.json' },
                ] }
                """)
            .Write("levels/one.json", """
                { 'objects': [ { 'id': 'level1', 'name': 'Level 1', 'components': [ { 'type': 'Lever',
                    'onPull': [ { 'target': 'hud', 'component': 'Tally', 'method': 'Add', 'arg': 1 } ] } ] } ] }
                """)
            .Write("levels/two.json", "{ 'objects': [ { 'id': 'level2', 'name': 'Level 2', 'children': [ { 'include': 'levels/extras2.json' } ] } ] }")
            .Write("levels/extras2.json", "{ 'objects': [ { 'name': 'Crate' } ] }")
            .Write("levels/extras.json", "{ 'objects': [ { 'name': 'Sun', 'components': [ { 'type': 'Guard', 'post': { 'ref': 'level2' } } ] } ] }");
        using var host = folder.Host(folder.Library());

        Assert.Null(host.Scenes.LoadNow("Play"));

        var scene = host.Scenes.Active;
        // Included objects take the place of their include entry: Sun becomes a root, while the
        // two levels become children of Levels.
        Assert.Equal(["hud", "Levels", "Sun"], scene.Roots.Select(r => r.Name));
        Assert.Equal(["Level 1", "Level 2"], scene.Get("Levels").Transform.Children.Select(c => c.SceneObject.Name));
        Assert.NotNull(scene.Find("Levels/Level 2/Crate"));
        // Ids are shared across files: extras.json refers to an object declared in two.json.
        Assert.Same(scene.Get("Levels/Level 2"), scene.Get("Sun").GetComponent<Guard>()!.Post);
        // The same holds for event targets: the lever in one.json calls the hud declared in the
        // including scene.
        scene.Get("Levels/Level 1").GetComponent<Lever>()!.Pull();
        Assert.Equal(1, scene.Get("hud").GetComponent<Tally>()!.Total);
    }

    // A choice's files are alternatives: the host's chooser picks the one to build (none when its
    // index is outside the list), and a host that makes no such choice builds them all. What the
    // rest of the scene says of a file left out reads as nothing: a null reference, a call dropped.
    [Theory]
    [InlineData(null, new[] { "Level 1", "Level 2" })]
    [InlineData(0, new[] { "Level 1" })]
    [InlineData(1, new[] { "Level 2" })]
    [InlineData(2, new string[0])]
    [InlineData(-1, new string[0])]
    public void AChoiceBuildsTheFileItsHostPicksAndReferencesIntoTheOthersReadAsNothing(int? picked, string[] built)
    {
        // The hud refers to both levels and calls into level1 before its own tally, so it shows
        // what becomes of references and calls when a level is left out. Level 1's lever would add
        // 10, which would stand out in the total if it ever ran.
        using var folder = new ContentFolder()
            .Write("scenes/Play.json", """
                { 'objects': [
                    { 'id': 'hud', 'components': [ { 'type': 'Tally' }, { 'type': 'Guard', 'post': { 'ref': 'level2' }, 'patrol': [ { 'ref': 'level1' }, { 'ref': 'level2' } ] },
                        { 'type': 'Lever', 'onPull': [ { 'target': 'level1', 'method': 'SetActive', 'arg': false }, { 'target': 'hud', 'component': 'Tally', 'method': 'Add', 'arg': 1 } ] } ] },
                    { 'id': 'levels', 'name': 'Levels', 'children': [ { 'choice': 'Level', 'include': ['levels/one.json', 'levels/two.json'] } ] },
                    { 'name': 'After' },
                ] }
                """)
            .Write("levels/one.json", """
                { 'objects': [ { 'id': 'level1', 'name': 'Level 1', 'components': [ { 'type': 'Lever',
                    'onPull': [ { 'target': 'hud', 'component': 'Tally', 'method': 'Add', 'arg': 10 } ] } ] } ] }
                """)
            .Write("levels/two.json", "{ 'objects': [ { 'id': 'level2', 'name': 'Level 2', 'children': [ { 'template': 'Crate', 'id': 'crate' } ] } ] }")
            .Write("templates/Crate.json", "{ 'name': 'Crate', 'children': [ { 'name': 'Lid' } ] }");
        var choices = new Dictionary<string, Func<Nightshift.Platform.Hosting.Host, int>>();
        // For null no chooser is registered under 'Level', which is the case where both files are
        // built.
        if (picked is { } index) choices["Level"] = _ => index;
        using var host = folder.Host(folder.Library(), choices);

        Assert.Null(host.Scenes.LoadNow("Play"));

        var scene = host.Scenes.Active;
        // The objects around the choice are the same whichever file is picked, even when none is.
        Assert.Equal(["hud", "Levels", "After"], scene.Roots.Select(r => r.Name));
        Assert.Equal(built, scene.Get("Levels").Transform.Children.Select(c => c.SceneObject.Name));
        var hud = scene.Get("hud");
        var guard = hud.GetComponent<Guard>()!;
        // Find gives null for a level that was not built, so this one check covers both the
        // resolved and the empty reference.
        Assert.Same(scene.Find("Levels/Level 2"), guard.Post);
        // A missing target keeps its slot in the list as null: picking 0 gives Level 1's
        // transform, then null.
        Assert.Equal(new[] { scene.Find("Levels/Level 1")?.Transform, scene.Find("Levels/Level 2")?.Transform }, guard.Patrol);
        // The crate comes from a template used inside two.json, so its lid exists just when that
        // file was built.
        Assert.Equal(built.Contains("Level 2"), scene.Find("Levels/Level 2/Crate/Lid") != null);

        hud.GetComponent<Lever>()!.Pull();
        // The call to level1 stands first in the list; when it is dropped, the call after it still
        // runs and adds its 1.
        Assert.Equal(1, hud.GetComponent<Tally>()!.Total);
        if (scene.Find("Levels/Level 1") is { } level1) Assert.False(level1.ActiveSelf);
    }

    // A load keeps only the plan of the file it picked; a later load that picks another, or every
    // file, finds the scene compiled again, and each build is whole.
    [Fact]
    public void LoadsPickingOtherFilesOfAChoiceOneAfterAnotherEachBuildTheirOwn()
    {
        using var folder = new ContentFolder()
            .Write("scenes/Play.json", """
                { 'objects': [
                    { 'id': 'hud', 'components': [ { 'type': 'Guard', 'patrol': [ { 'ref': 'one' }, { 'ref': 'two' }, { 'ref': 'three' } ] } ] },
                    { 'choice': 'Level', 'include': ['levels/one.json', 'levels/two.json', 'levels/three.json'] },
                ] }
                """)
            .Write("levels/one.json", "{ 'objects': [ { 'id': 'one', 'name': 'One' } ] }")
            .Write("levels/two.json", "{ 'objects': [ { 'id': 'two', 'name': 'Two', 'children': [ { 'name': 'Crate' } ] } ] }")
            .Write("levels/three.json", "{ 'objects': [ { 'id': 'three', 'name': 'Three' } ] }");
        // One library serves both hosts, so whatever it keeps from one load is there for the next,
        // whichever host asks.
        var library = folder.Library();
        // The chooser captures this variable, not its value, so changing it before a load changes
        // the pick.
        int picked = 0;
        using var picking = folder.Host(library, new Dictionary<string, Func<Nightshift.Platform.Hosting.Host, int>> { ["Level"] = _ => picked });
        using var every = folder.Host(library);

        // The order matters: the same pick twice, then another file, then all of them, then single
        // files again. Each step would fail if the load before it had left a plan that no longer
        // fits.
        foreach (var (pick, built) in new (int?, string[])[] { (0, ["One"]), (0, ["One"]), (1, ["Two"]), (null, ["One", "Two", "Three"]), (2, ["Three"]), (1, ["Two"]) })
        {
            var host = pick is { } p ? picking : every;
            // The -1 goes with the host that has no chooser, so it is not read in that round.
            picked = pick ?? -1;
            Assert.Null(host.Scenes.LoadNow("Play"));
            // The first root is the hud, present in every build; the rest come from the choice.
            var roots = host.Scenes.Active.Roots.Select(r => r.Name).Skip(1).ToArray();
            Assert.Equal(built, roots);
            var patrol = host.Scenes.Active.Get("hud").GetComponent<Guard>()!.Patrol;
            // References to files left out are null, so they are filtered away: picking 1 leaves
            // null, Two, null, which reduces to Two. The order follows the patrol list, which
            // matches the order of the files.
            Assert.Equal(built, patrol.Where(t => t != null).Select(t => t.SceneObject.Name));
            Assert.Equal(built.Contains("Two"), host.Scenes.Active.Find("Two/Crate") != null);
        }
    }

    [Fact]
    public void IndexGivesOneFileSeveralNamesAndFileNamesWorkWithoutIt()
    {
        // The index maps scene names to paths that start at the content folder. Plain is missing
        // from it and must be found by its file name.
        using var folder = new ContentFolder()
            .Write("scenes/index.json", "{ 'Choose': 'scenes/Pick.json', 'Picker': 'scenes/Pick.json' }")
            .Write("scenes/Pick.json", "{ 'objects': [ { 'name': 'Pick' } ] }")
            .Write("scenes/Plain.json", "{ 'objects': [ { 'name': 'Plain' } ] }");
        var library = folder.Library();
        using var host = folder.Host(library);

        foreach (var (name, root) in new[] { ("Choose", "Pick"), ("Picker", "Pick"), ("Plain", "Plain") })
        {
            Assert.Null(host.Scenes.LoadNow(name));
            // Single also proves that the scene loaded before has gone, since its root would
            // otherwise be counted too.
            Assert.Equal(root, Assert.Single(host.Scenes.Active.Roots).Name);
        }
        // Names from the index come first, then file names. Pick is listed under its own name as
        // well as its two index names, and the index file itself is not a scene.
        Assert.Equal(["Choose", "Picker", "Pick", "Plain"], library.SceneNames);
    }
}
