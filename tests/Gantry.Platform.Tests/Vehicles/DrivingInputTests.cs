/*
 * Checks how DrivingInput.Update turns keys, axes and the on-screen pedal into the values of
 * DrivingControls, and that a scripted drive repeats exactly. The first tests fill an InputState
 * by hand, call Update with steps of 0.02 s and read the shared controls back. The last one runs
 * YardGame twice through HeadlessHost with the same input file and compares the reported
 * positions. The controls belong to the current engine, so the fixture must exist before a test
 * touches them.
 */
using System.Numerics;
using Gantry.Platform.Core;
using Gantry.Platform.Hosting;
using Gantry.Platform.Vehicles;

namespace Gantry.Platform.Tests.Vehicles;

public sealed class DrivingInputTests : IDisposable
{
    // The driving controls are the current engine's.
    private readonly EngineFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    /// <summary>
    /// Each row is checked after a single step, so pedals, triggers and the stick must take full
    /// effect at once; only steering by keys eases in, and that has its own test.
    /// </summary>
    public static TheoryData<string, Key[], string?, float, float, float, float, bool> Cases => new()
    {
        // name, keys held, axis "Name=value", on-screen gas, expected throttle, brake, steer, hand brake
        { "nothing", new Key[0], null, 0, 0, 0, 0, false },
        { "W", new[] { Key.W }, null, 0, 1, 0, 0, false },
        { "up arrow", new[] { Key.Up }, null, 0, 1, 0, 0, false },
        { "S", new[] { Key.S }, null, 0, 0, 1, 0, false },
        { "down arrow", new[] { Key.Down }, null, 0, 0, 1, 0, false },
        { "Space locks the wheels", new[] { Key.Space }, null, 0, 0, 0, 0, true },
        { "gamepad trigger", new Key[0], "Throttle=0.4", 0, 0.4f, 0, 0, false },
        { "gamepad brake trigger", new Key[0], "Brake=0.7", 0, 0, 0.7f, 0, false },
        { "gamepad stick", new Key[0], "Horizontal=-0.5", 0, 0, 0, -0.5f, false },
        { "on-screen gas pedal", new Key[0], null, 1, 1, 0, 0, false },
        { "key and pedal do not add past full", new[] { Key.W }, null, 1, 1, 0, 0, false },
        { "stick beyond full is clamped", new Key[0], "Horizontal=3", 0, 0, 0, 1, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Keys_axes_and_on_screen_controls_fill_the_driving_controls(string name, Key[] keys, string? axis, float onScreenGas,
        float throttle, float brake, float steer, bool handBrake)
    {
        var input = new InputState();
        foreach (var k in keys) input.SetKey(k, true);
        if (axis != null)
        {
            var parts = axis.Split('=');
            // Parsed with the invariant culture, so "0.4" means the same on a machine that writes
            // decimals with a comma.
            input.SetAxis(parts[0], float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture));
        }
        // Must be set before Update, which combines it with the keys and axes. With W held as
        // well, the result stays at 1 and does not become 2.
        DrivingControls.onScreenThrottle = onScreenGas;
        DrivingInput.Update(input, 0.02f);
        Assert.Equal(throttle, DrivingControls.throttle, 4);
        Assert.Equal(brake, DrivingControls.brake, 4);
        Assert.Equal(steer, DrivingControls.steer, 4);
        Assert.Equal(handBrake, DrivingControls.handBrake);
        // The name only labels the case in the test results; the discard marks the parameter as
        // used.
        _ = name;
    }

    /// <summary>
    /// Ten steps of 0.02 s are 0.2 s, and the steering grows evenly, so it stands at 0.2 /
    /// KeySteerTime. Thirty more must reach exactly 1, and 13 steps after release (0.26 s) exactly
    /// 0, so the value has to stop at its ends and not just creep towards them.
    /// </summary>
    [Fact]
    public void Steering_keys_ease_in_centre_quickly_and_reverse_from_the_centre()
    {
        var input = new InputState();
        input.SetKey(Key.D, true);
        for (int i = 0; i < 10; i++) DrivingInput.Update(input, 0.02f);
        Assert.Equal(0.2f / DrivingInput.KeySteerTime, DrivingControls.steer, 3); // a tap is a small correction
        for (int i = 0; i < 30; i++) DrivingInput.Update(input, 0.02f);
        Assert.Equal(1f, DrivingControls.steer);
        input.SetKey(Key.D, false);
        for (int i = 0; i < 13; i++) DrivingInput.Update(input, 0.02f);
        Assert.Equal(0f, DrivingControls.steer);
        input.SetKey(Key.D, true);
        for (int i = 0; i < 40; i++) DrivingInput.Update(input, 0.02f);
        input.SetKey(Key.D, false);
        // D is let go and A pressed between two steps, with the steering at full right. One step
        // must already give a negative value, so the old steering is dropped and not unwound
        // first.
        input.SetKey(Key.A, true);
        DrivingInput.Update(input, 0.02f);
        Assert.True(DrivingControls.steer < 0, "left at once, from the centre");
    }

    [Fact]
    public void Inactive_driving_input_leaves_the_controls_to_code()
    {
        var input = new InputState();
        input.SetKey(Key.W, true);
        // W is held and would give a throttle of 1, so a value still at -0.5 proves that Update
        // left the controls alone.
        DrivingControls.throttle = -0.5f;
        DrivingInput.active = false;
        try
        {
            DrivingInput.Update(input, 0.02f);
            Assert.Equal(-0.5f, DrivingControls.throttle);
        }
        finally
        {
            // Restored even when the assert fails, so that the switched-off state cannot outlive
            // this test.
            DrivingInput.active = true;
        }
    }

    /// <summary>A headless game with one scene: the truck and trailer on a flat yard.</summary>
    private sealed class YardGame : IGame
    {
        public string Version => "test";

        /// <summary>
        /// Only registers the builder; the vehicles are created when the scene is loaded.
        /// </summary>
        public void Register(Engine engine, RunOptions options) =>
            engine.Scenes.Register("Yard", _ =>
            {
                VehicleKit.Yard();
                var truck = VehicleKit.Truck(Vector3.Zero);
                VehicleKit.Trailer(truck);
            });

        public string StartScene(RunOptions options) => "Yard";

        /// <summary>
        /// Stores the positions under the objects' names, which are the keys the test reads back
        /// after the run.
        /// </summary>
        public void FillReport(Engine engine, RunReport report)
        {
            foreach (var o in engine.Scenes.ActiveScene.allObjects)
                if (o.name is "Truck" or "Trailer") report.Set(o.name, o.transform.position);
        }
    }

    /// <summary>
    /// The script drives forward, steers right from 3.0 to 5.5 s, brakes from 6.0 to 8.0 s and
    /// quits at 8.5 s.
    /// </summary>
    [Fact]
    public void An_input_file_drives_the_truck_and_the_same_file_twice_gives_identical_positions()
    {
        var dir = Path.Combine(Path.GetTempPath(), "gantry-drive-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var script = Path.Combine(dir, "drive.txt");
            File.WriteAllLines(script, new[]
            {
                "0.5 key W down",
                "3.0 key D down",
                "5.5 key D up",
                "6.0 key S down",
                "6.0 key W up",
                "8.0 key S up",
                "8.5 quit",
            });
            Vector3 Run(int n)
            {
                // Each run is a fresh engine, with its own driving controls.
                var options = RunOptions.Parse(new[] { "--headless", "--input", script, "--data-dir", Path.Combine(dir, "run" + n) });
                var report = new HeadlessHost(new YardGame()).Run(options);
                var trailer = (Vector3)report.Get("Trailer")!;
                Assert.NotEqual(new Vector3(0, 0, -7), trailer);
                return (Vector3)report.Get("Truck")!;
            }
            var first = Run(1);
            var second = Run(2);
            // No tolerance here: any dependence on real time or on state left from the first run
            // would show as a difference.
            Assert.Equal(first, second); // bit for bit
            Assert.True(first.Z > 15, $"drove forward: {first}");
            Assert.True(first.X > 3, $"turned right: {first}");
        }
        finally
        {
            // A file that is still in use must not fail the test, so an IOException during the
            // clean-up is ignored.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
