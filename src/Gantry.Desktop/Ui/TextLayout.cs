using System.Text;

namespace Gantry.Desktop.Ui;

/// <summary>
/// Word wrapping of a label into lines that fit a width, given a measure of a piece of text.
/// Pure, so it can be tested without a window; the UI caches the result per label.
/// </summary>
public static class TextLayout
{
    public static List<string> Wrap(string text, float maxWidth, Func<string, float> measure)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            var words = paragraph.Split(' ');
            var line = new StringBuilder();
            foreach (var word in words)
            {
                if (line.Length == 0) { line.Append(word); continue; }
                string candidate = line + " " + word;
                if (measure(candidate) <= maxWidth) line.Append(' ').Append(word);
                else
                {
                    lines.Add(line.ToString());
                    line.Clear().Append(word);
                }
            }
            lines.Add(line.ToString());
        }
        return lines;
    }
}
