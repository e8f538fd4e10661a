/*
 * Provides a one-scene game whose content is the same on every build. Register ties Build to the
 * scene name that StartScene returns, so any host can load it through IGame. Build lays out fixed
 * parts marked static, then four machines whose parts hang under a turning root, and last calls
 * BuildUi for the overlay. Positions come from loop arithmetic or from one seeded random sequence,
 * so the order of the random calls is part of the layout.
 */
using System.Numerics;
using Gantry.Platform.Core;
using Gantry.Platform.Hosting;
using Gantry.Platform.Rendering;
using Gantry.Platform.UI;
using Gantry.Scenes.Kit;

namespace Gantry.Bench;

/// <summary>
/// A level-sized construction site for the render benchmark: a few hundred static parts (ground,
/// road, piles, slabs, containers, fences, trees, lamps) and a handful of moving machines, with a
/// gameplay-like UI on top.
/// </summary>
public sealed class RenderScene : IGame
{
    public const string Name = "RenderYard";

    public string Version => "bench";

    public void Register(Engine engine, RunOptions options) => engine.Scenes.Register(Name, Build);

    public string StartScene(RunOptions options) => Name;

    /// <summary>
    /// The benchmark scene has no figures of its own to add to the report.
    /// </summary>
    public void FillReport(Engine engine, RunReport report) { }

    private sealed class Spin : Component
    {
        public float speed = 20;
        /// <summary>
        /// Scaled by the frame time, so the turn per second does not depend on the frame rate:
        /// speed 20 at 1/60 s turns about 0.33 per frame.
        /// </summary>
        protected override void Update() => transform.Rotate(0, speed * Time.deltaTime, 0);
    }

    public static void Build(Scene scene)
    {
        // Render settings are static and may hold values from an earlier scene, so they are
        // cleared before anything is built.
        RenderSettings.Reset();
        WorldKit.Sun(scene);
        WorldKit.Camera(scene, "MainCam", new Vector3(-6, 9, -26), new Vector3(4, 1, 8));
        // The fixed seed matters because the scene is built separately for the window and for the
        // bare loop, and both must get the same yard. Adding or removing a call to R shifts
        // everything random after it.
        var rnd = new Random(42);
        // Uniform between a and b, with b itself excluded.
        float R(float a, float b) => a + (float)rnd.NextDouble() * (b - a);

        // The grass top is at height 0. The flat layers over it end at different heights (road
        // 0.045, yard 0.035, pad 0.08, gravel 0.06, river 0.1), so overlapping surfaces never
        // share a plane and do not flicker.
        WorldKit.Box(null, "Grass", Palette.Grass, new Vector3(0, -0.5f, 0), new Vector3(400, 1, 400), isStatic: true);
        WorldKit.Box(null, "Road", Palette.Road, new Vector3(-14, 0.02f, 0), new Vector3(9, 0.05f, 400), isStatic: true);
        WorldKit.Box(null, "Yard", Palette.Dirt, new Vector3(14, 0.01f, 20), new Vector3(50, 0.05f, 70), isStatic: true);
        WorldKit.Box(null, "Pad", Palette.Concrete, new Vector3(6, 0.04f, -2), new Vector3(16, 0.08f, 12), isStatic: true);
        WorldKit.Box(null, "GravelBed", Palette.Gravel, new Vector3(28, 0.03f, -6), new Vector3(14, 0.06f, 14), isStatic: true);
        WorldKit.Box(null, "River", Palette.Water, new Vector3(0, 0.05f, 75), new Vector3(400, 0.1f, 18), isStatic: true);

        // piles of sand and rock
        for (int i = 0; i < 14; i++)
            WorldKit.Shape(null, "SandPile" + i, Mesh.Sphere, Palette.Sand, new Vector3(R(20, 36), 0, R(25, 50)), new Vector3(R(4, 8), R(2, 4), R(4, 8)), isStatic: true);
        // Each rock uses six random numbers, taken left to right: x, z, three sizes and the turn
        // about Y.
        for (int i = 0; i < 40; i++)
            WorldKit.Shape(null, "Rock" + i, Mesh.Sphere, Palette.Rock, new Vector3(R(-40, 40), 0.3f, R(40, 64)), new Vector3(R(0.8f, 2.4f), R(0.6f, 1.6f), R(0.8f, 2.4f)), new Vector3(0, R(0, 360), 0), isStatic: true);
        // concrete slabs and pillars
        for (int i = 0; i < 24; i++)
            WorldKit.Box(null, "Slab" + i, Palette.Concrete, new Vector3(2 + (i % 6) * 2.4f, 0.3f + (i / 6) * 0.5f, -4), new Vector3(2.2f, 0.45f, 3), isStatic: true);
        // Height 4 centred at 2 stands the pillars on the ground, one every 3 units along x.
        for (int i = 0; i < 8; i++)
            WorldKit.Cylinder(null, "Pillar" + i, Palette.Concrete, new Vector3(-4 + i * 3, 2, 30), 1.2f, 4, isStatic: true);
        // containers and pallets
        var containerColours = new[] { Palette.MachineOrange, Palette.Steel, Palette.DarkSteel };
        // Two layers of five, 2.6 high each. Container 7 is in row 2 of the upper layer, so it
        // sits at y 3.9, z -7, and takes colour 7 % 3 = 1.
        for (int i = 0; i < 10; i++)
            WorldKit.Box(null, "Container" + i, containerColours[i % 3], new Vector3(40, 1.3f + (i / 5) * 2.6f, -20 + (i % 5) * 6.5f), new Vector3(2.4f, 2.6f, 6), isStatic: true);
        // Six stacks of five. Layers are 0.18 apart and a pallet is 0.15 thick, which leaves a
        // visible gap of 0.03; pallet 29 lies at x 19, y 0.82.
        for (int i = 0; i < 30; i++)
            WorldKit.Box(null, "Pallet" + i, Palette.Wood, new Vector3(12 + (i % 6) * 1.4f, 0.1f + (i / 6) * 0.18f, 8), new Vector3(1.2f, 0.15f, 1.2f), isStatic: true);
        // barriers, cones, fence, lamps
        for (int i = 0; i < 16; i++)
            WorldKit.Box(null, "Barrier" + i, Palette.HazardStripes, new Vector3(-9, 0.5f, -30 + i * 4), new Vector3(0.3f, 1, 3), isStatic: true);
        // Cones alternate between x -18.5 and -9.5, the two edges of the road, which is 9 wide
        // around -14.
        for (int i = 0; i < 30; i++)
            WorldKit.Shape(null, "Cone" + i, Mesh.Cone, Palette.ConeOrange, new Vector3(-18.5f + (i % 2) * 9, 0.4f, -40 + i * 3), new Vector3(0.4f, 0.8f, 0.4f), isStatic: true);
        // Posts stand 1.2 apart and panels are 1.2 wide. A panel's centre is 0.6 past its post, so
        // panel 0 runs from -8 to -6.8, where post 1 stands.
        for (int i = 0; i < 60; i++)
        {
            WorldKit.Cylinder(null, "FencePost" + i, Palette.FenceMesh, new Vector3(-8 + i * 1.2f, 1, -45), 0.08f, 2, isStatic: true);
            WorldKit.Box(null, "FencePanel" + i, Palette.FenceMesh, new Vector3(-7.4f + i * 1.2f, 1, -45), new Vector3(1.2f, 1.8f, 0.03f), isStatic: true);
        }
        for (int i = 0; i < 8; i++)
        {
            var pos = new Vector3(-20, 0, -30 + i * 12);
            WorldKit.Cylinder(null, "LampPost" + i, Palette.DarkSteel, pos + new Vector3(0, 3, 0), 0.15f, 6, isStatic: true);
            // The head sits at 6, the top of the post, and carries the point light, so the lamps
            // put eight lights into the scene.
            var head = WorldKit.Box(null, "LampHead" + i, Palette.HeadLight, pos + new Vector3(0.4f, 6, 0), new Vector3(0.8f, 0.2f, 0.4f), isStatic: true);
            var l = head.AddComponent<Light>();
            l.kind = LightKind.Point;
            l.color = Color.Hex(0xFFE7B0);
            l.range = 4;
        }
        // trees
        for (int i = 0; i < 50; i++)
        {
            var p = new Vector3(R(-120, 120), 0, R(90, 160));
            // Even trees move to the area left of the road and odd ones stay beyond the river. The
            // first position is drawn for even trees too, so skipping it would change the later
            // trees.
            if (i % 2 == 0) p = new Vector3(R(-120, -30), 0, R(-100, 60));
            float h = R(3, 6);
            // A trunk of height h is centred at h / 2 to stand on the ground, and the crown is
            // centred 1 above its top.
            WorldKit.Cylinder(null, "Trunk" + i, Palette.Bark, p + new Vector3(0, h / 2, 0), 0.35f, h, isStatic: true);
            WorldKit.Sphere(null, "Crown" + i, i % 3 == 0 ? Palette.FoliageLight : Palette.Foliage, p + new Vector3(0, h + 1, 0), R(2.5f, 4), isStatic: true);
        }

        // moving machines: a body with a cab, a boom and wheels, each turning slowly
        for (int m = 0; m < 4; m++)
        {
            // Only the root turns; the parts are its children and follow it. They are not marked
            // static, unlike the yard, because their world poses change every frame.
            var root = WorldKit.Node(null, "Machine" + m, new Vector3(-2 + m * 7, 0, 6 + m * 3), new Vector3(0, m * 40, 0));
            // The four machines turn at 8, 12, 16 and 20, so their poses drift apart.
            root.AddComponent<Spin>().speed = 8 + m * 4;
            WorldKit.Box(root.transform, "Body", Palette.MachineYellow, new Vector3(0, 1.4f, 0), new Vector3(2.4f, 1.2f, 5));
            WorldKit.Box(root.transform, "Cab", Palette.MachineYellow, new Vector3(0, 2.6f, -1), new Vector3(2, 1.4f, 1.8f));
            WorldKit.Box(root.transform, "Window", Palette.Glass, new Vector3(0, 2.8f, -0.08f), new Vector3(1.8f, 0.9f, 0.05f));
            WorldKit.Box(root.transform, "Stripe", Palette.HazardStripes, new Vector3(0, 0.95f, 2.52f), new Vector3(2.3f, 0.3f, 0.05f));
            WorldKit.Box(root.transform, "Boom", Palette.MachineOrange, new Vector3(0, 3.2f, 2.5f), new Vector3(0.5f, 0.5f, 5), new Vector3(-20, 0, 0));
            WorldKit.Sphere(root.transform, "Beacon", Palette.Beacon, new Vector3(0.6f, 3.4f, -1.4f), 0.3f);
            // The lowest bit of w picks the side and w < 2 picks the end: wheel 2 is at x -1.3, z
            // 1.6. The turn of 90 about Z lays the upright cylinder on its side, with its axis
            // across the machine.
            for (int w = 0; w < 4; w++)
                WorldKit.Cylinder(root.transform, "Wheel" + w, Palette.Tyre, new Vector3(w % 2 == 0 ? -1.3f : 1.3f, 0.6f, w < 2 ? -1.6f : 1.6f), 1.2f, 0.5f, new Vector3(0, 0, 90));
        }

        BuildUi(scene);
    }

    /// <summary>
    /// Lays out an overlay for drawing cost only: most buttons have empty handlers, and nothing
    /// here is linked to the machines.
    /// </summary>
    private static void BuildUi(Scene scene)
    {
        var canvas = UiKit.Canvas(scene, "HudCanvas").transform;
        var top = UiKit.Panel(canvas, "TopBar", UiKit.TopCenter, new Vector2(0, 12), new Vector2(520, 64), Palette.UiPanel, 16).transform;
        UiKit.Label(top, "Objective", "Deliver the pillars to the bridge", UiKit.Center, Vector2.Zero, new Vector2(480, 56), 24, color: Palette.UiText);
        UiKit.IconButton(canvas, "PauseButton", "pause", UiKit.TopRight, new Vector2(-20, 20), 64, () => { }, Palette.UiText);
        UiKit.IconButton(canvas, "HandBrakeButton", "brakeOn", UiKit.BottomRight, new Vector2(-170, -150), 80, () => { }, Palette.UiBad);
        UiKit.IconButton(canvas, "GasPedal", "pedalGas", UiKit.BottomRight, new Vector2(-30, -30), 110, () => { }, Palette.UiText);
        UiKit.IconButton(canvas, "BrakePedal", "pedalBrake", UiKit.BottomRight, new Vector2(-150, -30), 100, () => { }, Palette.UiText);
        UiKit.IconButton(canvas, "SteerLeft", "arrowLeft", UiKit.BottomLeft, new Vector2(30, -40), 100, () => { }, Palette.UiText);
        UiKit.IconButton(canvas, "SteerRight", "arrowRight", UiKit.BottomLeft, new Vector2(150, -40), 100, () => { }, Palette.UiText);
        string[] icons = { "star", "gear", "home", "restart", "next", "check", "cross", "info", "music", "camera", "hook", "lock", "logo", "adHouse", "rewardVideo", "steeringWheel" };
        // Two rows of eight, 52 apart with pictures 44 wide, so 8 stays free between them. Icon 9
        // is in column 1 of row 1, at (72, 72). Each third icon has the accent colour.
        for (int i = 0; i < icons.Length; i++)
            UiKit.Picture(canvas, "Icon" + icons[i], icons[i], UiKit.TopLeft, new Vector2(20 + (i % 8) * 52, 20 + (i / 8) * 52), new Vector2(44, 44), i % 3 == 0 ? Palette.UiAccent : Palette.UiText);
        var ring = UiKit.Picture(canvas, "ProgressRing", "ring", UiKit.MiddleLeft, new Vector2(40, 0), new Vector2(90, 90), Palette.UiGood);
        ring.fillMethod = FillMethod.Radial360;
        // A partly filled ring makes the renderer draw a radial fill rather than a plain picture.
        ring.fillAmount = 0.65f;
        string[] levers = { "bodySlider", "handSlider", "toolSlider", "scoopSlider" };
        // Levers go leftwards from the right edge in steps of 70, so the fourth is at x -250.
        // Their values are -0.6, -0.2, 0.2 and 0.6, inside the slider's range of -1 to 1.
        for (int i = 0; i < levers.Length; i++)
        {
            var s = UiKit.Slider(canvas, levers[i], UiKit.MiddleRight, new Vector2(-40 - i * 70, 40), new Vector2(44, 260), -1, 1, SliderDirection.BottomToTop);
            s.SetValueWithoutNotify(i * 0.4f - 0.6f);
        }
        UiKit.Button(canvas, "PlayButton", "PLAY", UiKit.BottomCenter, new Vector2(0, -30), new Vector2(220, 64), () => Engine.Current.Log.Write("play pressed"));
    }
}
