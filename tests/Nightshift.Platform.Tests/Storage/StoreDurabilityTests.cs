using Nightshift.Platform.Core;
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Nightshift.Platform.Services;
using Nightshift.Platform.Storage;
using Nightshift.StoreWriter;

namespace Nightshift.Platform.Tests.Storage;

/// <summary>
/// Kills a process that is saving in a loop, at random moments, and checks that every write it
/// reported as done is in the file and that the file is sound.
/// </summary>
public sealed class StoreDurabilityTests : IDisposable
{
    private const int Rounds = 5;
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void NoAcknowledgedWriteIsLostWhenTheProcessIsKilled()
    {
        var seed = Environment.TickCount;
        var rng = new GameRandom(seed);
        var acknowledged = new int[Rounds];

        for (var round = 0; round < Rounds; round++)
        {
            // The first round may die while the file is still being created.
            var killAfterAcks = round == 0 ? 0 : rng.Range(1, 400);
            var killDelayMs = round == 0 ? rng.Range(0, 250) : rng.Range(0, 3);
            acknowledged[round] = RunAndKill(round, killAfterAcks, killDelayMs);
            var context = $"seed {seed}, round {round}, {acknowledged[round]} writes acknowledged";

            Assert.Equal("ok", IntegrityCheck());
            var log = new DebugLog();
            using var store = StoreOpener.Open(folder.Path, log);
            Assert.True(store.IsPersistent, context);
            Assert.Null(store.Notice);
            for (var r = 0; r <= round; r++) AssertRoundIsStored(store, r, acknowledged[r], context);
        }
    }

    private static void AssertRoundIsStored(IKeyValueStore store, int round, int acks, string context)
    {
        for (var i = 0; i < acks; i++)
        {
            var key = $"{round}-{i}";
            if (i % 2 == 0) Assert.True(WriterValues.IntFor(i) == store.GetInt(key, -1), $"{key} lost ({context})");
            else Assert.True(WriterValues.TextFor(i) == store.GetString(key, "lost"), $"{key} lost ({context})");
        }

        // The counter may be one write ahead of the last line printed, never behind.
        if (acks == 0) return;
        var counter = store.GetInt($"{round}-counter", -1);
        Assert.True(counter == acks - 1 || counter == acks, $"counter {counter} after {acks} acknowledged ({context})");
    }

    /// <summary>Runs the writer, kills it after the given number of acknowledged writes and delay, and returns how many it acknowledged.</summary>
    private int RunAndKill(int round, int killAfterAcks, int killDelayMs)
    {
        var start = WriterStart();
        start.ArgumentList.Add(folder.Path);
        start.ArgumentList.Add(round.ToString(System.Globalization.CultureInfo.InvariantCulture));

        var acks = 0;
        var lastAck = -1;
        var enough = new ManualResetEventSlim(killAfterAcks == 0);
        var errors = new System.Text.StringBuilder();
        using var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) =>
        {
            // Only whole lines count: a line cut off by the kill was never fully acknowledged.
            if (e.Data is not { } line || !line.EndsWith(" ok", StringComparison.Ordinal)) return;
            var i = int.Parse(line.AsSpan(0, line.Length - 3), System.Globalization.CultureInfo.InvariantCulture);
            if (i != lastAck + 1) lock (errors) errors.AppendLine($"acknowledgement {i} came after {lastAck}");
            lastAck = i;
            if (Interlocked.Increment(ref acks) >= killAfterAcks) enough.Set();
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null) lock (errors) errors.AppendLine(e.Data);
        };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();

        var reached = enough.Wait(TimeSpan.FromSeconds(20));
        if (killDelayMs > 0) Thread.Sleep(killDelayMs);
        var exitedEarly = process.HasExited;
        process.Kill(); // SIGKILL on Linux: no finally blocks, no flush, no close
        process.WaitForExit(); // also drains the output read so far

        lock (errors)
        {
            Assert.False(exitedEarly && killAfterAcks > 0, $"the writer exited on its own: {errors}");
            Assert.True(reached, $"the writer never reached {killAfterAcks} writes: {errors}");
            Assert.DoesNotContain("came after", errors.ToString());
        }
        return Volatile.Read(ref acks);
    }

    private string IntegrityCheck()
    {
        var path = Path.Combine(folder.Path, StoreLocation.FileName);
        if (!File.Exists(path)) return "ok"; // killed before it made the file
        using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA integrity_check";
        return (string)command.ExecuteScalar()!;
    }

    // Through the same dotnet that runs the tests when the CLI says which one; else the program's own launcher.
    private static ProcessStartInfo WriterStart()
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Nightshift.StoreWriter.dll");
        Assert.True(File.Exists(dll), $"the writer program is missing from {AppContext.BaseDirectory}");
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        ProcessStartInfo start;
        if (!string.IsNullOrEmpty(dotnet) && File.Exists(dotnet))
        {
            start = new ProcessStartInfo(dotnet);
            start.ArgumentList.Add(dll);
        }
        else
        {
            start = new ProcessStartInfo(Path.ChangeExtension(dll, OperatingSystem.IsWindows() ? ".exe" : null));
        }
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.UseShellExecute = false;
        return start;
    }
}
