using System.Diagnostics;
using Nightshift.Desktop.Input;
using Nightshift.Game;
using Nightshift.Game.Levels;
using Nightshift.GamePlayer;
using Nightshift.Platform.Hosting;
using Nightshift.Platform.Services;
using Nightshift.Platform.Storage;

// The kill tests' child: plays a level of the real game headless, with its progress in a real
// store, by playing an input script (the play bot's recorded run), and says how far it got. The
// test kills it at random moments and checks what the store kept.
//
//   Nightshift.GamePlayer <data folder> <content folder> <script> <level> [milliseconds a frame]
//
// Prints "frame <n>" after every frame, "cleared <n>" at the clear, "panel <n>" when the win panel
// shows, and exits 0 a thousand frames after the panel (room for a late kill).
if (args.Length > 0 && args[0] == "shop") return ShopRounds.Run(args[1..]);
if (args.Length is < 4 or > 5)
{
    Console.Error.WriteLine("usage: Nightshift.GamePlayer <data folder> <content folder> <script> <level> [milliseconds a frame]");
    return 2;
}
var (folder, contentFolder, scriptPath, level) = (args[0], args[1], args[2], int.Parse(args[3], System.Globalization.CultureInfo.InvariantCulture));
var frameMs = args.Length == 5 ? int.Parse(args[4], System.Globalization.CultureInfo.InvariantCulture) : 1;
var output = Console.Out;

var log = new DebugLog(line =>
{
    if (line.Level != LogLevel.Info) Console.Error.WriteLine(line);
});
using var store = StoreOpener.Open(folder, log);
if (!store.IsPersistent)
{
    Console.Error.WriteLine($"store is not persistent: {store.Notice}");
    return 1;
}
store.SetInt(ProgressKeys.CurrentLevel, level);

using var host = GameHost.Create(new GameHostOptions
{
    Backend = new ScriptPlayingBackend(InputScript.Load(scriptPath)),
    Content = GameContent.Open(contentFolder),
    Store = store,
    Seed = 1,
    Log = log,
    AnalyticsLogPath = Path.Combine(folder, "analytics.log"),
});
var error = host.Scenes.LoadNow("GamePlay");
if (error != null)
{
    Console.Error.WriteLine(error);
    return 1;
}

// A guard so an orphan never runs for long if its test dies before killing it.
var alive = Stopwatch.StartNew();
var cleared = false;
int? panelAt = null;
for (var frame = 1; alive.Elapsed < TimeSpan.FromSeconds(60); frame++)
{
    host.Step();
    output.WriteLine($"frame {frame}");
    var game = host.Singletons.Get<GameManager>();
    if (!cleared && game?.Ending == LevelEnding.Cleared)
    {
        cleared = true;
        output.WriteLine($"cleared {frame}");
    }
    if (panelAt == null && host.Singletons.Get<UImanager>()?.WinPanel?.ActiveInHierarchy == true)
    {
        panelAt = frame;
        output.WriteLine($"panel {frame}");
    }
    if (panelAt + 1000 <= frame) return 0;
    if (game?.Ending is LevelEnding.Failed or LevelEnding.TimedOut)
    {
        Console.Error.WriteLine($"the level ended {game.Ending} at frame {frame}");
        return 1;
    }
    if (frameMs > 0) Thread.Sleep(frameMs);
}
Console.Error.WriteLine("the level was not cleared within a minute");
return 1;
