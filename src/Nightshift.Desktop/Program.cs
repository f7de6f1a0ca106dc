using System.CommandLine;
using Nightshift.Desktop;

// The nightshift program: parses its options and runs the game window.
var data = new Option<string?>("--data") { Description = "The player's data folder, where progress is kept (also NIGHTSHIFT_DATA_DIR)." };
var content = new Option<string?>("--content") { Description = "Folder with the game's content (scenes, audio, textures)." };
var check = new Option<bool>("--check") { Description = "Check every content file, report what is wrong, and exit (0 when all is well)." };
var level = new Option<int?>("--level") { Description = "Play this level (0 to 29) straight away, in the GamePlay scene." };
var offline = new Option<bool>("--offline") { Description = "Make no network requests." };
var fullscreen = new Option<bool>("--fullscreen") { Description = "Open full screen." };
var windowed = new Option<bool>("--windowed") { Description = "Open in a 1280x720 window (the default)." };
var seed = new Option<int?>("--seed") { Description = "Fixed seed for the game's random source." };
var scene = new Option<string?>("--scene") { Description = "The scene to open first (default MainMenu)." };
var frames = new Option<int?>("--frames") { Description = "Smoke mode: run this many frames, then exit." };
var screenshot = new Option<string?>("--screenshot") { Description = "Smoke mode: save the last frame as this PNG." };
var mute = new Option<bool>("--mute") { Description = "Play no sound." };
var verbose = new Option<bool>("--verbose") { Description = "Print every line of the debug log, the game's tracing lines (\"Fire Fun\" per shot) too." };
var inputScript = new Option<string?>("--input-script") { Description = "Play this file of timed input lines into the window (\"1.5 tap 640 520\", \"2.0 axis Vertical 1\", \"4.0 key Space\"); frames then last 1/60 s each." };
var recordAudio = new Option<string?>("--record-audio") { Description = "Write the game's sound into this WAV file, with a cue where each sound starts, instead of playing it." };
var screenshotAt = new Option<double[]>("--screenshot-at") { Description = "Smoke mode: also save the frame at this second (repeatable), beside --screenshot as NAME-at-SECONDSs.png." };

var root = new RootCommand("Nightshift, a single-player 3D action game.")
{
    data, content, check, level, offline, fullscreen, windowed, seed, scene, frames, screenshot, mute, verbose, inputScript, screenshotAt, recordAudio,
};
root.Validators.Add(result =>
{
    if (result.GetValue(fullscreen) && result.GetValue(windowed)) result.AddError("Choose --fullscreen or --windowed, not both.");
    if (result.GetValue(level) is < 0 or > 29) result.AddError("--level takes a level index from 0 to 29.");
    if (result.GetValue(frames) is < 1) result.AddError("--frames needs a number of at least 1.");
    if (result.GetValue(screenshot) != null && result.GetValue(frames) == null) result.AddError("--screenshot is for smoke mode; give --frames too.");
    if (result.GetValue(screenshotAt) is { Length: > 0 } times)
    {
        if (result.GetValue(screenshot) == null) result.AddError("--screenshot-at names its files after --screenshot; give --screenshot (and --frames) too.");
        if (times.Any(t => !(t >= 0) || !double.IsFinite(t))) result.AddError("--screenshot-at takes seconds of 0 or more.");
    }
});
root.SetAction(result =>
{
    var options = new GameOptions
    {
        DataFolder = result.GetValue(data) is { } d ? Path.GetFullPath(d) : null,
        ContentFolder = result.GetValue(content) is { } c ? Path.GetFullPath(c) : GameOptions.DefaultContentFolder(),
        CheckOnly = result.GetValue(check),
        Level = result.GetValue(level),
        Offline = result.GetValue(offline),
        Fullscreen = result.GetValue(fullscreen),
        Seed = result.GetValue(seed) ?? Environment.TickCount,
        Scene = result.GetValue(scene) ?? (result.GetValue(level) != null ? "GamePlay" : "MainMenu"),
        Frames = result.GetValue(frames),
        Screenshot = result.GetValue(screenshot),
        Mute = result.GetValue(mute),
        Verbose = result.GetValue(verbose),
        RecordAudio = result.GetValue(recordAudio) is { } wav ? Path.GetFullPath(wav) : null,
        InputScript = result.GetValue(inputScript) is { } script ? Path.GetFullPath(script) : null,
        ScreenshotTimes = result.GetValue(screenshotAt) ?? [],
    };
    return GameApp.Run(options, Console.Out, Console.Error);
});
return root.Parse(args).Invoke();
