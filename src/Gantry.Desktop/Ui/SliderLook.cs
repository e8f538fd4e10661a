using System.Numerics;
using Gantry.Platform.UI;
using Raylib_cs;
using GColor = Gantry.Platform.Rendering.Color;
using RColor = Raylib_cs.Color;

namespace Gantry.Desktop.Ui;

/// <summary>
/// Where a slider's fill and handle go over its track on screen and in what colours: the fill runs
/// from the rest point (0 when the range holds it, else the minimum) to the value.
/// </summary>
public readonly record struct SliderLook(Rectangle fill, bool hasFill, float fillRadius, Vector2 handle, float handleRadius, RColor fillColour, RColor handleColour)
{
    public static SliderLook Of(Slider s, Rectangle track)
    {
        bool horizontal = s.direction == SliderDirection.LeftToRight;
        float t = Math.Clamp(s.normalizedValue, 0, 1);
        float lo = MathF.Min(s.minValue, s.maxValue), hi = MathF.Max(s.minValue, s.maxValue);
        float rest = lo <= 0 && hi >= 0 && hi > lo ? (0 - s.minValue) / (s.maxValue - s.minValue) : 0;
        float a = MathF.Min(rest, t), b = MathF.Max(rest, t);
        float thick = horizontal ? track.Height : track.Width;
        float inset = thick * 0.22f;
        Rectangle fill;
        Vector2 handle;
        if (horizontal)
        {
            fill = new Rectangle(track.X + track.Width * a, track.Y + inset, track.Width * (b - a), track.Height - 2 * inset);
            handle = new Vector2(track.X + track.Width * t, track.Y + track.Height / 2);
        }
        else
        {
            fill = new Rectangle(track.X + inset, track.Y + track.Height * (1 - b), track.Width - 2 * inset, track.Height * (b - a));
            handle = new Vector2(track.X + track.Width / 2, track.Y + track.Height * (1 - t));
        }
        return new SliderLook(fill, b - a > 0.001f, (thick - 2 * inset) / 2, handle, thick * 0.62f,
            UiRenderer.RC(UiRenderer.Tint(UiRenderer.SliderFill, s)), UiRenderer.RC(UiRenderer.Tint(GColor.White, s)));
    }
}
