/*
 * Draws small pictures by name out of raylib shapes, so no image files are needed. Draw works out
 * two shades, a centre and a half size, and each case places its shapes in coordinates from -1 to
 * 1 through a local helper. Machine names are passed on to MachineIcons, and a name without a case
 * becomes a rounded rectangle. Filled triangles go through Tri, which puts their corners in the
 * order raylib accepts. Later shapes cover earlier ones, so dark details come after the body they
 * sit on.
 */
using System.Numerics;
using System.Text;
using Gantry.Platform.UI;
using Raylib_cs;
using GColor = Gantry.Platform.Rendering.Color;
using RColor = Raylib_cs.Color;

namespace Gantry.Desktop.Ui;

/// <summary>
/// The named pictures, drawn with shapes in the image's colour (details in a darker shade), fitted
/// into the square in the middle of the image's rectangle.
/// </summary>
public static unsafe class Icons
{
    public static readonly string[] Names =
    {
        "rounded", "circle", "ring", "pause", "play", "brakeOn", "brakeOff", "steeringWheel", "steerButtons", "reset",
        "rewardVideo", "arrowLeft", "arrowRight", "arrowUp", "arrowDown", "pedalGas", "pedalBrake", "lock", "star",
        "close", "home", "restart", "next", "check", "cross", "gear", "info", "music", "camera", "hook", "logo", "adHouse",
    };

    /// <summary>
    /// Static fields are initialised from top to bottom, so Names has to stay above this one. The
    /// comparison is ordinal: "Star" is not "star".
    /// </summary>
    private static readonly HashSet<string> Known = new(Names.Concat(MachineIcons.Names), StringComparer.Ordinal);

    /// <summary>
    /// Answers from the name lists, not from the cases in Draw, so a new picture needs an entry in
    /// both. Draw does not ask this itself.
    /// </summary>
    public static bool Knows(string name) => Known.Contains(name);

    /// <summary>
    /// The letters end in a zero byte because Letter hands raylib a bare pointer, and raylib reads
    /// until it meets one.
    /// </summary>
    private static readonly byte[] LetterP = "P\0"u8.ToArray();
    private static readonly byte[] LetterI = "i\0"u8.ToArray();
    private static readonly byte[] LetterG = "G\0"u8.ToArray();
    private static readonly byte[] LettersAd = "AD\0"u8.ToArray();

    /// <summary>
    /// The fill method and amount matter to three pictures: "circle" and "ring" fill round the
    /// centre, "star" from left to right. The others are drawn whole whatever the amount.
    /// </summary>
    public static void Draw(string name, Rectangle r, GColor colour, FillMethod method, float fill, FontSet fonts)
    {
        var c = UiRenderer.RC(colour);
        // Thirty per cent of each colour channel with the alpha kept, so details fade together
        // with the picture.
        var dark = UiRenderer.RC(new GColor(colour.r * 0.3f, colour.g * 0.3f, colour.b * 0.3f, colour.a));
        var o = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        // A rectangle of 100 by 60 gives s = 30, so the picture takes the middle 60 by 60.
        float s = MathF.Min(r.Width, r.Height) / 2; // half size of the square
        Vector2 P(float x, float y) => o + new Vector2(x * s, y * s); // -1..1 in the square, y down
        // Strokes grow with the picture (4.8 pixels at s = 30) but stop thinning at 1.5, reached
        // when s falls below about 9.4, so small icons keep visible lines.
        float L = MathF.Max(1.5f, s * 0.16f); // line width

        switch (name)
        {
            case "circle":
                // Raylib measures angles from the right, and they run clockwise because y points
                // down. Starting at -90 puts the beginning at the top: a fill of 0.25 covers -90
                // to 0, the upper right quarter.
                if (method == FillMethod.Radial360 && fill < 1) Raylib.DrawCircleSector(o, s, -90, -90 + 360 * fill, 48, c);
                else Raylib.DrawCircleV(o, s, c);
                break;
            case "ring":
                // The same sweep from the top as the circle; a fill of 1 ends at 270 and closes
                // the ring.
                if (method == FillMethod.Radial360) Raylib.DrawRing(o, s * 0.76f, s, -90, -90 + 360 * fill, 64, c);
                else Raylib.DrawRing(o, s * 0.76f, s, 0, 360, 64, c);
                break;
            case "pause":
                UiRenderer.Rounded(Rect(P(-0.55f, -0.7f), P(-0.15f, 0.7f)), s * 0.08f, c);
                UiRenderer.Rounded(Rect(P(0.15f, -0.7f), P(0.55f, 0.7f)), s * 0.08f, c);
                break;
            case "play":
                Tri(P(-0.45f, -0.7f), P(-0.45f, 0.7f), P(0.7f, 0), c);
                break;
            case "brakeOn":
                Raylib.DrawCircleV(o, s, c);
                Raylib.DrawRing(o, s * 0.62f, s * 0.74f, 0, 360, 48, dark);
                Letter(fonts, LetterP, o, s * 0.9f, dark);
                break;
            case "brakeOff":
                Raylib.DrawRing(o, s * 0.84f, s, 0, 360, 48, c);
                Letter(fonts, LetterP, o, s * 0.9f, c);
                Raylib.DrawLineEx(P(-0.6f, 0.6f), P(0.6f, -0.6f), L, c);
                break;
            case "steeringWheel":
                Raylib.DrawRing(o, s * 0.78f, s, 0, 360, 48, c);
                Raylib.DrawCircleV(o, s * 0.24f, c);
                Raylib.DrawLineEx(P(-0.85f, -0.05f), P(0.85f, -0.05f), L * 1.3f, c);
                Raylib.DrawLineEx(o, P(0, 0.85f), L * 1.3f, c);
                break;
            case "steerButtons":
                Tri(P(-0.1f, -0.6f), P(-0.95f, 0), P(-0.1f, 0.6f), c);
                Tri(P(0.1f, -0.6f), P(0.1f, 0.6f), P(0.95f, 0), c);
                break;
            case "reset":
            case "restart":
                // The ring stops at 300 degrees, leaving a gap for the arrowhead: 80 degrees for
                // "reset" (300 to 380) and 30 for "restart" (300 to 330).
                Raylib.DrawRing(o, s * 0.58f, s * 0.78f, name == "reset" ? 20 : -30, 300, 40, c);
                {
                    // Must equal the ring's start angle above, or the arrowhead comes off the end
                    // of the ring.
                    float a = (name == "reset" ? 20 : -30) * MathF.PI / 180f;
                    // 0.68 is halfway between the ring's radii 0.58 and 0.78, so the head sits on
                    // the middle of the band.
                    var tip = o + new Vector2(MathF.Cos(a), MathF.Sin(a)) * s * 0.68f;
                    var dir = new Vector2(-MathF.Sin(a), MathF.Cos(a)); // along the ring, clockwise
                    var nrm = new Vector2(MathF.Cos(a), MathF.Sin(a));
                    // The base lies across the band, 0.32 to either side, and the point goes back
                    // against dir, into the gap; the arrow therefore points anticlockwise.
                    Tri(tip + nrm * s * 0.32f, tip - dir * s * 0.35f, tip - nrm * s * 0.32f, c);
                }
                break;
            case "rewardVideo":
                UiRenderer.Rounded(Rect(P(-0.9f, -0.6f), P(0.9f, 0.6f)), s * 0.2f, c);
                Tri(P(-0.25f, -0.35f), P(-0.25f, 0.35f), P(0.4f, 0), dark);
                break;
            case "arrowLeft": Arrow(o, s, new Vector2(-1, 0), c); break;
            case "arrowRight": Arrow(o, s, new Vector2(1, 0), c); break;
            case "arrowUp": Arrow(o, s, new Vector2(0, -1), c); break;
            case "arrowDown": Arrow(o, s, new Vector2(0, 1), c); break;
            case "pedalGas":
                UiRenderer.Rounded(Rect(P(-0.5f, -0.95f), P(0.5f, 0.95f)), s * 0.18f, c);
                // Five grooves at -0.7, -0.35, 0, 0.35 and 0.7, even about the centre; a change of
                // count needs a new start or step to stay centred.
                for (int i = 0; i < 5; i++)
                {
                    float y = -0.7f + i * 0.35f;
                    Raylib.DrawLineEx(P(-0.32f, y), P(0.32f, y), L * 0.8f, dark);
                }
                break;
            case "pedalBrake":
                UiRenderer.Rounded(Rect(P(-0.9f, -0.6f), P(0.9f, 0.6f)), s * 0.18f, c);
                // Four grooves at -0.36, -0.12, 0.12 and 0.36, closer than on the gas pedal
                // because this plate is lower.
                for (int i = 0; i < 4; i++)
                {
                    float y = -0.36f + i * 0.24f;
                    Raylib.DrawLineEx(P(-0.65f, y), P(0.65f, y), L * 0.8f, dark);
                }
                break;
            case "lock":
                // 180 to 360 degrees is the upper half, as y points down. The two bars below
                // continue it with the same 0.32 and 0.48 as its radii, and reach under the body's
                // top edge so no gap shows.
                Raylib.DrawRing(P(0, -0.25f), s * 0.32f, s * 0.48f, 180, 360, 24, c);
                Raylib.DrawRectangleRec(Rect(P(-0.48f, -0.3f), P(-0.32f, 0)), c);
                Raylib.DrawRectangleRec(Rect(P(0.32f, -0.3f), P(0.48f, 0)), c);
                UiRenderer.Rounded(Rect(P(-0.7f, -0.05f), P(0.7f, 0.85f)), s * 0.12f, c);
                Raylib.DrawCircleV(P(0, 0.32f), s * 0.12f, dark);
                break;
            case "star":
                // Only a horizontal fill cuts the star; with another method it is passed 1 and
                // drawn whole.
                Star(o, s, c, method == FillMethod.Horizontal ? fill : 1, r);
                break;
            case "close":
            case "cross":
                Raylib.DrawLineEx(P(-0.6f, -0.6f), P(0.6f, 0.6f), L * 1.5f, c);
                Raylib.DrawLineEx(P(-0.6f, 0.6f), P(0.6f, -0.6f), L * 1.5f, c);
                break;
            case "home":
                Tri(P(0, -0.85f), P(-0.9f, 0), P(0.9f, 0), c);
                Raylib.DrawRectangleRec(Rect(P(-0.62f, -0.05f), P(0.62f, 0.8f)), c);
                Raylib.DrawRectangleRec(Rect(P(-0.18f, 0.25f), P(0.18f, 0.8f)), dark);
                break;
            case "next":
                Tri(P(-0.75f, -0.6f), P(-0.75f, 0.6f), P(0.1f, 0), c);
                Tri(P(0, -0.6f), P(0, 0.6f), P(0.85f, 0), c);
                break;
            case "check":
                Raylib.DrawLineEx(P(-0.65f, 0.05f), P(-0.2f, 0.5f), L * 1.6f, c);
                Raylib.DrawLineEx(P(-0.2f, 0.5f), P(0.7f, -0.5f), L * 1.6f, c);
                break;
            case "gear":
                for (int i = 0; i < 8; i++)
                {
                    float a = i * 45f;
                    // The origin is half the bar's size, so the bar turns about its own middle,
                    // which lies on o. Each bar crosses the centre and sticks out at both ends,
                    // and steps of 45 degrees put teeth in eight directions.
                    Raylib.DrawRectanglePro(new Rectangle(o.X, o.Y, s * 0.38f, s * 1.9f), new Vector2(s * 0.19f, s * 0.95f), a, c);
                }
                // Covers the bars out to 0.72, leaving the outer 0.23 of their half length of 0.95
                // as teeth.
                Raylib.DrawCircleV(o, s * 0.72f, c);
                Raylib.DrawCircleV(o, s * 0.3f, dark);
                break;
            case "info":
                Raylib.DrawCircleV(o, s, c);
                Letter(fonts, LetterI, o, s * 1.2f, dark);
                break;
            case "music":
                Raylib.DrawCircleV(P(-0.35f, 0.55f), s * 0.28f, c);
                Raylib.DrawCircleV(P(0.5f, 0.4f), s * 0.28f, c);
                // The stems stand just inside the right edge of each note head: -0.35 + 0.28 is
                // -0.07 and the stem is at -0.1, so the two overlap without a gap.
                Raylib.DrawLineEx(P(-0.1f, 0.55f), P(-0.1f, -0.7f), L, c);
                Raylib.DrawLineEx(P(0.75f, 0.4f), P(0.75f, -0.85f), L, c);
                Raylib.DrawLineEx(P(-0.1f, -0.7f), P(0.75f, -0.85f), L * 1.8f, c);
                break;
            case "camera":
                UiRenderer.Rounded(Rect(P(-0.9f, -0.45f), P(0.9f, 0.7f)), s * 0.15f, c);
                Raylib.DrawRectangleRec(Rect(P(-0.35f, -0.65f), P(0.25f, -0.4f)), c);
                Raylib.DrawCircleV(P(0, 0.12f), s * 0.36f, dark);
                Raylib.DrawCircleV(P(0, 0.12f), s * 0.2f, c);
                break;
            case "hook":
                Raylib.DrawLineEx(P(0, -0.95f), P(0, 0.05f), L * 1.2f, c);
                Raylib.DrawCircleV(P(0, -0.9f), s * 0.14f, c);
                // Runs clockwise from the top through right and bottom to the left, leaving the
                // upper left quarter open as the hook's mouth. The triangle after it forms the
                // point at the open end.
                Raylib.DrawRing(P(-0.22f, 0.35f), s * 0.2f, s * 0.2f + L * 1.2f, -90, 180, 24, c);
                Tri(P(-0.42f, 0.35f), P(-0.62f, 0.1f), P(-0.3f, 0.2f), c);
                break;
            case "logo":
                UiRenderer.Rounded(Rect(P(-1, -1), P(1, 1)), s * 0.35f, c);
                // a little crane: mast, boom and hook line
                Raylib.DrawLineEx(P(-0.45f, 0.7f), P(-0.45f, -0.55f), L * 1.3f, dark);
                Raylib.DrawLineEx(P(-0.6f, -0.5f), P(0.7f, -0.5f), L * 1.2f, dark);
                Raylib.DrawLineEx(P(0.45f, -0.5f), P(0.45f, 0.1f), L * 0.6f, dark);
                Raylib.DrawRectangleRec(Rect(P(0.33f, 0.1f), P(0.57f, 0.3f)), dark);
                Raylib.DrawRectangleRec(Rect(P(-0.75f, 0.62f), P(0.0f, 0.75f)), dark);
                break;
            case "adHouse":
                UiRenderer.Rounded(Rect(P(-0.95f, -0.6f), P(0.95f, 0.6f)), s * 0.2f, c);
                Letter(fonts, LettersAd, o, s * 0.8f, dark);
                break;
            // Gets the whole rectangle instead of the square, since machines use extra width.
            // These names repeat MachineIcons.Names; one missing here would count as known yet
            // fall to the default shape.
            case "machineTruck" or "machineCrane" or "machineDumpTruck" or "machineRoller" or "machineExcavator" or "machineCutter" or "machineBulldozer":
                MachineIcons.Draw(name, r, c, dark);
                break;
            default:
                // "rounded" has no case of its own and ends here with the unknown names. It fills
                // the whole rectangle, with corners of a quarter of the shorter side: 15 for 100
                // by 60.
                UiRenderer.Rounded(r, MathF.Min(r.Width, r.Height) * 0.25f, c);
                break;
        }
    }

    /// <summary>
    /// Takes any two opposite corners; the minimum and absolute values keep width and height from
    /// going negative.
    /// </summary>
    private static Rectangle Rect(Vector2 a, Vector2 b) => new(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));

    /// <summary>
    /// The direction d must have length 1, since the lengths below are multiples of it; n is d
    /// turned by a quarter, for the width of the head.
    /// </summary>
    private static void Arrow(Vector2 o, float s, Vector2 d, RColor c)
    {
        var n = new Vector2(-d.Y, d.X);
        // The shaft runs to 0.1 while the head begins at 0.05, so they overlap and no seam shows
        // between them.
        Raylib.DrawLineEx(o - d * s * 0.7f, o + d * s * 0.1f, s * 0.34f, c);
        var tip = o + d * s * 0.8f;
        var baseC = o + d * s * 0.05f;
        // raylib wants the corners counter-clockwise on screen
        var a = baseC + n * s * 0.6f; var b = baseC - n * s * 0.6f;
        Tri(tip, a, b, c);
    }

    /// <summary>
    /// Tells which way the turn from a to b goes: with y down, positive is clockwise on screen,
    /// negative is anticlockwise, and zero means both lie on one line.
    /// </summary>
    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>
    /// Draws a five-pointed star and, for a fill below 1, clips it to the left part of r. The share
    /// is of r's width, not the star's: in a rectangle of 100 by 60 the star spans 20 to 80, so 0.5
    /// cuts it in the middle but 0.2 shows none of it.
    /// </summary>
    private static void Star(Vector2 o, float s, RColor c, float fill, Rectangle r)
    {
        if (fill < 1) Raylib.BeginScissorMode((int)r.X, (int)r.Y, (int)(r.Width * fill), (int)r.Height);
        for (int i = 0; i < 5; i++)
        {
            // The points are 72 degrees apart from the top: -90, -18, 54, 126, 198. The inner
            // corners lie 36 degrees to either side, so neighbouring points share one.
            float a0 = (-90 + i * 72) * MathF.PI / 180f;
            float a1 = a0 + 36 * MathF.PI / 180f;
            float am = a0 - 36 * MathF.PI / 180f;
            var tip = o + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * s;
            var inL = o + new Vector2(MathF.Cos(am), MathF.Sin(am)) * s * 0.42f;
            var inR = o + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * s * 0.42f;
            // One triangle for the point and one from its base to the centre. The five pairs meet
            // only along their edges, so a see-through colour is not laid down twice.
            Tri(tip, inL, inR, c);
            Tri(o, inR, inL, c);
        }
        if (fill < 1) Raylib.EndScissorMode();
    }

    /// <summary>A triangle in whichever corner order (raylib drops clockwise ones).</summary>
    private static void Tri(Vector2 a, Vector2 b, Vector2 c, RColor col)
    {
        // Negative means anticlockwise on screen, so the corners go as given: (0,0), (0,1), (1,0)
        // yields -1. Otherwise swapping b and c reverses the turn.
        if (Cross(b - a, c - a) < 0) Raylib.DrawTriangle(a, b, c, col); else Raylib.DrawTriangle(a, c, b, col);
    }

    /// <summary>
    /// Centres a short text on a point. The bytes must end in zero, and they are pinned so the
    /// garbage collector cannot move them while raylib reads the pointer.
    /// </summary>
    private static void Letter(FontSet fonts, byte[] utf8, Vector2 centre, float size, RColor c)
    {
        fixed (byte* p = utf8)
        {
            // Measured with the same font, size and spacing as the drawing below; if they
            // differed, taking off half the measured size would no longer centre the text.
            var m = Raylib.MeasureTextEx(fonts.bold, (sbyte*)p, size, fonts.Spacing(size));
            Raylib.DrawTextEx(fonts.bold, (sbyte*)p, centre - m / 2, size, fonts.Spacing(size), c);
        }
    }
}
