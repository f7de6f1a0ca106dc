using System.Globalization;
using System.Text.Json;

namespace Nightshift.Platform.Audio;

/// <summary>
/// The game's sounds, read from the data folder's audio/*.json, one clip per file named after it.
/// A file that does not read is reported with its name and the field at fault and left out; the
/// others still load.
/// </summary>
public sealed class AudioLibrary
{
    private static readonly JsonDocumentOptions JsonOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
    private static readonly string[] NoteNames = ["C", "C#", "D", "D#", "E", "F", "F#", "G", "G#", "A", "A#", "B"];

    private readonly Dictionary<string, AudioClip> clips = new(StringComparer.Ordinal);
    private readonly List<string> errors = new();

    public IReadOnlyCollection<AudioClip> Clips => clips.Values;

    /// <summary>What did not load, one message per fault, naming the file and field.</summary>
    public IReadOnlyList<string> Errors => errors;

    public AudioClip? Get(string name) => clips.TryGetValue(name, out var c) ? c : null;

    public void Add(AudioClip clip) => clips[clip.Name] = clip;

    /// <summary>Reads every audio/*.json under a data folder (a missing folder gives an empty library).</summary>
    public static AudioLibrary LoadFolder(string dataFolder)
    {
        var library = new AudioLibrary();
        var folder = Path.Combine(dataFolder, "audio");
        if (!Directory.Exists(folder)) return library;
        var files = Directory.GetFiles(folder, "*.json");
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            var name = Path.GetFileNameWithoutExtension(file);
            var where = $"audio/{Path.GetFileName(file)}";
            try
            {
                var clip = Parse(name, File.ReadAllText(file), where, out var error);
                if (clip != null) library.Add(clip);
                else library.errors.Add(error!);
            }
            catch (IOException e)
            {
                library.errors.Add($"{where}: cannot be read: {e.Message}");
            }
        }
        return library;
    }

    /// <summary>Reads one clip definition; null with the reason when it is malformed.</summary>
    public static AudioClip? Parse(string name, string json, string where, out string? error)
    {
        error = null;
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, JsonOptions);
        }
        catch (JsonException e)
        {
            error = $"{where}: not valid JSON (line {e.LineNumber + 1}): {e.Message}";
            return null;
        }
        using (doc)
        {
            try
            {
                var root = doc.RootElement;
                Expect(root, JsonValueKind.Object, where);
                float volume = 1f;
                bool loop = false;
                var layers = new List<SoundLayer>();
                bool hasLayers = false;
                foreach (var p in root.EnumerateObject())
                {
                    switch (p.Name)
                    {
                        case "volume": volume = Number(p.Value, $"{where}: volume", 0, 4); break;
                        case "loop": loop = Bool(p.Value, $"{where}: loop"); break;
                        case "layers":
                            hasLayers = true;
                            Expect(p.Value, JsonValueKind.Array, $"{where}: layers");
                            int i = 0;
                            foreach (var layer in p.Value.EnumerateArray()) ReadLayer(layer, $"{where}: layers[{i++}]", layers);
                            break;
                        default: throw new FormatException($"{where}: unknown field \"{p.Name}\" (expected volume, loop, layers)");
                    }
                }
                if (!hasLayers || layers.Count == 0) throw new FormatException($"{where}: a clip needs at least one entry in \"layers\"");
                return new AudioClip(name, layers, volume, loop);
            }
            catch (FormatException e)
            {
                error = e.Message;
                return null;
            }
        }
    }

    private static void ReadLayer(JsonElement e, string where, List<SoundLayer> into)
    {
        Expect(e, JsonValueKind.Object, where);
        var wave = SoundWave.Sine;
        float frequency = 440, start = 0, duration = 0.2f, volume = 0.5f, attack = 0.005f, decay = 0.05f, sustain = 0.7f, release = 0.05f, duty = 0.5f;
        float? endFrequency = null;
        string? notes = null;
        float noteLength = 0.12f;
        foreach (var p in e.EnumerateObject())
        {
            var at = $"{where}.{p.Name}";
            switch (p.Name)
            {
                case "wave":
                    if (p.Value.ValueKind != JsonValueKind.String || !Enum.TryParse(p.Value.GetString(), ignoreCase: true, out wave) || !Enum.IsDefined(wave))
                        throw new FormatException($"{at}: expected one of sine, square, triangle, saw, noise");
                    break;
                case "frequency": frequency = Number(p.Value, at, 1, 48000); break;
                case "endFrequency": endFrequency = Number(p.Value, at, 1, 48000); break;
                case "start": start = Number(p.Value, at, 0, 60); break;
                case "duration": duration = Number(p.Value, at, 0.001f, 60); break;
                case "volume": volume = Number(p.Value, at, 0, 1); break;
                case "attack": attack = Number(p.Value, at, 0, 10); break;
                case "decay": decay = Number(p.Value, at, 0, 10); break;
                case "sustain": sustain = Number(p.Value, at, 0, 1); break;
                case "release": release = Number(p.Value, at, 0, 10); break;
                case "duty": duty = Number(p.Value, at, 0.05f, 0.95f); break;
                case "notes":
                    if (p.Value.ValueKind != JsonValueKind.String) throw new FormatException($"{at}: expected notes as text such as \"C5 E5 G5\"");
                    notes = p.Value.GetString();
                    break;
                case "noteLength": noteLength = Number(p.Value, at, 0.01f, 10); break;
                default: throw new FormatException($"{at}: unknown field");
            }
        }

        if (notes == null)
        {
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
            if (tokens[i] == "-") continue;
            if (!TryNoteFrequency(tokens[i], out var f))
                throw new FormatException($"{where}.notes: \"{tokens[i]}\" is not a note (write a name and octave such as A4, C#5, or - for a rest)");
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
        int split = note.Length - 1;
        while (split > 0 && (char.IsDigit(note[split]) || note[split] == '-')) split--;
        split++;
        if (split <= 0 || split >= note.Length) return false;
        int index = Array.IndexOf(NoteNames, note[..split].ToUpperInvariant());
        if (index < 0 || !int.TryParse(note[split..], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var octave)) return false;
        int midi = (octave + 1) * 12 + index;
        frequency = 440f * MathF.Pow(2, (midi - 69) / 12f);
        return true;
    }

    private static void Expect(JsonElement e, JsonValueKind kind, string where)
    {
        if (e.ValueKind != kind) throw new FormatException($"{where}: expected {(kind == JsonValueKind.Object ? "an object" : "a list")}, found {e.ValueKind.ToString().ToLowerInvariant()}");
    }

    private static float Number(JsonElement e, string where, float min, float max)
    {
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetSingle(out var v) || !float.IsFinite(v))
            throw new FormatException($"{where}: expected a number");
        if (v < min || v > max) throw new FormatException($"{where}: {v.ToString(CultureInfo.InvariantCulture)} is outside {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}");
        return v;
    }

    private static bool Bool(JsonElement e, string where) => e.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw new FormatException($"{where}: expected true or false"),
    };
}
