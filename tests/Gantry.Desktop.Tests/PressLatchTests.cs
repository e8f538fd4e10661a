using Gantry.Desktop.Input;

namespace Gantry.Desktop.Tests;

public sealed class PressLatchTests
{
    /// <summary>
    /// Each frame as "presses/state" (state d = down now, u = up now); the expected edges the game
    /// gets, one a frame: + press, - release, . nothing.
    /// </summary>
    [Theory]
    [InlineData("0u 1d 0d 0d 0u 0u", ". + . . - .")]          // an ordinary hold
    [InlineData("1u 0u 0u", "+ - .")]                          // a tap inside one frame: press now, release next frame
    [InlineData("1u 1u 0u 0u 0u", "+ - + - .")]                // two quick taps in two frames: both arrive, in order
    [InlineData("2u 0u 0u 0u 0u", "+ - + - .")]                // a double tap inside one frame
    [InlineData("1d 1d 0d 0u 0u", "+ - + - .")]                // held, let go and pressed again between frames
    [InlineData("0d 0u 0u", "+ - .")]                          // a press the device layer did not count still counts
    [InlineData("1u 0d 0d 0u", "+ - + -")]                     // tapped, then pressed and held before the release went out
    public void Every_press_reaches_the_game_once_with_its_release_after_it(string frames, string edges)
    {
        var latch = new PressLatch();
        var got = new List<string>();
        foreach (var f in frames.Split(' '))
        {
            int e = latch.Update(f[0] - '0', f[1] == 'd');
            got.Add(e > 0 ? "+" : e < 0 ? "-" : ".");
        }
        Assert.Equal(edges, string.Join(' ', got));
    }

    [Fact]
    public void A_burst_of_taps_is_capped_and_ends_released()
    {
        var latch = new PressLatch();
        int presses = 0, releases = 0;
        for (int frame = 0; frame < 40; frame++)
        {
            int e = latch.Update(frame == 0 ? 1000 : 0, false);
            if (e > 0) presses++;
            if (e < 0) releases++;
        }
        Assert.Equal(presses, releases);
        Assert.InRange(presses, 1, PressLatch.MaxOwed / 2 + 1);
        Assert.False(latch.held);
    }
}
