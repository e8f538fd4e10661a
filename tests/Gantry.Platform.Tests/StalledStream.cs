using System.Text;

namespace Gantry.Platform.Tests;

/// <summary>A disk that holds every write until released (or for 10 s, should the game's own thread write).</summary>
internal sealed class StalledStream : MemoryStream
{
    private readonly ManualResetEventSlim _open = new(false);
    private readonly StringBuilder _text = new();
    public long Taken { get; private set; }

    public string Text
    {
        get { lock (_text) return _text.ToString(); }
    }

    public void Release() => _open.Set();

    public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

    public override void Write(ReadOnlySpan<byte> buffer)
    {
        _open.Wait(TimeSpan.FromSeconds(10));
        lock (_text)
        {
            _text.Append(Encoding.UTF8.GetString(buffer));
            Taken += buffer.Length;
        }
    }
}
