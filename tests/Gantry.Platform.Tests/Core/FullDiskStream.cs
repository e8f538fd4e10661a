namespace Gantry.Platform.Tests.Core;

/// <summary>A file stream that takes <c>room</c> bytes and then fails as a full disk does.</summary>
internal sealed class FullDiskStream : MemoryStream
{
    private readonly int _room;
    public FullDiskStream(int room) => _room = room;

    /// <summary>Bytes that made it onto the "disk" (readable after the stream is closed).</summary>
    public long Taken { get; private set; }

    public override void Write(byte[] buffer, int offset, int count)
    {
        if (Taken + count > _room) throw new IOException("No space left on device");
        base.Write(buffer, offset, count);
        Taken += count;
    }

    public override void Write(ReadOnlySpan<byte> buffer) => Write(buffer.ToArray(), 0, buffer.Length);
}
