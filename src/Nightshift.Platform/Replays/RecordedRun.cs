using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using Nightshift.Platform.Time;

namespace Nightshift.Platform.Replays;

/// <summary>
/// A run of one scene as it was played: where it started (the scene, the random source, the clocks,
/// the stored values the game read), every frame's input and time, and how it ended. Played into a
/// fresh host from the same start, the frames give the same game. Its bytes are a short mark and
/// version, a checksum, and the compressed rest; anything damaged or written by something else is
/// refused as a whole with a reason, never half read.
/// </summary>
public sealed class RecordedRun
{
    /// <summary>The first bytes of every recorded run.</summary>
    public static ReadOnlySpan<byte> Mark => "NSRUN"u8;
    public const byte FormatVersion = 2;

    /// <summary>Longest run a recording keeps: an hour of frames at 60 a second.</summary>
    public const int MaxFrames = 60 * 60 * 60;

    /// <summary>Most bytes a recorded run may take, packed or unpacked (a bound before anything is read).</summary>
    public const int MaxBytes = 8 * 1024 * 1024;

    /// <summary>Most numbers a run's random source may have drawn before it (a bound on the work of catching up).</summary>
    public const long MaxRandomDraws = 50_000_000;

    private const int MaxValues = 64;
    private const int HashLength = 32;

    internal RecordedRun(string scene, int seed, long randomDraws, ClockState clock, Dictionary<string, int> start, Dictionary<string, int> result, int frameCount, byte[] frames,
        Dictionary<string, string>? startTexts = null)
    {
        StartTexts = startTexts ?? new Dictionary<string, string>(StringComparer.Ordinal);
        Scene = scene;
        Seed = seed;
        RandomDraws = randomDraws;
        Clock = clock;
        Start = start;
        Result = result;
        FrameCount = frameCount;
        FrameData = frames;
    }

    /// <summary>The scene the run plays.</summary>
    public string Scene { get; }

    /// <summary>The host's random source as the scene was built: its seed and the numbers drawn from it since.</summary>
    public int Seed { get; }
    public long RandomDraws { get; }

    /// <summary>The host's clocks as the scene was built.</summary>
    public ClockState Clock { get; }

    /// <summary>Stored values the scene reads, as they were when it was built.</summary>
    public IReadOnlyDictionary<string, int> Start { get; }

    /// <summary>Stored texts the scene reads (a key binding, say), as they were when it was built.</summary>
    public IReadOnlyDictionary<string, string> StartTexts { get; }

    /// <summary>How the run ended, as the game chose to say it (a level's clear time, say).</summary>
    public IReadOnlyDictionary<string, int> Result { get; }

    public int FrameCount { get; }

    internal byte[] FrameData { get; }

    /// <summary>A start or result value, or the fallback when the run does not hold it.</summary>
    public int StartValue(string key, int fallback = 0) => Start.TryGetValue(key, out var v) ? v : fallback;
    public int ResultValue(string key, int fallback = 0) => Result.TryGetValue(key, out var v) ? v : fallback;

    /// <summary>The run as bytes to keep or to hand on.</summary>
    public byte[] ToBytes()
    {
        using var body = new MemoryStream();
        using (var deflate = new DeflateStream(body, CompressionLevel.SmallestSize, leaveOpen: true))
        using (var w = new BinaryWriter(deflate, Encoding.UTF8))
        {
            w.Write(Scene);
            w.Write(Seed);
            w.Write(RandomDraws);
            w.Write(Clock.Time);
            w.Write(Clock.RealTime);
            w.Write(Clock.FrameCount);
            w.Write(Clock.FixedStepCount);
            w.Write(Clock.TimeScale);
            w.Write(Clock.FixedAccumulator);
            WriteValues(w, Start);
            WriteTexts(w, StartTexts);
            WriteValues(w, Result);
            w.Write(FrameCount);
            w.Write(FrameData.Length);
            w.Write(FrameData);
        }
        var packed = body.ToArray();
        var bytes = new byte[Mark.Length + 1 + HashLength + packed.Length];
        Mark.CopyTo(bytes);
        bytes[Mark.Length] = FormatVersion;
        SHA256.HashData(packed, bytes.AsSpan(Mark.Length + 1, HashLength));
        packed.CopyTo(bytes, Mark.Length + 1 + HashLength);
        return bytes;
    }

    /// <summary>Reads a run from its bytes; null with the reason when they are not a whole run this game wrote.</summary>
    public static RecordedRun? FromBytes(ReadOnlySpan<byte> bytes, out string? error)
    {
        error = null;
        int headLength = Mark.Length + 1 + HashLength;
        if (bytes.Length < Mark.Length || !bytes[..Mark.Length].SequenceEqual(Mark))
            return Refuse("it is not a recorded run of this game", out error);
        if (bytes.Length < headLength)
            return Refuse("it is cut short", out error);
        if (bytes[Mark.Length] != FormatVersion)
            return Refuse($"it was written in format {bytes[Mark.Length]}, and this game reads format {FormatVersion}", out error);
        if (bytes.Length > MaxBytes)
            return Refuse("it is larger than any recorded run", out error);
        var packed = bytes[headLength..];
        Span<byte> hash = stackalloc byte[HashLength];
        SHA256.HashData(packed, hash);
        if (!hash.SequenceEqual(bytes.Slice(Mark.Length + 1, HashLength)))
            return Refuse("it is damaged (its checksum does not match)", out error);
        try
        {
            using var input = new MemoryStream(packed.ToArray());
            using var deflate = new DeflateStream(input, CompressionMode.Decompress);
            using var bounded = new BoundedStream(deflate, MaxBytes);
            using var r = new BinaryReader(bounded, Encoding.UTF8);
            var scene = r.ReadString();
            if (scene.Length is 0 or > 128) throw new InvalidDataException("its scene name is empty or too long");
            int seed = r.ReadInt32();
            long draws = r.ReadInt64();
            if (draws < 0 || draws > MaxRandomDraws) throw new InvalidDataException("its random source drew an impossible count of numbers");
            var clock = new ClockState(r.ReadDouble(), r.ReadDouble(), r.ReadInt32(), r.ReadInt64(), r.ReadSingle(), r.ReadDouble());
            if (!double.IsFinite(clock.Time) || !double.IsFinite(clock.RealTime) || clock.Time < 0 || clock.RealTime < 0
                || clock.FrameCount < 0 || clock.FixedStepCount < 0 || !(clock.TimeScale >= 0) || !float.IsFinite(clock.TimeScale)
                || !(clock.FixedAccumulator >= 0) || clock.FixedAccumulator > EngineTime.MaxFrameTime)
                throw new InvalidDataException("its clocks hold impossible values");
            var start = ReadValues(r);
            var texts = ReadTexts(r);
            var result = ReadValues(r);
            int frameCount = r.ReadInt32();
            if (frameCount < 0 || frameCount > MaxFrames) throw new InvalidDataException($"it holds {frameCount} frames");
            int length = r.ReadInt32();
            if (length < 0 || length > MaxBytes) throw new InvalidDataException("its frames' length is impossible");
            var frames = r.ReadBytes(length);
            if (frames.Length != length) throw new EndOfStreamException();
            if (bounded.ReadByte() != -1) throw new InvalidDataException("bytes follow its last frame");
            var run = new RecordedRun(scene, seed, draws, clock, start, result, frameCount, frames, texts);
            run.CheckFrames();
            return run;
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException or IOException or FormatException or DecoderFallbackException)
        {
            return Refuse($"it is damaged ({Describe(e)})", out error);
        }
    }

    /// <summary>Reads every frame once, so a run whose frames do not hold together is refused before any is played.</summary>
    private void CheckFrames()
    {
        using var reader = OpenFrames();
        var frame = new RecordedFrames.Frame();
        for (int i = 0; i < FrameCount; i++) reader.Next(frame);
        if (!reader.AtEnd) throw new InvalidDataException("bytes follow its last frame");
    }

    internal FrameReader OpenFrames() => new(FrameData);

    internal sealed class FrameReader : IDisposable
    {
        private readonly MemoryStream stream;
        private readonly BinaryReader reader;

        public FrameReader(byte[] data)
        {
            stream = new MemoryStream(data, writable: false);
            reader = new BinaryReader(stream, Encoding.UTF8);
        }

        public bool AtEnd => stream.Position >= stream.Length;

        public void Next(RecordedFrames.Frame frame) => RecordedFrames.Read(reader, frame);

        public void Dispose() => reader.Dispose();
    }

    private static string Describe(Exception e) => e switch
    {
        EndOfStreamException => "it ends in the middle",
        InvalidDataException { Message: var m } when !m.Contains("stream", StringComparison.OrdinalIgnoreCase) => m,
        _ => "its contents cannot be unpacked",
    };

    private static RecordedRun? Refuse(string why, out string error)
    {
        error = "This recorded run cannot be played: " + why + ".";
        return null;
    }

    private static void WriteValues(BinaryWriter w, IReadOnlyDictionary<string, int> values) => WritePairs(w, values, static (w, v) => w.Write(v));
    private static void WriteTexts(BinaryWriter w, IReadOnlyDictionary<string, string> texts) => WritePairs(w, texts, static (w, v) => w.Write(v));

    private static Dictionary<string, int> ReadValues(BinaryReader r) => ReadPairs(r, static r => r.ReadInt32(), static _ => true, "values");
    private static Dictionary<string, string> ReadTexts(BinaryReader r) => ReadPairs(r, static r => r.ReadString(), static v => v.Length <= 256, "texts");

    // Named values, in name order so the same run always packs to the same bytes.
    private static void WritePairs<T>(BinaryWriter w, IReadOnlyDictionary<string, T> pairs, Action<BinaryWriter, T> write)
    {
        // What a reader refuses is never written: more names than it reads is the recorder's fault.
        if (pairs.Count > MaxValues) throw new InvalidOperationException($"A recorded run keeps at most {MaxValues} named values of a kind, not {pairs.Count}.");
        w.Write((byte)pairs.Count);
        foreach (var (key, value) in pairs.OrderBy(static p => p.Key, StringComparer.Ordinal))
        {
            w.Write(key);
            write(w, value);
        }
    }

    private static Dictionary<string, T> ReadPairs<T>(BinaryReader r, Func<BinaryReader, T> read, Func<T, bool> valid, string what)
    {
        int count = r.ReadByte();
        if (count > MaxValues) throw new InvalidDataException($"it holds too many {what}");
        var pairs = new Dictionary<string, T>(count, StringComparer.Ordinal);
        for (int i = 0; i < count; i++)
        {
            var key = r.ReadString();
            var value = read(r);
            if (key.Length is 0 or > 64 || !valid(value) || !pairs.TryAdd(key, value))
                throw new InvalidDataException($"its {what} are named twice or badly");
        }
        return pairs;
    }
}
