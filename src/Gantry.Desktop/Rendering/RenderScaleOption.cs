using System.Globalization;
using Gantry.Platform.Hosting;

namespace Gantry.Desktop.Rendering;

/// <summary>
/// The window's own option <c>--render-scale S</c>: the 3-D view is drawn at S times the window's
/// size (0.25..1) and scaled up, the UI stays sharp. Software rendering pays per pixel, so 0.75
/// saves some 40% of the shading on a slow machine. Taken out of the arguments before the common
/// options are read.
/// </summary>
public static class RenderScaleOption
{
    public const string Name = "--render-scale";
    public const float Min = 0.25f, Max = 1f;

    /// <summary>The option's line in the <c>--help</c> text.</summary>
    public const string HelpLine = "  --render-scale S    window only: draw the 3-D view at S (0.25..1) times the window size\n";

    /// <summary>The arguments without the option, and its value (1 when absent).</summary>
    public static string[] Extract(string[] args, out float scale)
    {
        scale = 1f;
        var rest = new List<string>(args.Length);
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] != Name) { rest.Add(args[i]); continue; }
            if (i + 1 >= args.Length) throw new OptionsException(Name + " needs a value between 0.25 and 1");
            var v = args[++i];
            if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out scale) || float.IsNaN(scale) || scale < Min || scale > Max)
                throw new OptionsException($"{Name}: '{v}' is not a number between 0.25 and 1");
        }
        return rest.ToArray();
    }

    /// <summary>Size of the 3-D view for a window of the given size (at least 1×1).</summary>
    public static (int width, int height) ViewSize(int width, int height, float scale) =>
        (Math.Max(1, (int)MathF.Round(width * scale)), Math.Max(1, (int)MathF.Round(height * scale)));
}
