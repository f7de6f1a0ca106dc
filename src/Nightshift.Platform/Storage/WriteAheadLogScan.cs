using System.Buffers.Binary;

namespace Nightshift.Platform.Storage;

/// <summary>
/// What a store's write-ahead log holds, read from its bytes before SQLite sees it. SQLite replays
/// the log up to the first damaged frame and silently forgets every save after it; comparing the
/// commits written in the log with the frames SQLite took back tells whether saves were dropped.
/// </summary>
internal sealed class WriteAheadLogScan
{
    private const int HeaderSize = 32;
    private const int FrameHeaderSize = 24;
    private const int DefaultPageSize = 4096;

    private readonly List<int> commitFrames;

    private WriteAheadLogScan(List<int> commitFrames) => this.commitFrames = commitFrames;

    /// <summary>Reads the log at <paramref name="path"/>; null when there is none worth reading.</summary>
    public static WriteAheadLogScan? Read(string path)
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(path) || !FileKind.IsRegularFile(path)) return null;
            var length = new FileInfo(path).Length;
            if (length <= HeaderSize || length > 256L * 1024 * 1024) return null;
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        var magic = BinaryPrimitives.ReadUInt32BigEndian(bytes);
        var pageSize = (int)BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(8));
        if (pageSize == 1) pageSize = 65536;
        var headerSound = (magic | 1) == 0x377f0683 && pageSize is >= 512 and <= 65536 && (pageSize & (pageSize - 1)) == 0;
        if (!headerSound) pageSize = DefaultPageSize;
        var frameSize = FrameHeaderSize + pageSize;
        var frames = (int)((bytes.Length - HeaderSize) / frameSize);
        if (frames == 0) return null;

        // The frames of the log's current round carry the header's salt; older rounds' frames left
        // behind carry another. A header damaged in its salt leaves the first frame's.
        var salt = BinaryPrimitives.ReadUInt64BigEndian(bytes.AsSpan(16));
        if (!headerSound || SaltOf(bytes, 1, frameSize) != salt) salt = SaltOf(bytes, 1, frameSize);

        var commits = new List<int>();
        for (var i = 1; i <= frames; i++)
        {
            if (SaltOf(bytes, i, frameSize) != salt) continue;
            var offset = HeaderSize + (i - 1) * frameSize;
            if (BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(offset + 4)) != 0) commits.Add(i);
        }
        return new WriteAheadLogScan(commits);
    }

    /// <summary>
    /// How many saves the log held past the <paramref name="framesTaken"/> that SQLite replayed.
    /// Every whole commit frame counts, the last one too: a save whose commit frame is on disk in
    /// full was reported done to the player, so a checksum that fails on it is a lost save.
    /// </summary>
    public int CommitsDropped(int framesTaken)
    {
        if (framesTaken < 0) return 0; // unknown: the log was not replayed to the end yet
        var dropped = 0;
        foreach (var frame in commitFrames)
            if (frame > framesTaken) dropped++;
        return dropped;
    }

    private static ulong SaltOf(byte[] bytes, int frame, int frameSize) =>
        BinaryPrimitives.ReadUInt64BigEndian(bytes.AsSpan(HeaderSize + (frame - 1) * frameSize + 8));
}
