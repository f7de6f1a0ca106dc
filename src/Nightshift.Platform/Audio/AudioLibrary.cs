/*
 * Turns the sound definitions in a content folder into playable clips, looked up by name.
 * LoadFolder hands each file's bytes to the internal Parse, which walks the JSON tree; ReadLayer
 * turns one entry of "layers" into one or more SoundLayer objects, and the small readers at the
 * end check kind and range. A bad field is thrown as a ContentException from any depth and caught
 * in Parse, which adds it to the shared error list and returns null. Any entry in that list
 * empties the library at the end of LoadFolder, so check Errors before relying on Clips.
 */
using System.Globalization;
using Nightshift.Platform.Content;

namespace Nightshift.Platform.Audio;

/// <summary>
/// The game's sounds, read from the content folder's audio/*.json, one clip per file named after
/// it, through the same reader as every content file. Loading never half-succeeds: when any file is
/// at fault, every fault is reported (file, line, field) and the library holds no clips.
/// </summary>
public sealed class AudioLibrary
{
    public const string AudioFolder = "audio";

    /// <summary>
    /// The position is the number of semitones above C, which TryNoteFrequency uses in its
    /// arithmetic, so the order must stay. Only sharps are listed: "Bb4" is refused, "A#4" is
    /// accepted.
    /// </summary>
    private static readonly string[] NoteNames = ["C", "C#", "D", "D#", "E", "F", "F#", "G", "G#", "A", "A#", "B"];

    /// <summary>
    /// Keys compare ordinally, so "Shot" and "shot" are two different clips.
    /// </summary>
    private readonly Dictionary<string, AudioClip> clips = new(StringComparer.Ordinal);
    private readonly List<ContentError> errors = new();

    public IReadOnlyCollection<AudioClip> Clips => clips.Values;

    /// <summary>What did not load, one error per fault, naming the file, the line and the field.</summary>
    public IReadOnlyList<ContentError> Errors => errors;

    public AudioClip? Get(string name) => clips.TryGetValue(name, out var c) ? c : null;

    /// <summary>
    /// A clip whose name is already taken replaces the earlier one.
    /// </summary>
    public void Add(AudioClip clip) => clips[clip.Name] = clip;

    /// <summary>Reads every audio/*.json under a content folder (a missing audio folder gives an empty library).</summary>
    public static AudioLibrary LoadFolder(string contentFolder)
    {
        var library = new AudioLibrary();
        var folder = Path.Combine(contentFolder, AudioFolder);
        // A missing folder leaves Errors empty too, so it counts as a successful load of nothing.
        if (!Directory.Exists(folder)) return library;
        var files = Directory.GetFiles(folder, "*.json");
        // Directory.GetFiles promises no order; sorting keeps the error list in the same order on
        // every machine.
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            var name = Path.GetFileNameWithoutExtension(file);
            // Built with a forward slash on every platform, so messages read "audio/shot.json"
            // everywhere.
            var where = $"{AudioFolder}/{Path.GetFileName(file)}";
            try
            {
                var clip = Parse(name, File.ReadAllBytes(file), where, library.errors);
                if (clip != null) library.Add(clip);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                library.errors.Add(new ContentError(where, 0, null, null, $"the file cannot be read: {e.Message}"));
            }
        }
        // Done after the loop, so one bad file does not hide the faults of the files after it.
        if (library.errors.Count > 0) library.clips.Clear();
        return library;
    }

    /// <summary>Reads one clip definition; null with the reason (file, line and field) when it is malformed.</summary>
    public static AudioClip? Parse(string name, string json, string where, out string? error)
    {
        // Uses its own list, of which the caller gets only the first fault as text.
        var found = new List<ContentError>();
        var clip = Parse(name, System.Text.Encoding.UTF8.GetBytes(json), where, found);
        error = found.Count > 0 ? found[0].ToString() : null;
        return clip;
    }

    /// <summary>
    /// Appends to the caller's list and never clears it. The first bad field ends the clip, so a
    /// file with two bad fields reports one of them per load.
    /// </summary>
    internal static AudioClip? Parse(string name, byte[] json, string where, List<ContentError> errors)
    {
        var root = ContentReader.Parse(json, where, errors);
        if (root == null) return null;
        try
        {
            Expect(root, ContentNodeKind.Object, where, null);
            float volume = 1f;
            bool loop = false;
            var layers = new List<SoundLayer>();
            bool hasLayers = false;
            foreach (var p in root.Properties)
            {
                switch (p.Key)
                {
                    // A clip's volume may go up to 4, while a layer's stops at 1, so a clip can be
                    // raised above its layers' own levels.
                    case "volume": volume = Number(p.Value, where, "volume", 0, 4); break;
                    case "loop": loop = Bool(p.Value, where, "loop"); break;
                    case "layers":
                        hasLayers = true;
                        Expect(p.Value, ContentNodeKind.Array, where, "layers");
                        for (int i = 0; i < p.Value.Items.Count; i++) ReadLayer(p.Value.Items[i], where, $"layers[{i}]", layers);
                        break;
                    // Unknown names are refused rather than skipped, so a misspelt field cannot
                    // silently leave a default in place.
                    default: throw new ContentException(new ContentError(where, p.Line, null, p.Key, NameHints.UnknownField(p.Key, ClipFields)));
                }
            }
            // The count is checked as well because a list can be empty, or hold only tunes made of
            // rests, which add no layers.
            if (!hasLayers || layers.Count == 0) throw new ContentException(new ContentError(where, root.Line, null, "layers", "a clip needs at least one entry in \"layers\""));
            return new AudioClip(name, layers, volume, loop);
        }
        catch (ContentException e)
        {
            errors.Add(e.Error);
            return null;
        }
    }

    /// <summary>
    /// These two lists feed the unknown-field message; keep them in step with the cases of the
    /// switches.
    /// </summary>
    private static readonly string[] ClipFields = ["volume", "loop", "layers"];
    private static readonly string[] LayerFields = ["wave", "frequency", "endFrequency", "start", "duration", "volume", "attack", "decay", "sustain", "release", "duty", "notes", "noteLength"];

    /// <summary>
    /// Fields left out keep the defaults below, which match those of SoundLayer. When "notes" is
    /// given, frequency, endFrequency and duration are still range-checked but otherwise unused:
    /// pitch comes from each note and length from noteLength.
    /// </summary>
    private static void ReadLayer(ContentNode e, string file, string where, List<SoundLayer> into)
    {
        Expect(e, ContentNodeKind.Object, file, where);
        var wave = SoundWave.Sine;
        float frequency = 440, start = 0, duration = 0.2f, volume = 0.5f, attack = 0.005f, decay = 0.05f, sustain = 0.7f, release = 0.05f, duty = 0.5f;
        float? endFrequency = null;
        string? notes = null;
        float noteLength = 0.12f;
        foreach (var p in e.Properties)
        {
            var at = $"{where}.{p.Key}";
            switch (p.Key)
            {
                case "wave":
                    // Enum.TryParse also accepts numbers as text, so IsDefined is needed to turn
                    // away one such as "9".
                    if (!p.Value.IsString || !Enum.TryParse(p.Value.StringValue, ignoreCase: true, out wave) || !Enum.IsDefined(wave))
                        throw Fault(file, p.Value, at, "expected one of sine, square, triangle, saw, noise");
                    break;
                case "frequency": frequency = Number(p.Value, file, at, 1, 48000); break;
                case "endFrequency": endFrequency = Number(p.Value, file, at, 1, 48000); break;
                case "start": start = Number(p.Value, file, at, 0, 60); break;
                case "duration": duration = Number(p.Value, file, at, 0.001f, 60); break;
                case "volume": volume = Number(p.Value, file, at, 0, 1); break;
                case "attack": attack = Number(p.Value, file, at, 0, 10); break;
                case "decay": decay = Number(p.Value, file, at, 0, 10); break;
                case "sustain": sustain = Number(p.Value, file, at, 0, 1); break;
                case "release": release = Number(p.Value, file, at, 0, 10); break;
                case "duty": duty = Number(p.Value, file, at, 0.05f, 0.95f); break;
                case "notes":
                    if (!p.Value.IsString) throw Fault(file, p.Value, at, "expected notes as text such as \"C5 E5 G5\"");
                    notes = p.Value.StringValue;
                    break;
                case "noteLength": noteLength = Number(p.Value, file, at, 0.01f, 10); break;
                default: throw new ContentException(new ContentError(file, p.Line, null, at, NameHints.UnknownField(p.Key, LayerFields)));
            }
        }

        if (notes == null)
        {
            // Without an endFrequency the pitch ends where it starts, giving a steady tone.
            into.Add(new SoundLayer
            {
                Wave = wave, Frequency = frequency, EndFrequency = endFrequency ?? frequency, Start = start, Duration = duration,
                Volume = volume, Attack = attack, Decay = decay, Sustain = sustain, Release = release, Duty = duty,
            });
            return;
        }

        // A tune: one layer per note, each a note length long, "-" for a rest.
        var tokens = notes.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        for (int i = 0; i < tokens.Length; i++)
        {
            // A rest adds nothing but still uses up its index: "C5 - E5" at 0.12 s a note starts
            // E5 at 0.24 s. A rest at the end does not lengthen the clip.
            if (tokens[i] == "-") continue;
            if (!TryNoteFrequency(tokens[i], out var f))
                throw Fault(file, e.Get("notes") ?? e, $"{where}.notes", $"\"{tokens[i]}\" is not a note (write a name and octave such as A4, C#5, or - for a rest)");
            // The release is capped at half the note: with noteLength 0.06 the default 0.05
            // becomes 0.03, so the fade never takes up the whole note.
            into.Add(new SoundLayer
            {
                Wave = wave, Frequency = f, EndFrequency = f, Start = start + i * noteLength, Duration = noteLength,
                Volume = volume, Attack = attack, Decay = decay, Sustain = sustain, Release = MathF.Min(release, noteLength * 0.5f), Duty = duty,
            });
        }
    }

    /// <summary>Equal-tempered pitch of a note name such as "A4" (440 Hz) or "C#5".</summary>
    public static bool TryNoteFrequency(string note, out float frequency)
    {
        frequency = 0;
        // Walks back over digits and minus signs to part name from octave: "C#5" gives "C#" and
        // "5", "C-1" gives "C" and "-1". A note with no octave, or an empty one, fails the check
        // below.
        int split = note.Length - 1;
        while (split > 0 && (char.IsDigit(note[split]) || note[split] == '-')) split--;
        split++;
        if (split <= 0 || split >= note.Length) return false;
        int index = Array.IndexOf(NoteNames, note[..split].ToUpperInvariant());
        if (index < 0 || !int.TryParse(note[split..], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var octave)) return false;
        // Numbers semitones so that A4 is 69: (4 + 1) * 12 + 9. C#5 gives 73, four semitones
        // higher, so 440 * 2^(4/12), about 554.4 Hz.
        int midi = (octave + 1) * 12 + index;
        frequency = 440f * MathF.Pow(2, (midi - 69) / 12f);
        return true;
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write "throw Fault(...)" even
    /// inside an expression, as Bool does.
    /// </summary>
    private static ContentException Fault(string file, ContentNode at, string field, string message) =>
        new(new ContentError(file, at.Line, null, field, message));

    private static void Expect(ContentNode e, ContentNodeKind kind, string file, string? field)
    {
        // The message knows two kinds only: anything other than Object is worded as "a list".
        if (e.Kind != kind) throw new ContentException(new ContentError(file, e.Line, null, field, $"expected {(kind == ContentNodeKind.Object ? "an object" : "a list")}, found {e.Describe()}"));
    }

    private static float Number(ContentNode e, string file, string field, float min, float max)
    {
        // Tested after narrowing to float, so 1e300, finite as a double, is refused here. This
        // must come before the range test, which NaN would pass because its comparisons are false.
        if (!e.IsNumber || !float.IsFinite((float)e.NumberValue)) throw Fault(file, e, field, $"expected a number, found {e.Describe()}");
        var v = (float)e.NumberValue;
        // Both ends of the range are allowed. The limits are written in the invariant culture, so
        // they show a decimal point as JSON does.
        if (v < min || v > max) throw Fault(file, e, field, $"{e.Text} is outside {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}");
        return v;
    }

    private static bool Bool(ContentNode e, string file, string field) =>
        e.IsBool ? e.BoolValue : throw Fault(file, e, field, $"expected true or false, found {e.Describe()}");
}
