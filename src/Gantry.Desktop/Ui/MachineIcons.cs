/*
 * Draws each machine from boxes, lines, circles and triangles placed in coordinates from -1 to 1,
 * with x stretched separately from y to suit a long shape. Draw sets up the scales and local
 * helpers, then picks the machine by name; Icons.Draw calls it with the two shades ready. Shapes
 * are painted back to front, so windows, hubs and track insets must follow the part they lie on.
 */
using System.Numerics;
using Raylib_cs;

namespace Gantry.Desktop.Ui;

/// <summary>
/// Side views of the machines for the level tiles and the controls cards, facing right, in the
/// image's colour with wheels and windows in its dark shade. They use the rectangle's width (up to
/// one and a half times its height), since a machine is longer than it is tall.
/// </summary>
public static class MachineIcons
{
    /// <summary>
    /// Icons adds these to its known names, and both Draw switches spell them out again, so a new
    /// machine has to be entered in all three places.
    /// </summary>
    public static readonly string[] Names =
        { "machineTruck", "machineCrane", "machineDumpTruck", "machineRoller", "machineExcavator", "machineCutter", "machineBulldozer" };

    /// <summary>
    /// A name without a case draws nothing, as there is no default shape here.
    /// </summary>
    public static void Draw(string name, Rectangle r, Color c, Color dark)
    {
        var o = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        float sy = MathF.Min(r.Width, r.Height) / 2;
        // Half the width, but at most 1.5 times sy: 300 by 100 gives sy = 50 and sx = 75, while 60
        // by 100 gives 30 for both.
        float sx = MathF.Min(r.Width / 2, sy * 1.5f);
        Vector2 P(float x, float y) => o + new Vector2(x * sx, y * sy);
        // The first corner must be the upper left one; swapped corners would give a negative width
        // or height, as nothing here sorts them.
        Rectangle Box(float x0, float y0, float x1, float y1) => new(o.X + x0 * sx, o.Y + y0 * sy, (x1 - x0) * sx, (y1 - y0) * sy);
        float L = MathF.Max(1.5f, sy * 0.14f);
        // The centre follows both scales but the radius only sy, so wheels stay round when the
        // picture is stretched. The hub is 45 per cent of the radius.
        void Wheel(float x, float y, float rr)
        {
            Raylib.DrawCircleV(P(x, y), sy * rr, dark);
            Raylib.DrawCircleV(P(x, y), sy * rr * 0.45f, c);
        }

        switch (name)
        {
            case "machineTruck":
                UiRenderer.Rounded(Box(-0.98f, -0.05f, 0.38f, 0.22f), sy * 0.06f, c);
                Raylib.DrawRectangleRec(Box(-0.7f, -0.42f, -0.05f, -0.05f), c); // the load
                UiRenderer.Rounded(Box(0.44f, -0.58f, 0.98f, 0.28f), sy * 0.1f, c);
                Raylib.DrawRectangleRec(Box(0.6f, -0.46f, 0.9f, -0.16f), dark);
                // Wheels on one machine share a height and radius so they stand on one ground
                // line, here at 0.38 + 0.2 = 0.58.
                Wheel(-0.78f, 0.38f, 0.2f); Wheel(-0.5f, 0.38f, 0.2f); Wheel(0.12f, 0.38f, 0.2f); Wheel(0.76f, 0.38f, 0.2f);
                break;
            case "machineCrane":
                Raylib.DrawLineEx(P(-0.35f, 0.0f), P(0.55f, -0.92f), L * 1.6f, c);
                Raylib.DrawLineEx(P(0.55f, -0.92f), P(0.55f, -0.25f), L * 0.5f, c);
                Raylib.DrawRectangleRec(Box(0.47f, -0.28f, 0.63f, -0.14f), c);
                UiRenderer.Rounded(Box(-0.95f, 0.02f, 0.7f, 0.28f), sy * 0.06f, c);
                UiRenderer.Rounded(Box(0.45f, -0.3f, 0.95f, 0.1f), sy * 0.08f, c);
                Raylib.DrawRectangleRec(Box(0.62f, -0.22f, 0.88f, -0.02f), dark);
                Wheel(-0.7f, 0.42f, 0.19f); Wheel(-0.35f, 0.42f, 0.19f); Wheel(0.25f, 0.42f, 0.19f); Wheel(0.62f, 0.42f, 0.19f);
                break;
            case "machineDumpTruck":
                UiRenderer.Rounded(Box(-0.98f, -0.5f, 0.3f, 0.12f), sy * 0.08f, c);
                Raylib.DrawRectangleRec(Box(-0.85f, -0.62f, -0.2f, -0.5f), c); // stones heaped in the body
                UiRenderer.Rounded(Box(0.38f, -0.42f, 0.95f, 0.14f), sy * 0.1f, c);
                Raylib.DrawRectangleRec(Box(0.55f, -0.32f, 0.88f, -0.06f), dark);
                Raylib.DrawRectangleRec(Box(-0.98f, 0.1f, 0.95f, 0.22f), c);
                Wheel(-0.68f, 0.4f, 0.23f); Wheel(-0.2f, 0.4f, 0.23f); Wheel(0.66f, 0.4f, 0.23f);
                break;
            case "machineRoller":
                UiRenderer.Rounded(Box(-0.85f, -0.22f, 0.25f, 0.25f), sy * 0.08f, c);
                Raylib.DrawRectangleRec(Box(-0.75f, -0.75f, -0.05f, -0.65f), c);
                Raylib.DrawLineEx(P(-0.7f, -0.7f), P(-0.7f, -0.2f), L * 0.7f, c);
                Raylib.DrawLineEx(P(-0.1f, -0.7f), P(-0.1f, -0.2f), L * 0.7f, c);
                Raylib.DrawRectangleRec(Box(0.2f, -0.05f, 0.45f, 0.1f), c);
                // The front drum reaches down to 0.3 + 0.45 = 0.75 and the rear wheel to 0.42 +
                // 0.3 = 0.72, so the roller stands nearly level. The dark ring marks the drum's
                // rim.
                Raylib.DrawCircleV(P(0.55f, 0.3f), sy * 0.45f, c);
                Raylib.DrawRing(P(0.55f, 0.3f), sy * 0.3f, sy * 0.36f, 0, 360, 32, dark);
                Wheel(-0.55f, 0.42f, 0.3f);
                break;
            case "machineExcavator":
            case "machineCutter":
                // The track is a dark rounded box with a smaller one in the main colour on top,
                // which leaves a dark band round the edge.
                UiRenderer.Rounded(Box(-0.95f, 0.22f, 0.25f, 0.55f), sy * 0.16f, dark);
                UiRenderer.Rounded(Box(-0.88f, 0.28f, 0.18f, 0.49f), sy * 0.1f, c);
                UiRenderer.Rounded(Box(-0.9f, -0.22f, 0.15f, 0.2f), sy * 0.06f, c);
                UiRenderer.Rounded(Box(-0.2f, -0.62f, 0.18f, -0.2f), sy * 0.06f, c);
                Raylib.DrawRectangleRec(Box(-0.12f, -0.55f, 0.1f, -0.3f), dark);
                Raylib.DrawLineEx(P(0.05f, -0.05f), P(0.55f, -0.8f), L * 1.5f, c);
                Raylib.DrawLineEx(P(0.55f, -0.8f), P(0.85f, 0.0f), L * 1.2f, c);
                // Both machines share tracks, cab and arm, and differ only in the tool at the
                // arm's end near (0.85, 0): a box with a dark point for the cutter, a downward
                // triangle for the excavator.
                if (name == "machineCutter")
                {
                    Raylib.DrawRectangleRec(Box(0.76f, -0.02f, 0.95f, 0.32f), c);
                    Tri(P(0.8f, 0.32f), P(0.855f, 0.58f), P(0.91f, 0.32f), dark);
                }
                else
                {
                    Tri(P(0.7f, 0.0f), P(0.86f, 0.34f), P(1.0f, 0.0f), c);
                }
                break;
            case "machineBulldozer":
                UiRenderer.Rounded(Box(-0.85f, 0.2f, 0.4f, 0.55f), sy * 0.16f, dark);
                UiRenderer.Rounded(Box(-0.78f, 0.27f, 0.33f, 0.48f), sy * 0.1f, c);
                UiRenderer.Rounded(Box(-0.75f, -0.22f, 0.35f, 0.22f), sy * 0.06f, c);
                UiRenderer.Rounded(Box(-0.65f, -0.7f, -0.1f, -0.2f), sy * 0.06f, c);
                Raylib.DrawRectangleRec(Box(-0.55f, -0.6f, -0.2f, -0.32f), dark);
                Raylib.DrawLineEx(P(0.3f, 0.15f), P(0.62f, 0.15f), L * 1.2f, c);
                // The blade ends at 0.55 like the tracks, so both rest on the same ground line;
                // the arm before it runs to 0.62, just past the blade's rear edge at 0.6, to join
                // them.
                UiRenderer.Rounded(Box(0.6f, -0.3f, 0.82f, 0.55f), sy * 0.06f, c);
                break;
        }
    }

    /// <summary>A triangle in whichever corner order (raylib drops clockwise ones).</summary>
    private static void Tri(Vector2 a, Vector2 b, Vector2 c, Color col)
    {
        var ab = b - a;
        var ac = c - a;
        // The cross product is negative for an anticlockwise turn on screen, where y points down;
        // otherwise b and c change places. This lets the machines list corners in any order.
        if (ab.X * ac.Y - ab.Y * ac.X < 0) Raylib.DrawTriangle(a, b, c, col); else Raylib.DrawTriangle(a, c, b, col);
    }
}
