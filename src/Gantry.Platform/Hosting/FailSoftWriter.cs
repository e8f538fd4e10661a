using System.Text;

namespace Gantry.Platform.Hosting;

/// <summary>
/// A text writer over a file that may stop taking data (a full disk): the first failed write or
/// flush is handed to <c>failed</c> once, and everything after it is dropped, so the run goes on.
/// </summary>
public sealed class FailSoftWriter : TextWriter
{
    private readonly TextWriter _inner;
    private readonly Action<string> _failed;

    public FailSoftWriter(TextWriter inner, Action<string> failed)
    {
        _inner = inner;
        _failed = failed;
    }

    /// <summary>True once a write has failed; nothing more reaches the file.</summary>
    public bool Failed { get; private set; }

    public override Encoding Encoding => _inner.Encoding;

    public override void Write(char value)
    {
        if (Failed) return;
        try { _inner.Write(value); } catch (Exception e) when (IsWriteFailure(e)) { Fail(e); }
    }

    public override void Write(char[] buffer, int index, int count)
    {
        if (Failed) return;
        try { _inner.Write(buffer, index, count); } catch (Exception e) when (IsWriteFailure(e)) { Fail(e); }
    }

    public override void Write(string? value)
    {
        if (Failed) return;
        try { _inner.Write(value); } catch (Exception e) when (IsWriteFailure(e)) { Fail(e); }
    }

    public override void Flush()
    {
        if (Failed) return;
        try { _inner.Flush(); } catch (Exception e) when (IsWriteFailure(e)) { Fail(e); }
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            Flush();
            try { _inner.Dispose(); } catch (Exception e) when (IsWriteFailure(e)) { if (!Failed) Fail(e); }
        }
        base.Dispose(disposing);
    }

    private static bool IsWriteFailure(Exception e) => e is IOException or UnauthorizedAccessException or NotSupportedException;

    private void Fail(Exception e)
    {
        Failed = true;
        _failed(e.Message);
    }
}
