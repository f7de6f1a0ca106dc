/*
 * Writes and reads RIFF files, in which each chunk is a four-letter id, a size and that many
 * bytes, padded to an even length. Write puts out the format, the samples, the cue points and then
 * their labels; a cue and its label are tied together by a number counted from 1. Read walks the
 * chunks in whatever order they come, skips those it does not know, and joins cues to labels only
 * at the end.
 */
using System.Text;

namespace Nightshift.Desktop.Audio;

/// <summary>
/// 16-bit mono WAV files with labelled cue points (the "cue " and "LIST"/"adtl" chunks), so a
/// recording says where each sound began and what it was.
/// </summary>
public static class WavFile
{
    /// <summary>
    /// Sample counts from the start of the recording; with one channel, a sample index is also a
    /// frame index.
    /// </summary>
    public readonly record struct Cue(long Sample, string Label);

    public sealed record Contents(int SampleRate, short[] Samples, IReadOnlyList<Cue> Cues);

    public static void Write(string path, int sampleRate, ReadOnlySpan<short> samples, IReadOnlyList<Cue> cues)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder != null) Directory.CreateDirectory(folder);
        using var stream = File.Create(path);
        using var w = new BinaryWriter(stream, Encoding.ASCII);

        // The labels are built in memory first because the RIFF size, written at the head of the
        // file, includes their length.
        var labels = new MemoryStream();
        using (var l = new BinaryWriter(labels, Encoding.ASCII, leaveOpen: true))
        {
            l.Write("adtl"u8);
            for (int i = 0; i < cues.Count; i++)
            {
                var text = Encoding.UTF8.GetBytes(cues[i].Label + "\0");
                l.Write("labl"u8);
                // The size covers the cue number and the text with its closing zero, but not the
                // padding: "beep" gives 5 bytes of text, a size of 9 and one pad byte.
                l.Write(4 + text.Length);
                l.Write(i + 1);
                l.Write(text);
                if (text.Length % 2 == 1) l.Write((byte)0);
            }
        }

        int dataBytes = samples.Length * 2;
        int cueBytes = 4 + 24 * cues.Count;
        // Counts everything after the size field itself: "WAVE", then each chunk with its 8-byte
        // header. 100 samples without cues give 4 + 24 + 208 + 12 + 12 = 260, in a file of 268
        // bytes.
        int riffSize = 4 + (8 + 16) + (8 + dataBytes + dataBytes % 2) + (8 + cueBytes) + (8 + (int)labels.Length);
        w.Write("RIFF"u8);
        w.Write(riffSize);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        // Format 1 is plain PCM, followed by one channel, the rate, the bytes per second, 2 bytes
        // per frame and 16 bits per sample.
        w.Write((short)1);
        w.Write((short)1);
        w.Write(sampleRate);
        w.Write(sampleRate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        foreach (var s in samples) w.Write(s);
        w.Write("cue "u8);
        w.Write(cueBytes);
        w.Write(cues.Count);
        for (int i = 0; i < cues.Count; i++)
        {
            // Each cue takes the 24 bytes counted in cueBytes: number, position, chunk id, chunk
            // start, block start and sample offset. The two starts are zero because there is a
            // single data chunk.
            w.Write(i + 1);
            w.Write((int)cues[i].Sample);
            w.Write("data"u8);
            w.Write(0);
            w.Write(0);
            w.Write((int)cues[i].Sample);
        }
        w.Write("LIST"u8);
        w.Write((int)labels.Length);
        w.Write(labels.ToArray());
    }

    /// <summary>Reads a file this class wrote (and plain 16-bit mono WAVs without cues).</summary>
    public static Contents Read(string path)
    {
        using var r = new BinaryReader(File.OpenRead(path), Encoding.ASCII);
        if (Encoding.ASCII.GetString(r.ReadBytes(4)) != "RIFF") throw new InvalidDataException($"{path} is not a WAV file");
        r.ReadInt32();
        if (Encoding.ASCII.GetString(r.ReadBytes(4)) != "WAVE") throw new InvalidDataException($"{path} is not a WAV file");
        int rate = 0;
        short[] samples = [];
        var positions = new Dictionary<int, long>();
        var labels = new Dictionary<int, string>();
        while (r.BaseStream.Position + 8 <= r.BaseStream.Length)
        {
            var id = Encoding.ASCII.GetString(r.ReadBytes(4));
            int size = r.ReadInt32();
            // Taken from the chunk's size and padding, so the walk lands on the next header
            // however much of this chunk a case has read, such as a longer "fmt " chunk.
            long next = r.BaseStream.Position + size + size % 2;
            switch (id)
            {
                case "fmt ":
                    r.ReadInt16(); r.ReadInt16();
                    rate = r.ReadInt32();
                    break;
                case "data":
                    samples = new short[size / 2];
                    for (int i = 0; i < samples.Length; i++) samples[i] = r.ReadInt16();
                    break;
                case "cue ":
                    int count = r.ReadInt32();
                    for (int i = 0; i < count; i++)
                    {
                        int name = r.ReadInt32();
                        // Steps over the position, chunk id and two starts to reach the sample
                        // offset, the one field kept.
                        r.ReadInt32(); r.ReadBytes(4); r.ReadInt32(); r.ReadInt32();
                        positions[name] = r.ReadInt32();
                    }
                    break;
                case "LIST":
                    long end = r.BaseStream.Position + size;
                    r.ReadBytes(4);
                    while (r.BaseStream.Position + 8 <= end)
                    {
                        var sub = Encoding.ASCII.GetString(r.ReadBytes(4));
                        int subSize = r.ReadInt32();
                        long subNext = r.BaseStream.Position + subSize + subSize % 2;
                        if (sub == "labl")
                        {
                            int name = r.ReadInt32();
                            // The size includes the 4-byte cue number just read, so the text is 4
                            // bytes shorter.
                            labels[name] = Encoding.UTF8.GetString(r.ReadBytes(subSize - 4)).TrimEnd('\0');
                        }
                        r.BaseStream.Position = subNext;
                    }
                    break;
            }
            r.BaseStream.Position = next;
        }
        var cues = new List<Cue>();
        // A cue without a label gets an empty one, and a label without a cue is dropped.
        foreach (var (name, at) in positions) cues.Add(new Cue(at, labels.TryGetValue(name, out var label) ? label : ""));
        // Puts the cues in time order whatever their order in the file; cues on the same sample
        // may come out in either order.
        cues.Sort((a, b) => a.Sample.CompareTo(b.Sample));
        return new Contents(rate, samples, cues);
    }
}
