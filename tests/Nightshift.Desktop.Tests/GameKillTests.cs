using System.Globalization;
using Microsoft.Data.Sqlite;
using Nightshift.Game.Levels;
using Nightshift.Platform.Services;
using Nightshift.Platform.Storage;
using Xunit.Abstractions;

namespace Nightshift.Desktop.Tests;

/// <summary>
/// The real game, played headless by the bot's recorded run of level 1 with its progress in a real
/// store, killed at random moments around the clear. Whatever the moment, the store is sound and
/// holds the clear whole or not at all: the unlock and the reward together. (They used to be
/// stored 6 s apart, and a kill or a quit in between left the level unlocked and unpaid.)
/// Rounds: 8 here; <c>bench/kill-game.sh</c> runs many more (NIGHTSHIFT_KILL_ROUNDS).
/// </summary>
public sealed class GameKillTests : IDisposable
{
    private const int Reward = 200; // level 1's
    private readonly string folder = Directory.CreateTempSubdirectory("nightshift-kill").FullName;
    private readonly ITestOutputHelper output;

    public GameKillTests(ITestOutputHelper output) => this.output = output;

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void AKilledGameKeepsTheClearWholeOrNotAtAll()
    {
        var rounds = int.TryParse(Environment.GetEnvironmentVariable("NIGHTSHIFT_KILL_ROUNDS"), CultureInfo.InvariantCulture, out var r) ? r : 8;
        var seed = Environment.TickCount;
        var rng = new Nightshift.Platform.Core.GameRandom(seed);

        // A first run to its end: where the clear and the panel fall, and that a whole run pays.
        var scout = Run(Path.Combine(folder, "scout"), killAtFrame: null);
        Assert.True(scout.Cleared > 0 && scout.Panel > scout.Cleared, $"the run did not reach the win panel: {scout.Errors}");
        AssertStore(Path.Combine(folder, "scout"), expectCleared: true, "the whole run");

        int before = 0, after = 0; // for the bench script's figures
        for (var round = 0; round < rounds; round++)
        {
            // Most kills land in the window between the clear and the panel, where the reward was lost.
            var killAt = rng.Range(0, 4) == 0 ? rng.Range(1, scout.Cleared + 1) : rng.Range(scout.Cleared - 2, scout.Panel + 30);
            var profile = Path.Combine(folder, $"round{round}");
            var run = Run(profile, killAt, rng.Range(0, 3));
            var context = $"seed {seed}, round {round}, killed after frame {killAt} (last seen {run.LastFrame}, clear at {scout.Cleared})";
            Assert.True(run.Killed, $"the run ended by itself ({context}): {run.Errors}");
            var cleared = AssertStore(profile, expectCleared: null, context);
            if (cleared) after++;
            else before++;
            // What the child printed is a lower bound: a clear it reported is in the store.
            if (run.Cleared > 0) Assert.True(cleared, $"the clear was reported but not stored ({context})");
        }
        output.WriteLine($"kill test: {rounds} kills, {before} before the clear, {after} after it; none half-stored");
    }

    // Returns whether the store holds the clear; fails on a half-stored one or an unsound file.
    private static bool AssertStore(string profile, bool? expectCleared, string context)
    {
        var path = Path.Combine(profile, StoreLocation.FileName);
        if (File.Exists(path))
        {
            using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "PRAGMA integrity_check";
            Assert.Equal("ok", (string)command.ExecuteScalar()!);
        }
        var log = new DebugLog();
        using var store = StoreOpener.Open(profile, log);
        Assert.True(store.Notice == null, $"the store had to repair something ({context}): {store.Notice}");
        var coins = store.GetInt(ProgressKeys.Coins, ProgressKeys.DefaultCoins);
        var unlocked = store.GetInt(ProgressKeys.UnlockedLevels, 0);
        var cleared = (coins, unlocked) switch
        {
            (ProgressKeys.DefaultCoins, 0) => false,
            (ProgressKeys.DefaultCoins + Reward, 1) => true,
            _ => throw new Xunit.Sdk.XunitException($"half a clear in the store: {coins} coins, unlocked {unlocked} ({context})"),
        };
        if (expectCleared is { } expected) Assert.Equal(expected, cleared);
        return cleared;
    }

    private sealed record RunResult(int LastFrame, int Cleared, int Panel, bool Killed, string Errors);

    private static RunResult Run(string profile, int? killAtFrame, int killDelayMs = 0)
    {
        // A millisecond a frame, so kills spread over the run.
        var start = KillTestChild.Start(profile, Path.Combine(AppContext.BaseDirectory, "content"),
            Path.Combine(KillTestChild.RepositoryFolder(), "bench", "level1.script"), "0", "1");

        int last = 0, cleared = 0, panel = 0;
        var (killed, errors) = KillTestChild.Run(start, line =>
        {
            var space = line.IndexOf(' ');
            if (space < 0 || !int.TryParse(line.AsSpan(space + 1), CultureInfo.InvariantCulture, out var n)) return false;
            switch (line[..space])
            {
                case "frame": Volatile.Write(ref last, n); break;
                case "cleared": Volatile.Write(ref cleared, n); break;
                case "panel": Volatile.Write(ref panel, n); break;
            }
            return n >= killAtFrame;
        }, kill: killAtFrame != null, killDelayMs, TimeSpan.FromSeconds(30));
        return new RunResult(Volatile.Read(ref last), Volatile.Read(ref cleared), Volatile.Read(ref panel), killed, errors);
    }
}
