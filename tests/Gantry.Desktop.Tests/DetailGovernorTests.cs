using Gantry.Desktop.Rendering;

namespace Gantry.Desktop.Tests;

/// <summary>The governor keeps frames inside the vertex budget without flipping versions back and forth.</summary>
public sealed class DetailGovernorTests
{
    /// <summary>Scenery whose corners halve each time the distances double, as coarser versions take over.</summary>
    private static DetailGovernor.Estimate Scenery(long atFull) => (f, _) => ((long)(atFull / f), 40);

    [Theory]
    [InlineData(20_000, 5_000)]  // well inside: full detail
    [InlineData(40_000, 2_000)]  // over: coarser until inside
    [InlineData(60_000, 10_000)] // far over: coarser still
    public void A_frame_over_the_target_is_made_coarser_until_it_fits(long scenery, long fixedVertices)
    {
        var g = new DetailGovernor();
        g.Choose(Scenery(scenery), fixedVertices, 10);
        Assert.True(fixedVertices + scenery / g.factor <= DetailGovernor.Target, $"factor {g.factor} leaves {fixedVertices + scenery / g.factor}");
        if (fixedVertices + scenery <= DetailGovernor.Target) Assert.Equal(1f, g.factor);
        else Assert.True(g.factor > 1);
        // the draws were never over: the far squares stay where they are
        Assert.Equal(1f, g.mergeFactor);
    }

    [Fact]
    public void More_than_the_coarsest_versions_can_save_stops_at_the_largest_factor()
    {
        var g = new DetailGovernor();
        g.Choose((_, _) => (50_000, 40), 0, 10); // nothing gets cheaper
        Assert.Equal(DetailGovernor.MaxFactor, g.factor);
        // the far squares were brought in as near as they go, too
        Assert.Equal(DetailGovernor.MaxMergeFactor, g.mergeFactor);
    }

    [Fact]
    public void Detail_comes_back_only_when_the_finer_choice_stays_well_inside_and_then_holds()
    {
        var g = new DetailGovernor();
        g.Choose(Scenery(40_000), 0, 10);
        float coarse = g.factor;
        Assert.True(coarse > 1, "40 000 corners at full detail are over the target");
        // the same view frame after frame: the choice holds, no version flips
        for (int i = 0; i < 100; i++) g.Choose(Scenery(40_000), 0, 10);
        Assert.Equal(coarse, g.factor);
        // the machine drives on to an empty field: detail returns step by step, to full
        for (int i = 0; i < 300; i++) g.Choose(Scenery(10_000), 0, 10);
        Assert.Equal(1f, g.factor);
        g.Choose(Scenery(40_000), 0, 10);
        Assert.True(g.factor > 1);
        g.Reset();
        Assert.Equal(1f, g.factor);
    }
}
