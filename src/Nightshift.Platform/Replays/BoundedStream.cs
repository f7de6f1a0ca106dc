/*
 * Caps how many bytes can be unpacked from a run, so a small packed input cannot expand without
 * end. RecordedRun.FromBytes puts it between the decompressor and its reader, and both Read
 * overloads meet in the span one, which keeps the running total.
 */
namespace Nightshift.Platform.Replays;

/// <summary>A read-only view of a stream that refuses to give more than a set number of bytes (an unpacked run cannot grow without end).</summary>
internal sealed class BoundedStream(Stream inner, long limit) : Stream
{
    private long given;

    public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

    public override int Read(Span<byte> buffer)
    {
        int n = inner.Read(buffer);
        given += n;
        // The total is checked after the read, so exactly the limit passes and one byte more
        // throws; at the end n is 0 and the total stands still.
        if (given > limit) throw new InvalidDataException("it unpacks to more than any recorded run");
        return n;
    }

    public override bool CanRead => true;
    public override bool CanSeek => false;
    public override bool CanWrite => false;
    public override long Length => throw new NotSupportedException();
    public override long Position { get => given; set => throw new NotSupportedException(); }
    public override void Flush() { }
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();
    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    /// <summary>
    /// Owns the inner stream, so disposing this one closes it too.
    /// </summary>
    protected override void Dispose(bool disposing)
    {
        if (disposing) inner.Dispose();
        base.Dispose(disposing);
    }
}
