using System.Globalization;
using System.Numerics;
using Nightshift.Platform.Input;

namespace Nightshift.Desktop.Input;

/// <summary>
/// Timed input for the window, one command a line, so a run of the game can be played without
/// hands (a smoke run, a screenshot mid-fight). A line is the seconds since the first frame, a
/// command and its arguments; <c>#</c> starts a comment:
/// <code>
/// 1.5 tap 640 520          # pointer down at (640, 520), up the next frame
/// 2.0 axis Vertical 1      # the stick pushed up until set again (0 lets go)
/// 2.0 down 100 600         # pointer held ...
/// 2.2 move 160 600         # ... dragged ...
/// 2.4 up                   # ... and lifted
/// 4.0 key Space            # a key down for one frame; hold / release keep it down
/// </code>
/// Points are window pixels, y down. Seconds are counted in frames of <see cref="FrameTime"/>, and a
/// scripted run steps exactly that much each frame, so the same script plays the same game on any
/// machine. Lines run in time order; pointer commands at the same moment follow one another a frame apart.
/// </summary>
public sealed class InputScript
{
    public const float FrameTime = 1f / 60f;

    /// <summary>The largest script read (a long bot run is a few kilobytes); anything bigger is refused, not read into memory.</summary>
    public const int MaxBytes = 1024 * 1024;

    /// <summary>The latest moment a line may name: a day of play.</summary>
    public const double MaxSeconds = 24 * 60 * 60;

    /// <summary>The largest coordinate a point may have, far beyond any window.</summary>
    public const double MaxCoordinate = 100_000;

    private static readonly string KeyNames = string.Join(", ", Enum.GetNames<Key>().Where(n => n != nameof(Key.None)));

    private InputScript(string source, List<InputScriptEvent> events)
    {
        Source = source;
        Events = events;
    }

    /// <summary>Where the script came from, for messages.</summary>
    public string Source { get; }

    /// <summary>The commands in the order they run.</summary>
    internal IReadOnlyList<InputScriptEvent> Events { get; }

    /// <summary>Reads a script file; a missing file or a bad line throws <see cref="InputScriptException"/> naming it.</summary>
    public static InputScript Load(string path)
    {
        string text;
        if (Directory.Exists(path)) throw new InputScriptException($"The input script {path} is a folder; give the script file.");
        try
        {
            // Read at most one byte past the limit, so an endless file (/dev/zero) is refused
            // instead of filling the memory.
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan);
            var bytes = new byte[MaxBytes + 1];
            int read = file.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false);
            if (read > MaxBytes)
            {
                int line = 1 + bytes.AsSpan(0, MaxBytes).Count((byte)'\n');
                throw new InputScriptException($"{path}:{line}: the input script is larger than {MaxBytes / 1024} KiB; it is not read.");
            }
            text = new System.Text.UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes, 0, read);
        }
        catch (System.Text.DecoderFallbackException e)
        {
            throw new InputScriptException($"The input script {path} is not UTF-8 text: {e.Message}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new InputScriptException($"The input script {path} cannot be read: {e.Message}");
        }
        return Parse(text, path);
    }

    public static InputScript Parse(string text, string source)
    {
        // Editors on some systems start a UTF-8 file with a byte-order mark; it is no part of the first line.
        if (text.StartsWith('\uFEFF')) text = text[1..];
        var events = new List<InputScriptEvent>();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            int hash = line.IndexOf('#', StringComparison.Ordinal);
            if (hash >= 0) line = line[..hash];
            var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0) continue;
            events.Add(ParseLine(words, source, i + 1));
        }
        // A stable sort: lines at the same moment keep their order.
        var ordered = events.Select((e, index) => (e, index)).OrderBy(p => p.e.Frame).ThenBy(p => p.index).Select(p => p.e).ToList();
        CheckPointer(ordered, source);
        return new InputScript(source, ordered);
    }

    private static InputScriptEvent ParseLine(string[] words, string source, int line)
    {
        string Where() => $"{source}:{line}";
        if (!TryNumber(words[0], out var seconds) || seconds < 0 || seconds > MaxSeconds)
            throw new InputScriptException($"{Where()}: a line starts with the seconds since the start (0 to {MaxSeconds}), found '{words[0]}'.");
        if (words.Length < 2)
            throw new InputScriptException($"{Where()}: no command after the time (expected tap, down, move, up, key, hold, release or axis).");
        int frame = (int)Math.Round(seconds / FrameTime);
        var name = words[1].ToLowerInvariant();
        var args = words.AsSpan(2);

        switch (name)
        {
            case "tap":
            case "down":
            case "move":
            {
                if (args.Length != 2) throw new InputScriptException($"{Where()}: '{name}' takes a point, x and y in window pixels ('{name} 640 360').");
                if (!TryNumber(args[0], out var x) || !TryNumber(args[1], out var y) || x < 0 || y < 0 || x > MaxCoordinate || y > MaxCoordinate)
                    throw new InputScriptException($"{Where()}: '{name}' needs a point of two numbers from 0 to {MaxCoordinate}, found '{args[0]} {args[1]}'.");
                var command = name == "tap" ? InputScriptCommand.Tap : name == "down" ? InputScriptCommand.Down : InputScriptCommand.Move;
                return new InputScriptEvent(frame, command, new Vector2((float)x, (float)y), Key.None, "", 0, line);
            }
            case "up":
                if (args.Length != 0) throw new InputScriptException($"{Where()}: 'up' takes nothing; the pointer comes up where it is.");
                return new InputScriptEvent(frame, InputScriptCommand.Up, default, Key.None, "", 0, line);
            case "key":
            case "hold":
            case "release":
            {
                if (args.Length != 1) throw new InputScriptException($"{Where()}: '{name}' takes one key name ('{name} Space').");
                // One declared name only: the enum parser would also take "Space,Enter" (or a number)
                // and make some other key of it.
                if (!TryKey(args[0], out var key))
                    throw new InputScriptException($"{Where()}: unknown key '{args[0]}' (keys: {KeyNames}).");
                var command = name == "key" ? InputScriptCommand.Key : name == "hold" ? InputScriptCommand.Hold : InputScriptCommand.Release;
                return new InputScriptEvent(frame, command, default, key, "", 0, line);
            }
            case "axis":
            {
                if (args.Length < 2) throw new InputScriptException($"{Where()}: 'axis' takes an axis name and a value ('axis Vertical 1').");
                if (!TryNumber(args[^1], out var value) || value < -1 || value > 1)
                    throw new InputScriptException($"{Where()}: an axis value is a number from -1 to 1, found '{args[^1]}'.");
                var given = string.Join(' ', args[..^1].ToArray());
                // An axis nothing reads would play the script without a word and move nothing.
                var axis = AxisNames.All.FirstOrDefault(n => string.Equals(n, given, StringComparison.OrdinalIgnoreCase))
                           ?? throw new InputScriptException($"{Where()}: unknown axis '{given}' (axes: {string.Join(", ", AxisNames.All)}).");
                return new InputScriptEvent(frame, InputScriptCommand.Axis, default, Key.None, axis, (float)value, line);
            }
            default:
                throw new InputScriptException($"{Where()}: unknown command '{words[1]}' (expected tap, down, move, up, key, hold, release or axis).");
        }
    }

    /// <summary>A move or an up needs the pointer down; a tap or a down needs it up.</summary>
    private static void CheckPointer(List<InputScriptEvent> events, string source)
    {
        int downAt = 0;
        foreach (var e in events)
        {
            switch (e.Command)
            {
                case InputScriptCommand.Tap or InputScriptCommand.Down when downAt > 0:
                    throw new InputScriptException($"{source}:{e.Line}: the pointer is still down from line {downAt}; lift it with 'up' first.");
                case InputScriptCommand.Move or InputScriptCommand.Up when downAt == 0:
                    throw new InputScriptException($"{source}:{e.Line}: '{e.Command.ToString().ToLowerInvariant()}' with the pointer up; put it down with 'down' first.");
                case InputScriptCommand.Down:
                    downAt = e.Line;
                    break;
                case InputScriptCommand.Up:
                    downAt = 0;
                    break;
            }
        }
    }

    private static bool TryKey(string name, out Key key)
    {
        foreach (var declared in Enum.GetValues<Key>())
        {
            if (declared == Key.None || !string.Equals(declared.ToString(), name, StringComparison.OrdinalIgnoreCase)) continue;
            key = declared;
            return true;
        }
        key = Key.None;
        return false;
    }

    private static bool TryNumber(string text, out double value) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value);
}
