/*
 * Wraps another stream to simulate a failing disk, either after a set number of bytes or on flush.
 * Tests hand it to a FileStore through TempStreamWrapper, so the store's own write path meets the
 * error. It is write-only, and disposing it leaves the inner stream open, which stays with whoever
 * supplied it.
 */
namespace BikeBrawl.Engine.Tests.Platform;

/// <summary>Passes writes through until a byte budget runs out, then throws as a full disk would.</summary>
internal sealed class FailingStream : Stream
{
    private readonly Stream inner;
    private readonly int failAfterBytes;
    private readonly bool failOnFlush;
    private int written;

    public FailingStream(Stream inner, int failAfterBytes, bool failOnFlush = false)
    {
        this.inner = inner;
        this.failAfterBytes = failAfterBytes;
        this.failOnFlush = failOnFlush;
    }

    public override void Write(byte[] buffer, int offset, int count)
    {
        // With a budget of 7, a first write of 10 bytes passes 7 on and then throws; the next
        // finds 0 left and throws without writing anything.
        int allowed = Math.Max(0, Math.Min(count, failAfterBytes - written));
        if (allowed > 0) inner.Write(buffer, offset, allowed);
        written += allowed;
        if (allowed < count) throw new IOException("No space left on device (simulated)");
    }

    public override void Flush()
    {
        // Throws before the inner flush, so every byte may have been accepted while the save still
        // fails.
        if (failOnFlush) throw new IOException("Flush failed (simulated)");
        inner.Flush();
    }

    public override bool CanRead => false;
    public override bool CanSeek => false;
    public override bool CanWrite => true;
    public override long Length => inner.Length;
    public override long Position { get => inner.Position; set => throw new NotSupportedException(); }
    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();
}
