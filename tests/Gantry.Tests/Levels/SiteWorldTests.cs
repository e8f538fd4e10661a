/*
 * Loads the gameplay scene through GameFixture and checks that its content fits together, where
 * hand-built rigs could hide a gap. One theory runs levels 1 to 18 and follows each from its root
 * to its machine, start pose, trigger points and arrows. The other tests look at the river and the
 * static ground, and at the arrow of the second crane. Each test calls LoadGamePlay and then Run
 * before reading anything, because levels and arrows settle only once frames have run.
 */
using System.Numerics;
using Gantry.Objectives;
using Gantry.Platform.Core;
using Gantry.Platform.Physics;
using Gantry.Platform.Vehicles;
using Gantry.Scenes.GamePlay.Levels;
using Gantry.State;

namespace Gantry.Tests.Levels;

/// <summary>The real gameplay scene: each level's root, machine, start and points as the scene builds them.</summary>
public sealed class SiteWorldTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each one gets its own
    /// fixture and Dispose closes it afterwards.
    /// </summary>
    private readonly GameFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The names are matched by the switch in the test below, where bulldozer is the default
    /// branch.
    /// </summary>
    public static TheoryData<int, string> Machines => new()
    {
        { 1, "transportTruck" }, { 2, "crane" }, { 3, "crane" }, { 4, "crane" }, { 5, "crane" }, { 6, "dumpTruck" },
        { 7, "roadRoller" }, { 8, "transportTruck" }, { 9, "crane" }, { 10, "crane" }, { 11, "crane" }, { 12, "transportTruck" },
        { 13, "excavator" }, { 14, "crane" }, { 15, "excavator" }, { 16, "transportTruck" }, { 17, "excavator" }, { 18, "bulldozer" },
    };

    [Theory]
    [MemberData(nameof(Machines))]
    public void Every_level_has_its_root_machine_start_and_at_least_one_point_of_its_own(int level, string machine)
    {
        var gpm = _f.LoadGamePlay(level);
        _f.Run();
        var lm = gpm.lm!;
        Assert.True(lm.levels.Count >= 19);
        // At least 19 roots must exist, but only the first 18, those of the playable levels, are
        // checked for being on or off.
        for (int i = 0; i < 18; i++) Assert.Equal(i == level - 1, lm.levels[i].activeSelf);
        var expected = machine switch
        {
            "transportTruck" => gpm.transportTruck, "crane" => gpm.crane, "dumpTruck" => gpm.dumpTruck,
            "roadRoller" => gpm.roadRoller, "excavator" => gpm.excavator, _ => gpm.bulldozer,
        };
        Assert.Same(expected, gpm.player);
        // Levels 2 to 5 share starting point 1; the others use their level minus one. Level 4
        // gives index 1 and level 9 gives index 8.
        var start = lm.startingPoints[level >= 2 && level <= 5 ? 1 : level - 1].transform.position;
        Assert.True(Vector3.Distance(start, gpm.player!.transform.position) < 1f, $"level {level} starts at its pose");
        Assert.NotEqual("", gpm.dialogScript!.objText!.text);

        // Points may still be switched off at the start, and without includeInactive the search
        // would miss them.
        var points = lm.levels[level - 1].GetComponentsInChildren<DestinationPoint>(includeInactive: true);
        Assert.NotEmpty(points);
        foreach (var p in points)
        {
            var c = p.GetComponent<Collider>();
            Assert.True(c != null && c.isTrigger, p.name + " is a trigger volume");
        }
        // The arrows show an active point of the level.
        var target = ArrowAim.TargetOf(gpm.arrow[0]);
        Assert.NotNull(target);
        // A target outside the level's own root would send the player to another level's point.
        Assert.True(target!.IsChildOf(lm.levels[level - 1].transform), "the arrows point into the level");
    }

    [Fact]
    public void The_river_is_one_water_volume_from_bank_to_bank_and_the_ground_is_static()
    {
        _f.LoadGamePlay(1);
        _f.Run();
        // The tag alone could also match scenery, so the volume must carry a DestinationPoint too.
        // Single then rules out a river pieced together from several volumes.
        var water = _f.Scene.allObjects.Where(o => o.tag == "water" && o.GetComponent<DestinationPoint>() != null).ToList();
        var volume = Assert.Single(water);
        var box = volume.GetComponent<BoxCollider>()!;
        Assert.True(box.isTrigger);
        Assert.True(box.size.X > 25 && box.size.Z > 400);
        // The top face is the centre height plus half the box height and must stay below 0. A
        // centre at −2 with a height of 3 gives −0.5 and passes.
        Assert.True(volume.transform.position.Y + box.size.Y / 2 < 0, "the water stays under the banks");

        var world = _f.Scene.rootObjects.Single(o => o.name == "World");
        // Renderers under a DestinationPoint or a Rigidbody are left out, since they may change or
        // move. For the rest, a static direct parent counts as much as the object's own flag.
        foreach (var o in world.GetComponentsInChildren<Gantry.Platform.Rendering.MeshRenderer>())
            if (o.GetComponentInParent<DestinationPoint>() == null && o.sceneObject.GetComponentInParent<Rigidbody>() == null)
                Assert.True(o.sceneObject.isStatic || o.transform.parent?.sceneObject.isStatic == true, o.name + " is static");
    }

    private static bool Inside(DestinationPoint p, Vector3 world)
    {
        var box = p.GetComponent<BoxCollider>()!;
        var local = p.transform.InverseTransformPoint(world) - box.center;
        var half = box.size / 2;
        return MathF.Abs(local.X) <= half.X && MathF.Abs(local.Y) <= half.Y && MathF.Abs(local.Z) <= half.Z;
    }

    /// <summary>When the far-bank crane takes over, an arrow over it shows its target like the others.</summary>
    [Fact]
    public void The_far_bank_crane_carries_an_arrow_that_turns_to_the_end_target()
    {
        var gpm = _f.LoadGamePlay(2);
        _f.Run();
        var root = gpm.lm!.levels[1];
        var end = root.GetComponentsInChildren<DestinationPoint>(includeInactive: true).First(p => p.sceneObject.tag == "End");
        // Switching the end point on stands in for the moment the near crane has finished; the Run
        // after it lets the scene react and the arrows turn.
        end.sceneObject.SetActive(true);
        _f.Run();
        Assert.Contains(gpm.arrow, a => a.transform.parent?.sceneObject.name == "CraneFarBank");
        // The arrows already in the list must turn to the end point as well, not just the one on
        // the far crane.
        foreach (var a in gpm.arrow) Assert.Same(end.transform, ArrowAim.TargetOf(a));
    }
}
