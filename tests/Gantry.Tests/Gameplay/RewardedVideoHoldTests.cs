using Gantry.Gameplay;
using Gantry.Platform.Core;
using Gantry.Platform.Services.Ads;
using Gantry.State;
using Gantry.Tests.Menus;

namespace Gantry.Tests.Gameplay;

/// <summary>
/// The rewarded skip with the stand-in ad network: while the video plays over a running level the
/// level stands still, and the next level loads 3 s after the video is closed.
/// </summary>
public sealed class RewardedVideoHoldTests
{
    [Fact]
    public void A_running_level_stands_still_under_the_rewarded_video()
    {
        using var f = new MenuFixture();
        f.Sdk.options.loadSeconds = 0.1f;
        f.Sdk.options.failureRate = 0;
        f.Open("MainMenu");
        Assert.True(f.Tap("AcceptButton"));
        f.RunSeconds(1f);
        f.Engine.Settings.SetInt(GameConstants.unlockedLevels, 6);
        GameConstants.activeLevel = 6;
        f.Open("GamePlay");
        Assert.True(f.Tap("ObjectiveOkButton"));
        Assert.True(f.Tap("TutorialOkButton"));
        f.RunSeconds(0.5f);
        var gpm = f.Find<GamePlayManager>();
        float before = gpm.time!.timeLeft;

        Assert.True(f.Tap("SkipLevelButton"));
        Assert.NotNull(f.Sdk.showingFormat);
        float atShow = gpm.time.timeLeft;
        Assert.InRange(before - atShow, 0f, 0.1f);
        f.RunSeconds(3f);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(atShow, gpm.time.timeLeft, 3);

        f.RunSeconds(2.5f); // the countdown ends: the reward is paid while the video is still up
        Assert.True(f.Sdk.rewardGranted);
        Assert.Equal(7, GameConstants.activeLevel);
        f.RunSeconds(4f);
        Assert.Same(gpm, f.Find<GamePlayManager>()); // the next level waits for the video to close

        f.Sdk.CloseFullscreen();
        f.Run(2);
        Assert.Equal(1f, Time.timeScale);
        f.RunSeconds(3.2f);
        Assert.NotSame(gpm, f.Find<GamePlayManager>());
        Assert.Equal(7, GameConstants.activeLevel);
    }
}
