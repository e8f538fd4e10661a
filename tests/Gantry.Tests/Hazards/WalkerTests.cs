/*
 * Drives the waypoint walker MyWayPoint frame by frame and checks its target index num, its go
 * flag and its position. The tests build their scene through Walker, which lays a straight path at
 * Z = 10 and puts the walker at a chosen spot. Tests of a whole walk pass the result to Targets,
 * which steps the fixture and returns the order in which targets were taken. The others step the
 * fixture themselves and compare positions with distances worked out from speed 4.
 */
using System.Numerics;
using Gantry.Objectives;
using Gantry.Platform.Core;

namespace Gantry.Tests.Hazards;

/// <summary>The waypoint walker: forward walks that end, reverse and random walks that do not, arrival and steering.</summary>
public sealed class WalkerTests
{
    /// <summary>Three waypoints 4 units apart along +X, the walker standing at the first unless told otherwise.</summary>
    private static MyWayPoint Walker(HazardFixture f, bool reverse = false, bool rand = false, int picks = 3, Vector3? at = null, int points = 3)
    {
        var path = new SceneObject("Path");
        for (int i = 0; i < points; i++)
            new SceneObject("WP" + i, path.transform).transform.position = new Vector3(4 * i, 0, 10);
        var o = new SceneObject("Walker");
        o.transform.position = at ?? new Vector3(0, 0, 10);
        var w = o.AddComponent<MyWayPoint>();
        w.path = path;
        // The list is filled from the path's children, and picks beyond the last child repeat it.
        // With points at 0 the index would be −1, so such a caller must pass picks: 0 as well.
        for (int i = 0; i < picks; i++) w.waypoints.Add(path.transform.GetChild(Math.Min(i, points - 1)).sceneObject);
        w.minDistance = 0.5f;
        w.speed = 4;
        w.reverse = reverse;
        w.rand = rand;
        // A fixed seed gives the random walk the same picks on each run.
        w.random = new Random(7);
        return w;
    }

    /// <summary>The targets the walker heads for, in order, with repeats of the same target merged.</summary>
    private static List<int> Targets(HazardFixture f, MyWayPoint w, float seconds)
    {
        var seen = new List<int>();
        int frames = (int)MathF.Round(seconds / HazardFixture.Dt);
        for (int i = 0; i < frames; i++)
        {
            f.Run(1);
            // The index is read once after each frame, so a random walk that picks its current
            // target again adds no entry.
            if (seen.Count == 0 || seen[^1] != w.num) seen.Add(w.num);
        }
        return seen;
    }

    [Fact]
    public void A_forward_walk_visits_every_waypoint_once_and_ends_at_the_last_with_the_index_back_at_zero()
    {
        using var f = new HazardFixture();
        // Starting 4 units before the first waypoint lets index 0 be seen before arrival. The walk
        // is 11.5 units to the edge of the last radius, about 2.9 s at speed 4, so 6 s also covers
        // the rest at the end.
        var w = Walker(f, at: new Vector3(-4, 0, 10));
        var seen = Targets(f, w, 6f);
        Assert.Equal(new[] { 0, 1, 2, 0 }, seen);
        Assert.False(w.go);
        Assert.Equal(0, w.num);
        Assert.True(Vector3.Distance(w.transform.position, new Vector3(8, 0, 10)) <= 0.5f);
        var rest = w.transform.position;
        f.RunSeconds(1f);
        Assert.Equal(rest, w.transform.position);

        // Set off again, it heads straight back to the first waypoint.
        w.go = true;
        // Half a second at speed 4 is about 2 units, so a move of more than 1.5 leaves some
        // margin.
        f.RunSeconds(0.5f);
        Assert.True(w.transform.position.X < rest.X - 1.5f);
    }

    [Fact]
    public void A_reverse_walk_starts_at_the_last_waypoint_and_goes_round_backwards_until_stopped()
    {
        using var f = new HazardFixture();
        var w = Walker(f, reverse: true, at: new Vector3(12, 0, 10));
        // A lap is at most 16 units, or 4 s, so the eight targets compared below appear within
        // about 9 s.
        var seen = Targets(f, w, 14f);
        Assert.Equal(new[] { 2, 1, 0, 2, 1, 0, 2, 1 }, seen.GetRange(0, 8));
        Assert.True(w.go);
        w.sceneObject.SetActive(false);
        var where = w.transform.position;
        f.RunSeconds(1f);
        Assert.Equal(where, w.transform.position);
    }

    [Fact]
    public void A_random_walk_picks_among_the_listed_entries_only_and_never_ends()
    {
        using var f = new HazardFixture();
        // Two entries listed, three waypoints on the path: the third is never picked.
        var w = Walker(f, rand: true, picks: 2);
        var seen = Targets(f, w, 30f);
        Assert.DoesNotContain(2, seen);
        Assert.Contains(1, seen);
        // With two entries to pick from, four merged targets mean the walker went back to one it
        // had left.
        Assert.True(seen.Count >= 4);
        Assert.True(w.go);
    }

    [Fact]
    public void A_waypoint_inside_the_arrival_radius_is_reached_in_that_frame_without_a_step()
    {
        using var f = new HazardFixture();
        var w = Walker(f, at: new Vector3(0.4f, 0, 10));
        f.Run(1);
        Assert.Equal(1, w.num);
        Assert.Equal(new Vector3(0.4f, 0, 10), w.transform.position);
    }

    [Fact]
    public void Each_step_turns_towards_the_target_with_world_up_kept_and_covers_speed_times_frame_time()
    {
        using var f = new HazardFixture();
        var w = Walker(f, at: new Vector3(0, 0, 0)); // 10 units short of the first waypoint, facing +Z
        // Yaw 135 points well away from the target, so the checks after one frame show that the
        // turn is immediate and not gradual.
        w.transform.localEulerAngles = new Vector3(0, 135, 0);
        // The target is about 10.4 units from the origin and the walker covers little more than 4,
        // so it never arrives. Its path stays straight, and its distance from the origin equals
        // the distance walked.
        w.path!.transform.GetChild(0).position = new Vector3(6, 3, 8);
        f.Run(1);
        var to = Vector3.Normalize(new Vector3(6, 3, 8));
        Assert.True(Vector3.Dot(w.transform.forward, to) > 0.9999f);
        Assert.True(w.transform.right.Y is > -1e-4f and < 1e-4f); // no roll
        Assert.Equal(4 * HazardFixture.Dt, w.transform.position.Length(), 4);
        f.RunSeconds(1f);
        Assert.Equal(4 + 4 * HazardFixture.Dt, w.transform.position.Length(), 3);
    }

    [Fact]
    public void A_walker_without_go_stands_still_and_a_path_without_children_gives_no_target()
    {
        using var f = new HazardFixture();
        var idle = Walker(f, at: new Vector3(0, 0, 0));
        idle.go = false;
        var lost = Walker(f, points: 0, picks: 0, at: new Vector3(3, 0, 0));
        f.RunSeconds(1f);
        Assert.Equal(Vector3.Zero, idle.transform.position);
        Assert.Equal(0, idle.num);
        Assert.Equal(new Vector3(3, 0, 0), lost.transform.position);
    }
}
