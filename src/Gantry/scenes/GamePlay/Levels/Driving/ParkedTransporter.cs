using System.Numerics;
using Gantry.Objectives;
using Gantry.Platform.Core;
using Gantry.Platform.Rendering;
using Gantry.Scenes.Kit;
using Gantry.State;

namespace Gantry.Scenes.GamePlay.Levels.Driving;

/// <summary>
/// A machine transporter parked for loading: tractor unit, a low deck and the loading ramp down
/// from its tail. Deck and ramp are solid, so a machine gets onto the deck only by climbing the
/// ramp, and only square to it: the ramp is little wider than a tracked excavator and its edges
/// drop a machine that comes at it askew. The "End" point sits on the deck, above its floor, so
/// nothing standing on the ground beside the trailer reaches it.
/// </summary>
public static class ParkedTransporter
{
    public const float DeckTop = 1.1f, DeckWidth = 3.8f, DeckLength = 12f, RampLength = 6f, RampWidth = 3.6f;

    /// <summary>
    /// A transporter whose deck centre stands on the ground at <paramref name="at"/>, cab towards
    /// <paramref name="heading"/> (degrees, 0 north, 90 east), and its deck point, inactive until the
    /// level's hand-over shows it.
    /// </summary>
    public static DestinationPoint Build(Transform parent, string name, Vector3 at, float heading)
    {
        var g = WorldKit.Node(parent, name, at, new Vector3(0, heading, 0));
        var t = g.transform;
        float half = DeckLength / 2;
        WorldKit.SolidBox(t, "Deck", Palette.DarkSteel, new Vector3(0, DeckTop - 0.2f, 0), new Vector3(DeckWidth, 0.4f, DeckLength));
        WorldKit.Box(t, "DeckEdgeL", Palette.HazardStripes, new Vector3(-DeckWidth / 2 + 0.06f, DeckTop + 0.01f, 0), new Vector3(0.12f, 0.02f, DeckLength), isStatic: true);
        WorldKit.Box(t, "DeckEdgeR", Palette.HazardStripes, new Vector3(DeckWidth / 2 - 0.06f, DeckTop + 0.01f, 0), new Vector3(0.12f, 0.02f, DeckLength), isStatic: true);
        WorldKit.SolidBox(t, "Gooseneck", Palette.MachineOrange, new Vector3(0, DeckTop + 0.35f, half + 1.2f), new Vector3(DeckWidth - 0.6f, 0.7f, 2.4f));
        WorldKit.SolidBox(t, "Cab", Palette.MachineOrange, new Vector3(0, 1.9f, half + 4.1f), new Vector3(2.6f, 2.8f, 2.8f));
        WorldKit.Box(t, "Windscreen", Palette.Glass, new Vector3(0, 2.5f, half + 5.52f), new Vector3(2.3f, 1.0f, 0.04f), isStatic: true);
        for (int i = 0; i < 3; i++)
            foreach (float side in new[] { -1f, 1f })
                WorldKit.Cylinder(t, "Wheel", Palette.Tyre, new Vector3(side * (DeckWidth / 2 - 0.35f), 0.45f, -half + 1.2f + i * 1.3f), 0.9f, 0.5f, new Vector3(0, 0, 90), isStatic: true);

        // The ramp's top face runs from the deck's tail edge down to the ground.
        float slope = MathF.Atan2(DeckTop, RampLength);
        float len = MathF.Sqrt(DeckTop * DeckTop + RampLength * RampLength);
        const float thick = 0.3f;
        var mid = new Vector3(0, DeckTop / 2, -half - RampLength / 2);
        var centre = mid - thick / 2 * new Vector3(0, MathF.Cos(slope), -MathF.Sin(slope));
        WorldKit.SolidBox(t, "Ramp", Palette.Steel, centre, new Vector3(RampWidth, thick, len), new Vector3(-slope * EulerMath.Rad2Deg, 0, 0));
        WorldKit.Box(t, "RampStripes", Palette.HazardStripes, centre + new Vector3(0, thick / 2 + 0.01f, 0), new Vector3(RampWidth * 0.3f, 0.02f, len), new Vector3(-slope * EulerMath.Rad2Deg, 0, 0), isStatic: true);

        // Reached once the machine's nose is well up the deck, so the tail is off the ramp too.
        var deck = PointKit.Point(t, "OnDeck", Tags.End, new Vector3(0, DeckTop + 1.3f, 1.2f), new Vector3(DeckWidth - 1.4f, 2.2f, DeckLength - 5f), active: false);
        return deck;
    }

    /// <summary>Ground point at the foot of the ramp, on the deck's centre line, of a transporter built at <paramref name="at"/>.</summary>
    public static Vector3 RampFoot(Vector3 at, float heading)
    {
        var rad = heading * EulerMath.Deg2Rad;
        return at - new Vector3(MathF.Sin(rad), 0, MathF.Cos(rad)) * (DeckLength / 2 + RampLength);
    }
}
