using System.Globalization;
using System.Text;

namespace Gantry.Platform.Hosting;

/// <summary>
/// Input echoed in an error line (an option's value, a word of an input file): control characters
/// are written as escapes so the message stays one line and cannot steer the terminal, and a long
/// token is cut with an ellipsis so a megabyte of junk does not become a megabyte of message.
/// </summary>
public static class EchoText
{
    /// <summary>Characters of one token kept before the ellipsis.</summary>
    public const int MaxTokenLength = 80;

    /// <summary>The token as it may appear in a message.</summary>
    public static string Token(string text, int maxLength = MaxTokenLength)
    {
        bool cut = text.Length > maxLength;
        if (!cut && !NeedsEscape(text)) return text;
        var sb = new StringBuilder(Math.Min(text.Length, maxLength) + 8);
        int end = cut ? maxLength : text.Length;
        if (cut && char.IsHighSurrogate(text[end - 1])) end--;
        for (int i = 0; i < end; i++) Append(sb, text[i]);
        if (cut) sb.Append('…');
        return sb.ToString();
    }

    /// <summary>A whole message line with its control characters escaped (no cutting).</summary>
    public static string Line(string text)
    {
        if (!NeedsEscape(text)) return text;
        var sb = new StringBuilder(text.Length + 8);
        foreach (var c in text) Append(sb, c);
        return sb.ToString();
    }

    private static bool NeedsEscape(string text)
    {
        foreach (var c in text)
            if (IsControl(c)) return true;
        return false;
    }

    // C0, DEL, C1, and the line and paragraph separators that some terminals treat as new lines
    private static bool IsControl(char c) => char.IsControl(c) || c is '\u2028' or '\u2029';

    private static void Append(StringBuilder sb, char c)
    {
        if (!IsControl(c)) { sb.Append(c); return; }
        switch (c)
        {
            case '\n': sb.Append("\\n"); break;
            case '\r': sb.Append("\\r"); break;
            case '\t': sb.Append("\\t"); break;
            case '\0': sb.Append("\\0"); break;
            default:
                sb.Append(c <= 0xff ? "\\x" + ((int)c).ToString("x2", CultureInfo.InvariantCulture) : "\\u" + ((int)c).ToString("x4", CultureInfo.InvariantCulture));
                break;
        }
    }
}
