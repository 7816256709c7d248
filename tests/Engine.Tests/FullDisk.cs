namespace Topple.Engine.Tests;

/// <summary>
/// A file on a disk with no room left (for <see cref="RuntimeOptions.WrapWrites"/>): it opens, and every byte
/// written to it is refused as the system refuses it. The game's tests share this file.
/// </summary>
internal sealed class FullDisk(Stream file) : Stream
{
    public const string Message = "No space left on device";

    public override void Write(byte[] buffer, int offset, int count) => throw new IOException(Message);
    public override void Write(ReadOnlySpan<byte> buffer) => throw new IOException(Message);
    public override void Flush() { }
    public override bool CanRead => false;
    public override bool CanSeek => false;
    public override bool CanWrite => true;
    public override long Length => file.Length;
    public override long Position { get => file.Position; set => throw new NotSupportedException(); }
    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();

    protected override void Dispose(bool disposing)
    {
        if (disposing) file.Dispose();
        base.Dispose(disposing);
    }
}
