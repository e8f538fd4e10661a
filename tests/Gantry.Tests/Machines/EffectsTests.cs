/*
 * Checks the small time-driven components around the machines: a marker that changes size,
 * alternating lights, a chasing arrow sign and the lookup of the manager by Machinery. Each test
 * builds its component in the load callback of MachineFixture, then runs frames of a chosen length
 * and reads the state between them. Lengths are given in game time, so setting Time.timeScale to 0
 * must freeze the lights and the arrows.
 */
using System.Numerics;
using Gantry.Machines;
using Gantry.Platform.Core;
using Gantry.Platform.Rendering;

namespace Gantry.Tests.Machines;

public sealed class EffectsTests : IDisposable
{
    private readonly MachineFixture _f = new();
    public void Dispose() => _f.Dispose();

    // Runs frames and writes down the size step each time the target changes.
    private List<float> Steps(ScalingObject s, float seconds, float dt = 0.02f)
    {
        // Starts with startSize, so the list is complete even if the target changes on the first
        // frame. Frames that leave the target unchanged add nothing.
        var steps = new List<float> { s.startSize };
        for (float t = 0; t < seconds; t += dt)
        {
            _f.Run(1, dt);
            if (s.currScale != steps[^1]) steps.Add(s.currScale);
        }
        return steps;
    }

    /// <summary>
    /// The target drops by 1 until it meets the minimum, and the last step is cut short if need be:
    /// 5, 4, 3, 2, then 1.5. With a minimum of 1 it goes on between 1 and 2; above 1 it stays at
    /// the minimum.
    /// </summary>
    [Theory]
    [InlineData(3, 1, new float[] { 3, 2, 1, 2, 1, 2, 1 })]
    [InlineData(1, 1, new float[] { 1, 2, 1, 2, 1, 2 })]
    [InlineData(3, 2, new float[] { 3, 2 })]
    [InlineData(5, 1.5f, new float[] { 5, 4, 3, 2, 1.5f })]
    public void Scaling_marker_steps_down_to_its_size_then_pulses(float start, float min, float[] expected)
    {
        ScalingObject? s = null;
        _f.Load((scene, _) =>
        {
            var o = scene.Create("Marker");
            s = o.AddComponent<ScalingObject>();
            s.startSize = start;
            s.minSize = min;
        });
        var steps = Steps(s!, 6);
        Assert.Equal(expected, steps.Take(expected.Length).ToArray());
        // Only a marker that comes to rest has a final count; a pulsing one may add steps beyond
        // those listed.
        if (min > 1) Assert.Equal(expected.Length, steps.Count);
    }

    [Fact]
    public void One_size_step_of_a_unit_marker_takes_about_0_87_s()
    {
        ScalingObject? s = null;
        _f.Load((scene, _) => s = scene.Create("Marker").AddComponent<ScalingObject>());
        _f.Run(1, 0.01f);
        Assert.Equal(new Vector3(3), s!.transform.localScale);
        int frames = 0;
        // Counts the frames for which the target stays at 2, which must be 85 to 89 at 0.01 s
        // each. The cap of 1000 ends the loop if the target never changes.
        while (s.currScale == 2 && frames < 1000) { _f.Run(1, 0.01f); frames++; }
        Assert.InRange(frames * 0.01f, 0.85f, 0.89f);
    }

    [Fact]
    public void Back_lights_alternate_on_game_time_and_freeze_while_paused()
    {
        BackLightsEffect? fx = null;
        SceneObject? spare = null;
        _f.Load((scene, _) =>
        {
            fx = scene.Create("Lights").AddComponent<BackLightsEffect>();
            for (int i = 0; i < 2; i++)
            {
                fx.firstLights.Add(scene.Create("First" + i).AddComponent<Light>());
                fx.secondLights.Add(scene.Create("Second" + i).AddComponent<Light>());
            }
            spare = scene.Create("Spare");
            // A third light in the second list only; it must stay on throughout, as only the first
            // two entries take part.
            fx.secondLights.Add(spare.AddComponent<Light>());
        });
        bool FirstLit() => fx!.firstLights.TrueForAll(l => l.sceneObject.activeSelf) && fx.secondLights.Take(2).All(l => !l.sceneObject.activeSelf);
        bool SecondLit() => fx!.firstLights.TrueForAll(l => !l.sceneObject.activeSelf) && fx.secondLights.Take(2).All(l => l.sceneObject.activeSelf);
        _f.Run(1, 0.1f);
        Assert.True(FirstLit());
        // At 0.5 s the first group is still lit and at 0.7 s the second is. The 30 paused frames
        // add nothing, and 0.5 s more brings the first group back.
        _f.Run(4, 0.1f);
        Assert.True(FirstLit());
        _f.Run(2, 0.1f);
        Assert.True(SecondLit());
        Time.timeScale = 0;
        _f.Run(30, 0.1f);
        Assert.True(SecondLit());
        Time.timeScale = 1;
        _f.Run(5, 0.1f);
        Assert.True(FirstLit());
        Assert.True(spare!.activeSelf);
    }

    [Fact]
    public void Arrow_chaser_runs_one_two_three_on_game_time()
    {
        DirectionArrowAnim? fx = null;
        _f.Load((scene, _) =>
        {
            fx = scene.Create("Sign").AddComponent<DirectionArrowAnim>();
            for (int i = 0; i < 4; i++) fx.Arrows.Add(scene.Create("Arrow" + i));
        });
        // Single throws unless exactly one of the three arrows is active, so each call also checks
        // that they never overlap or all go dark.
        int Lit() => Enumerable.Range(0, 3).Single(i => fx!.Arrows[i].activeSelf);
        var seen = new List<int>();
        for (int i = 0; i < 80; i++)
        {
            _f.Run(1, 0.05f);
            if (seen.Count == 0 || seen[^1] != Lit()) seen.Add(Lit());
            // Takes effect after frame 20 has run, so frames 21 to 40 are the paused ones: 20 ×
            // 0.05 = 1 s.
            if (i == 20) Time.timeScale = 0;
            if (i == 40) Time.timeScale = 1;
        }
        // 80 frames of 0.05 s with 1 s paused: 3 s of game time, 4 steps of 0.7 s after the first.
        Assert.Equal(new[] { 0, 1, 2, 0, 1 }, seen);
        Assert.True(fx!.Arrows[3].activeSelf);
    }

    [Fact]
    public void Machinery_finds_the_manager_on_its_first_frame()
    {
        Machinery? m = null;
        _f.Load((scene, _) => m = scene.Create("Truck").AddComponent<Machinery>());
        // The component is not given a manager on loading; it has to find one itself during the
        // first frame.
        Assert.Null(m!.manager);
        _f.Run(1);
        Assert.Same(_f.Gpm, m.manager);
        Assert.Equal(MachineType.TransportTruck, m.currentMachine);
        Assert.Equal(2, (int)MachineType.Crane);
    }
}
