/*
 * Times scene loading through a host whose scene source can be swapped between runs. Setup writes
 * the content files to a temp folder, makes one library that is kept, and loads the level once
 * through it, so WarmLoad finds that library already used. ColdLoad puts a new library behind the
 * same host, while CheckOnly needs no host. The Bench components at the end are the types the
 * written JSON names, so their names and members must match that text.
 */
using System.Text;
using BenchmarkDotNet.Attributes;
using Nightshift.Platform.Content;
using Nightshift.Platform.Core;
using Nightshift.Platform.Events;
using Nightshift.Platform.Hosting;

namespace Nightshift.Benchmarks;

/// <summary>
/// Loading a level scene of 305 objects from content files: a 24 x 16 grid map (walls,
/// crates, guards from a three-object template, switches with event lists), plus 100 plain objects
/// with fields and references, in an included file.
/// Cold: a new library reads, checks and builds everything. Warm: the compiled scene is kept and
/// only built (what a second visit to a level costs). Check: reading and checking without building.
/// </summary>
[MemoryDiagnoser]
public class SceneLoadBenchmarks
{
    private string folder = null!;
    private Host host = null!;
    private SwappableSource source = null!;
    private ContentLibrary warm = null!;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "nightshift-bench-" + Guid.NewGuid().ToString("N"));
        WriteContent(folder);
        warm = Library();
        source = new SwappableSource { Inner = warm };
        host = new Host(new HostOptions { Backend = new HeadlessBackend(1f / 60f), Scenes = source });
        // LoadNow gives null on success, otherwise the error text. Checking it here matters
        // because the timed methods ignore it and would go on timing a failed load.
        var error = host.Scenes.LoadNow("Level");
        if (error != null) throw new InvalidOperationException(error);
        Console.WriteLine($"// Level scene: {Count(host.Scenes.Active)} objects");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark]
    public Scene ColdLoad()
    {
        // Built inside the timed call, so the cost of reading and checking is counted. The files
        // themselves may still come from the system's file cache.
        source.Inner = Library();
        host.Scenes.LoadNow("Level");
        return host.Scenes.Active;
    }

    [Benchmark(Baseline = true)]
    public Scene WarmLoad()
    {
        source.Inner = warm;
        host.Scenes.LoadNow("Level");
        return host.Scenes.Active;
    }

    [Benchmark]
    public bool CheckOnly() => Library().CheckAll().IsValid;

    private ContentLibrary Library() => new(folder, typeof(SceneLoadBenchmarks).Assembly);

    /// <summary>
    /// Counts each root and its descendants. For Level that is 76 walls, 16 crates, 25 guards of 4
    /// objects, 5 switches, 5 gates and 100 props, plus the hud, levels and map objects: 305.
    /// </summary>
    private static int Count(Scene scene)
    {
        int n = 0;
        void Walk(Transform t)
        {
            n++;
            foreach (var c in t.Children) Walk(c);
        }
        foreach (var root in scene.Roots) Walk(root.Transform);
        return n;
    }

    private static void WriteContent(string root)
    {
        void Write(string path, string text)
        {
            var full = Path.Combine(root, path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            // Lets the JSON below use single quotes. Each apostrophe becomes a double quote, so a
            // text value cannot contain one.
            File.WriteAllText(full, text.Replace('\'', '"'));
        }

        Write("templates/Wall.json", "{ 'name': 'Wall', 'tag': 'Wall', 'components': [ { 'type': 'BenchWall', 'hits': 5 } ] }");
        Write("templates/Crate.json", "{ 'name': 'Crate', 'scale': [0.8, 0.8, 0.8], 'components': [ { 'type': 'BenchWall', 'hits': 1 } ] }");
        Write("templates/Guard.json", """
            { 'id': 'guard', 'name': 'Guard', 'components': [
                { 'type': 'BenchGuard', 'speed': 2.5, 'weapon': { 'ref': 'gun' }, 'patrol': [ { 'ref': 'a' }, { 'ref': 'b' } ] } ],
              'children': [
                { 'id': 'gun', 'name': 'Gun', 'position': [0.3, 1.2, 0.2], 'components': [ { 'type': 'BenchWeapon', 'damage': 3 } ] },
                { 'id': 'a', 'name': 'Patrol A', 'position': [3, 0, 0] },
                { 'id': 'b', 'name': 'Patrol B', 'position': [0, 0, 3] },
              ] }
            """);

        // A walled map with crates, guards, gates and switches that open the gate of their row.
        var rows = new List<string>();
        for (int r = 0; r < 16; r++)
        {
            var row = new StringBuilder();
            for (int c = 0; c < 24; c++)
            {
                bool edge = r == 0 || r == 15 || c == 0 || c == 23;
                // The border wins over the pattern: row 3, column 0 would be a crate but becomes a
                // wall. Inside, row 2 gives a switch at column 4 and a gate at column 19, while
                // columns 9 and 14 match (2, 4) but fail both conditions and stay empty.
                row.Append(edge ? '#' : (r % 3, c % 5) switch
                {
                    (0, 0) => 'C',
                    (1, 2) => 'G',
                    (2, 4) when c == 4 => 'S',
                    (2, 4) when c == 19 => 'D',
                    _ => '.',
                });
            }
            rows.Add("'" + row + "'");
        }
        // With two dollar signs, single braces are plain JSON and double ones insert a value. The
        // switch events target the id 'hud', which is declared in scenes/Level.json, so they are
        // resolved across files.
        Write("levels/level01.json", $$"""
            { 'objects': [
                { 'id': 'map', 'name': 'Level 01', 'grid': {
                    'cell': 2,
                    'legend': {
                      '#': 'Wall', 'C': 'Crate', 'G': 'Guard', '.': null,
                      'D': { 'name': 'Gate', 'components': [ { 'type': 'BenchGate' } ] },
                      'S': { 'name': 'Switch', 'components': [ { 'type': 'BenchSwitch', 'onUse': [
                        { 'target': 'hud', 'component': 'BenchCounter', 'method': 'Add', 'arg': 1 },
                        { 'target': 'hud', 'method': 'SetActive', 'arg': true } ] } ] },
                    },
                    'map': [ {{string.Join(",\n", rows)}} ],
                  } },
              ] }
            """);

        var props = new StringBuilder();
        for (int i = 0; i < 100; i++)
        {
            // The props form a 10 x 10 block and a ring of references: prop52 stands at (2, 0, 5),
            // turned 364 % 360 = 4, and points to prop53, while prop99 points back to prop0. The
            // other 99 name an object that comes later in the file.
            props.Append($$"""
                { 'id': 'prop{{i}}', 'name': 'Prop {{i}}', 'position': [{{i % 10}}, 0, {{i / 10}}], 'rotation': [0, {{i * 7 % 360}}, 0],
                  'components': [ { 'type': 'BenchWall', 'hits': {{i}}, 'label': 'prop', 'next': { 'ref': 'prop{{(i + 1) % 100}}' } } ] },

                """);
        }
        Write("levels/props.json", "{ 'objects': [\n" + props + "] }");
        Write("scenes/Level.json", """
            // The level scene: its interface, then the level files.
            { 'objects': [
                { 'id': 'hud', 'name': 'HUD', 'components': [ { 'type': 'BenchCounter' } ] },
                { 'id': 'levels', 'name': 'Levels', 'children': [ { 'include': ['levels/level01.json', 'levels/props.json'] } ] },
              ] }
            """);
    }

    /// <summary>
    /// The host is given its source once, in its options, so swapping Inner changes the library
    /// without timing a new host.
    /// </summary>
    private sealed class SwappableSource : ISceneSource
    {
        public ContentLibrary Inner { get; set; } = null!;
        public string? Build(string sceneName, Scene into) => Inner.Build(sceneName, into);
        public ObjectTemplate? FindTemplate(string name) => Inner.FindTemplate(name);
    }

    public sealed class BenchWall : Component
    {
        public int Hits;
        public string Label = "";
        public BenchWall? Next;
    }

    public sealed class BenchGuard : Component
    {
        public float Speed;
        public BenchWeapon? Weapon;
        public List<Transform> Patrol = new();
    }

    public sealed class BenchWeapon : Component
    {
        public int Damage;
    }

    public sealed class BenchGate : Component
    {
        public bool IsOpen;
        public void Open() => IsOpen = true;
    }

    public sealed class BenchSwitch : Component
    {
        public EventList OnUse = new();
    }

    public sealed class BenchCounter : Component
    {
        public int Total;
        /// <summary>
        /// Bound by name from the switch events with arg 1, so renaming it or changing its
        /// parameter means changing the JSON too.
        /// </summary>
        public void Add(int amount) => Total += amount;
    }
}
