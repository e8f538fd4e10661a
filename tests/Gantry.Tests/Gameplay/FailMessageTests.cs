/*
 * Ends a run by the clock, by the river or by a bare GameOver call, and compares failText with the
 * exact sentence expected. xUnit builds a new instance per test, so each one gets its own fixture
 * and disposes it afterwards.
 */
using Gantry.Gameplay;
using Gantry.Objectives;
using Gantry.Platform.Physics;

namespace Gantry.Tests.Gameplay;

/// <summary>The fail panel tells the player what ended the run.</summary>
public sealed class FailMessageTests : IDisposable
{
    private const string RiverText = "The machine went into the river! Keep to the roads and the site.";

    private readonly GameFixture _f = new();
    public void Dispose() => _f.Dispose();

    [Fact]
    public void Running_out_of_time_says_so()
    {
        var gpm = _f.LoadGamePlay(2);
        _f.Run(2);
        // One second runs from 1.5 left, so the fail is due before the counter is used up.
        gpm.time!.timeLeft = 1.5f;
        _f.RunSeconds(1f);
        Assert.Equal("fail", Gantry.State.GameConstants.firstOutcome);
        Assert.Equal("Time is up! Finish the job before the clock runs out.", gpm.failText!.text);
    }

    [Fact]
    public void Driving_into_the_river_says_so_and_a_later_timeout_does_not_change_it()
    {
        var gpm = _f.LoadGamePlay(1);
        _f.Run(2);
        var water = _f.Find("WaterVolume");
        var point = water.GetComponent<DestinationPoint>()!;
        // The trigger is sent by hand with the player's collider, so no driving is needed.
        point.SendTriggerEnter(gpm.player!.GetComponent<Collider>()!);
        Assert.Equal(RiverText, gpm.failText!.text);
        // A nearly spent clock and a second GameOver must not replace the first cause.
        gpm.time!.timeLeft = 0.5f;
        gpm.GameOver();
        Assert.Equal(RiverText, gpm.failText.text);
    }

    [Fact]
    public void A_fail_without_a_known_cause_keeps_the_plain_message()
    {
        var gpm = _f.LoadGamePlay(2);
        _f.Run(2);
        gpm.GameOver();
        Assert.Equal("The job is not done yet. Try again!", gpm.failText!.text);
    }
}
