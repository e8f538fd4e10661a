/*
 * Checks what happens when a tagged visitor enters a destination point, one table row per test
 * case. A row is turned into a PointFixture scene with one point and one visitor, the starting
 * state is written to the point and to the static GameConstants, and a single enter event is sent
 * by hand. The immediate effects are compared first, then time is run to see whether and when the
 * point reports completion. The order matters, because building the fixture and the point resets
 * or advances state that the row must control.
 */
using Gantry.State;

namespace Gantry.Tests.Objectives;

/// <summary>
/// The entry rules as one table: own tag, other tag, level and the state before the entry give
/// the effects on the point, its two objects, the visitor and the shared flags.
/// </summary>
public sealed class EntryRuleTests
{
    /// <summary>State set before the entry.</summary>
    public sealed record Before(bool oneTime = false, bool scoop = false, bool snow = false, bool basket = false, int hits = 0, int sand = 0);

    /// <summary>Expected effects; null means "not looked at".</summary>
    public sealed record After(
        bool? once = null, bool? show = null, bool? hide = null, bool? self = null, bool? visitor = null,
        bool? collider = null, float? completeAfter = null, int? hits = null, bool? scoop = null, bool? snow = null,
        bool? basket = null, int? sand = null, bool? levelComplete = null, bool? scoopSand = null, bool? sandParticles = null,
        bool? parented = null, float? sink = null, bool? gameOver = null, bool nothing = false);

    /// <summary>
    /// The columns are the point's tag, the visitor's tag, the level, the state before and the
    /// effects after. Fields left out of Before are false or 0, and fields left out of After are
    /// not checked, unless nothing is set, which compares the whole state with its start. For rocks
    /// on level 18 the count goes 0 to 1 and 1 to 2; the third rock finds 2, leaves it at 2 and
    /// completes instead.
    /// </summary>
    public static TheoryData<string, string, int, Before, After> Cases => new()
    {
        // E1: the part brought to its place
        { "Start", "pillar", 1, new(), new(once: true, show: true, hide: true, self: false, visitor: false) },
        { "Start", "pillar", 1, new(oneTime: true), new(nothing: true) },
        { "Start", "Player", 1, new(), new(nothing: true) },
        // E2: the loaded scoop empties into the box; the second load completes
        { "box", "scoop", 13, new(scoop: true), new(scoop: false, sand: 1, levelComplete: false, scoopSand: false, sandParticles: true) },
        { "box", "scoop", 13, new(scoop: true, sand: 1), new(sand: 2, levelComplete: true) },
        { "box", "scoop", 13, new(scoop: false), new(nothing: true, sand: 0) },
        // E3: an empty scoop loads and the pile sinks
        { "cargo", "scoop", 13, new(scoop: false), new(scoop: true, sink: 0.3f, scoopSand: true, sandParticles: false) },
        { "cargo", "scoop", 13, new(scoop: true), new(nothing: true, sink: 0f) },
        // E4 and E5: hand-over spots
        { "next", "Player", 12, new(), new(once: true, show: true, hide: true, self: false) },
        { "roller", "Player", 3, new(), new(once: true, show: true, hide: false, self: false) },
        { "roller", "Player", 3, new(oneTime: true), new(nothing: true) },
        // E6
        { "stone", "Player", 6, new(), new(once: true, show: true, self: true) },
        // E7: the last part set completes two seconds later
        { "End", "pillar", 2, new(), new(once: true, show: true, self: false, visitor: false, completeAfter: 2f) },
        // E8: a pillar put on its base
        { "pillar", "pillar2", 9, new(snow: true), new(hits: 1, basket: true, snow: false, collider: false, self: true) },
        { "pillar", "pillar2", 9, new(basket: true), new(nothing: true, hits: 0) },
        // E9: the hook takes a wall part
        { "wall2", "HOOK", 5, new(basket: true), new(parented: true, snow: true, basket: false) },
        { "wall2", "HOOK", 5, new(snow: true), new(nothing: true, parented: false) },
        // E10: the wall set down
        { "wall", "wall2", 5, new(snow: true), new(hits: 1, basket: true, snow: false, self: false) },
        { "wall", "wall2", 5, new(basket: true), new(nothing: true, hits: 0) },
        // E11 and E12
        { "sand", "scoop", 13, new(basket: true), new(scoopSand: true, snow: true, basket: false) },
        { "sand", "scoop", 13, new(snow: true), new(nothing: true) },
        { "basket", "scoop", 1, new(snow: true), new(sandParticles: true, snow: false, basket: true) },
        { "basket", "scoop", 2, new(snow: true), new(nothing: true, snow: true, basket: false) },
        // E13: the machine at the finish, on any level
        { "End", "Player", 1, new(), new(once: true, completeAfter: 1f, show: false, hide: true) },
        { "End", "Player", 7, new(), new(once: true, completeAfter: 1f, show: true, hide: false) },
        { "End", "Player", 16, new(), new(once: true, completeAfter: 1f) },
        // E14: rocks pushed in; the third completes
        { "End", "rock", 18, new(hits: 0), new(hits: 1, once: false) },
        { "End", "rock", 18, new(hits: 1), new(hits: 2, once: false) },
        { "End", "rock", 18, new(hits: 2), new(hits: 2, once: true, completeAfter: 1f) },
        // E15: the river
        { "water", "Player", 1, new(), new(gameOver: true, self: true) },
        { "water", "truck", 1, new(), new(nothing: true) },
        // tags no rule knows
        { "Finish", "Player", 1, new(), new(nothing: true) },
        { "test", "cargo", 8, new(), new(nothing: true) },
    };

    /// <summary>
    /// The row's values are applied in a fixed order: fixture, level, objects, flags, event. A new
    /// rule needs a row in Cases and, if it touches something new, a field in After with its check
    /// below.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Entry_has_the_effects_of_its_rule(string own, string other, int level, Before before, After after)
    {
        using var f = new PointFixture();
        // The fixture's constructor resets GameConstants and sets level 1, so the row's level has
        // to be written after it.
        GameConstants.activeLevel = level;
        var p = f.Point(own);
        var visitor = f.Visitor(other);
        // Point has already run one frame, so the values written from here on are exactly what the
        // entry meets; no frame runs before the event.
        p.oneTimeCheck = before.oneTime;
        p.sandCount = before.sand;
        GameConstants.scoopCheck = before.scoop;
        GameConstants.snowCheck = before.snow;
        GameConstants.basketCheck = before.basket;
        GameConstants.hitCount = before.hits;
        // The height is taken before the event, so that a sinking pile can be measured against it.
        float y0 = p.transform.position.Y;

        // The event is sent straight to the point, so where the two colliders stand has no
        // influence.
        p.SendTriggerEnter(visitor);

        // The entry is logged even when no rule applies, which shows in the "nothing" rows that
        // the event did arrive.
        Assert.True(f.Engine.Log.Contains("DP trigger: " + other + " entered " + own));
        // An entry without effect must leave the part to show off, the part to hide on, both
        // objects active, the point without a parent and all flags and counters at their starting
        // values.
        if (after.nothing)
        {
            Assert.Equal(before.oneTime, p.oneTimeCheck);
            Assert.False(p.objToShow!.activeSelf);
            Assert.True(p.objToHide!.activeSelf);
            Assert.True(p.sceneObject.activeSelf);
            Assert.True(visitor.sceneObject.activeSelf);
            Assert.Null(p.transform.parent);
            Assert.Equal(before.scoop, GameConstants.scoopCheck);
            Assert.Equal(before.snow, GameConstants.snowCheck);
            Assert.Equal(before.basket, GameConstants.basketCheck);
            Assert.Equal(before.hits, GameConstants.hitCount);
            Assert.Equal(before.sand, p.sandCount);
            Assert.False(GameConstants.isLevelComplete);
            Assert.False(f.Arm.excavatorSandParticles!.activeSelf);
        }
        // A null does not match the pattern, so a field the row leaves out skips its check, while
        // an explicit false is still compared.
        if (after.once is bool once) Assert.Equal(once, p.oneTimeCheck);
        if (after.show is bool show) Assert.Equal(show, p.objToShow!.activeSelf);
        // The value is the expected active state, not whether hiding took place: hide: true means
        // the object is still there. The finish on level 1 keeps it, and on level 7 it goes.
        if (after.hide is bool hide) Assert.Equal(hide, p.objToHide!.activeSelf);
        if (after.self is bool self) Assert.Equal(self, p.sceneObject.activeSelf);
        if (after.visitor is bool vis) Assert.Equal(vis, visitor.sceneObject.activeSelf);
        if (after.collider is bool col) Assert.Equal(col, p.GetComponent<Gantry.Platform.Physics.Collider>()!.enabled);
        if (after.hits is int hits) Assert.Equal(hits, GameConstants.hitCount);
        if (after.scoop is bool sc) Assert.Equal(sc, GameConstants.scoopCheck);
        if (after.snow is bool sn) Assert.Equal(sn, GameConstants.snowCheck);
        if (after.basket is bool ba) Assert.Equal(ba, GameConstants.basketCheck);
        if (after.sand is int sand) Assert.Equal(sand, p.sandCount);
        // The second scoop load raises this flag at once, without the delayed "DP Complete" line,
        // so that row also passes through the quiet branch at the end.
        if (after.levelComplete is bool lc) Assert.Equal(lc, GameConstants.isLevelComplete);
        if (after.scoopSand is bool ss) Assert.Equal(ss, f.Arm.excavatorScoopSand!.activeSelf);
        if (after.sandParticles is bool sp) Assert.Equal(sp, f.Arm.excavatorSandParticles!.activeSelf);
        // The hook must become the point's parent; a refused entry leaves the parent null, which
        // compares as false.
        if (after.parented is bool par) Assert.Equal(par, p.transform.parent == visitor.transform);
        // The point starts at height 0, so a sink of 0.3 puts it at -0.3, compared to four
        // decimals.
        if (after.sink is float sink) Assert.Equal(y0 - sink, p.transform.position.Y, 4);
        if (after.gameOver is bool go) Assert.Equal(go, f.Engine.Log.Contains("Game Over"));

        // Completion must come even where the entry has switched off the point's own object, as
        // with the pillar on level 2.
        if (after.completeAfter is float delay)
        {
            // The delay is bracketed from both sides. For 1 second, 57 frames must show no
            // completion and 6 more, up to 1.05 seconds, must show exactly one.
            f.RunSeconds(delay - 0.05f);
            Assert.Equal(0, f.LogCount("DP Complete"));
            f.RunSeconds(0.1f);
            Assert.Equal(1, f.LogCount("DP Complete"));
            Assert.True(p.completeTimeCheck);
            Assert.Equal(1, f.LogCount("Level Complete"));
        }
        else
        {
            // The longest delay in the table is 2 seconds, so 2.5 seconds is enough to expose a
            // completion that should not have been scheduled.
            f.RunSeconds(2.5f);
            Assert.Equal(0, f.LogCount("DP Complete"));
        }
    }
}
