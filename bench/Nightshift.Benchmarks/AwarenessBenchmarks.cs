using System.Numerics;
using BenchmarkDotNet.Attributes;
using Nightshift.Game;
using Nightshift.Game.Enemies;
using Nightshift.Game.Levels;
using Nightshift.Game.Player;
using Nightshift.Platform.Core;
using Nightshift.Platform.Hosting;
using Nightshift.Platform.Physics;

namespace Nightshift.Benchmarks;

/// <summary>
/// One headless frame of the intruders' senses alone: N intruders with their awareness and health
/// (no walker, no decision loop, so nothing else runs) stand on a grid over a 60 m yard cut by rows
/// of walls, facing every way, around a player who jumps between three spots every second, so some
/// see the player, some have it behind a wall and the rest are out of range or facing away. The rays
/// are shared out (twelve a frame), so the cost should grow only by the cheap per-intruder tests.
/// </summary>
[MemoryDiagnoser]
public class AwarenessBenchmarks
{
    private const float Step = 1f / 60f;
    private static readonly Vector3[] Spots = [new(0, 0, 0), new(-12, 0, 8), new(14, 0, -10)];
    private Host host = null!;
    private SceneObject player = null!;
    private int frame;

    [Params(20, 100, 200, 1000)]
    public int Intruders { get; set; }

    /// <summary>Off, the same intruders stand without senses: the frame that awareness adds to.</summary>
    [Params(false, true)]
    public bool Senses { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = GameHost.Create(new GameHostOptions { Seed = 5, Backend = new HeadlessBackend(Step) });
        var scene = host.Scenes.Active;
        var floor = scene.CreateObject("Floor").AddComponent<BoxCollider>();
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.Size = new Vector3(60, 1, 60);
        for (int row = -2; row <= 2; row++)
            for (int piece = -2; piece <= 2; piece++)
            {
                var wall = scene.CreateObject("Wall").AddComponent<BoxCollider>();
                wall.Transform.Position = new Vector3(piece * 12 + 3, 1.5f, row * 12 + 5);
                wall.Size = new Vector3(7, 3, 0.3f);
            }

        player = scene.CreateObject("Player");
        player.Tag = "Player";
        player.CreateChild("HitPosition").Transform.LocalPosition = new Vector3(0, 1.4f, 0);
        var game = scene.CreateObject("Game").AddComponent<GameManager>();
        game.Player = player;

        int side = (int)MathF.Ceiling(MathF.Sqrt(Intruders));
        float spacing = 56f / side;
        for (int i = 0; i < Intruders; i++)
        {
            var intruder = scene.CreateObject($"Intruder {i}");
            intruder.Layer = AwarenessNetwork.IntruderLayer;
            intruder.Transform.Position = new Vector3(-28 + spacing * (i % side + 0.5f), 0, -28 + spacing * (i / side + 0.5f));
            intruder.Transform.EulerAngles = new Vector3(0, (i * 137) % 360, 0);
            intruder.AddComponent<EnemyHealth>();
            if (!Senses) continue;
            // Noticing changes nothing here (no decision loop to send), so they keep looking.
            var senses = intruder.AddComponent<Awareness>();
            senses.callRadius = 0;
        }

        host.Step(Step);
        game.Enabled = false; // it would ask for a memory collection every frame
        host.Time.TimeScale = 1;
        for (int i = 0; i < 600; i++) Frame();
        var network = AwarenessNetwork.Of(host);
        Console.WriteLine($"// warm-up: {network.Members.Count(a => a.SeesPlayer)} of {Intruders} see the player, {network.RaysLastFrame} rays last frame");
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void FrameOfAwareness() => Frame();

    private void Frame()
    {
        if (++frame % 60 == 0) player.Transform.Position = Spots[(frame / 60) % Spots.Length];
        host.Step(Step);
    }
}
