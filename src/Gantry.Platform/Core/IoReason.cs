namespace Gantry.Platform.Core;

/// <summary>Why a file operation failed, in words for a one-line warning that names the file already.</summary>
public static class IoReason
{
    /// <summary>The exception's message without the " : 'path'" the runtime appends to it.</summary>
    public static string Of(Exception e)
    {
        var m = e.Message;
        int i = m.LastIndexOf(" : '", StringComparison.Ordinal);
        return i > 0 && m.EndsWith('\'') ? m[..i] : m;
    }
}
