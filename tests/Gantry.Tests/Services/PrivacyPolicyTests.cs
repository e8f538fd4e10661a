/*
 * Checks how the answer on the main menu's privacy panel spreads: to the panel and back key, the
 * stored "privacy" setting, the analytics host copies and the consent values at the ad SDK. Tests
 * open the menu, tap the panel's buttons and advance time, because the SDK starts in later frames.
 * Accepting is stored and skips the panel on the next run, declining starts ads without consent
 * and stores nothing, and closing leaves the question open.
 */
using Gantry.Platform.Core;
using Gantry.Platform.Services.Ads;
using Gantry.Services;
using Gantry.State;
using Gantry.Tests.Menus;

namespace Gantry.Tests.Services;

public sealed class PrivacyPolicyTests
{
    public enum Answer { None, Accept, Decline, Close }

    /// <summary>
    /// A null consent means the SDK was never told, which differs from false after a decline.
    /// Closing hides the panel and frees the back key but starts no ads.
    /// </summary>
    [Theory]
    //          stored  answer           panel  backKey started copies stored? consent
    [InlineData(false, Answer.None,    true,  false, false, 0, false, null)]
    [InlineData(false, Answer.Accept,  false, true,  true,  1, true,  true)]
    [InlineData(false, Answer.Decline, false, true,  true,  0, false, false)]
    [InlineData(false, Answer.Close,   false, true,  false, 0, false, null)]
    [InlineData(true,  Answer.None,    false, true,  true,  1, true,  true)] // relaunch after an accept
    public void Consent_flows(bool storedBefore, Answer answer, bool panelVisible, bool backKeyActive, bool adsStarted,
        int hostCopies, bool storedAfter, bool? consentAtSdk)
    {
        using var f = new MenuFixture();
        // Stored before the menu opens, because the panel is skipped or shown as part of opening.
        if (storedBefore) f.Engine.Settings.SetInt("privacy", 1);
        f.Open("MainMenu");
        // Taken after the menu has opened, so saves made while opening do not count towards the
        // accept.
        int savesBefore = f.Engine.Settings.SaveCount;
        switch (answer)
        {
            case Answer.Accept: Assert.True(f.Tap("AcceptButton")); break;
            case Answer.Decline: Assert.True(f.Tap("DeclineButton")); break;
            case Answer.Close: Assert.True(f.Tap("PrivacyCloseButton")); break;
        }
        f.RunSeconds(2);
        Assert.Equal(panelVisible, f.Object("PrivacyPanel").activeSelf);
        // Despite its name, this flag is false while the panel is up and true once it is gone.
        Assert.Equal(backKeyActive, GameConstants.policyPanelOn);
        Assert.Equal(adsStarted, f.Sdk.isInitialized);
        Assert.Equal(adsStarted, GameConstants.firstTimeAdCheck);
        // The menu holds one host object itself, and an accept, fresh or stored, adds a copy.
        Assert.Equal(1 + hostCopies, f.CountObjects("GameAnalytics"));
        Assert.Equal(storedAfter, f.Engine.Settings.HasKey("privacy"));
        if (answer == Answer.Accept) Assert.True(f.Engine.Settings.SaveCount > savesBefore);
        Assert.Equal(consentAtSdk, f.Sdk.hasUserConsent);
        if (adsStarted)
        {
            Assert.Equal(false, f.Sdk.doNotSell);
            Assert.Equal(false, f.Sdk.isAgeRestrictedUser);
        }
    }

    [Fact]
    public void An_accept_is_on_disk_so_the_next_run_skips_the_panel()
    {
        // A fresh directory name keeps settings left by another run from deciding the result.
        var dir = Path.Combine(Path.GetTempPath(), "gantry-privacy-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The first run is disposed before the second opens the same directory, so the answer
            // can reach it only through the disk.
            using (var first = new MenuFixture(dir))
            {
                first.Open("MainMenu");
                first.Tap("AcceptButton");
            }
            using var second = new MenuFixture(dir);
            second.Open("MainMenu");
            Assert.False(second.Object("PrivacyPanel").activeSelf);
            Assert.True(GameConstants.policyPanelOn);
            second.RunSeconds(0.5f);
            Assert.True(second.Sdk.isInitialized);
        }
        finally
        {
            // A failed cleanup is ignored so that it cannot hide the outcome of the test.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void Decline_asks_for_the_banner_after_one_and_a_half_seconds_and_stores_nothing()
    {
        using var f = new MenuFixture();
        f.Sdk.options.noFillFormats.Add(AdFormat.Banner); // only the delayed call can show it
        f.Open("MainMenu");
        f.Tap("DeclineButton");
        // The checks at 1.4 s and 1.6 s bracket the delay of 1.5 s.
        f.RunSeconds(1.4f);
        Assert.False(f.Sdk.IsViewVisible(AdFormat.Banner));
        f.RunSeconds(0.2f);
        // No banner has filled, so this reports that showing was asked for, not that an ad is
        // drawn.
        Assert.True(f.Sdk.IsViewVisible(AdFormat.Banner));
        Assert.False(f.Engine.Settings.HasKey("privacy"));

        // Back in the menu in the same run: the panel greets again, answering starts nothing new.
        f.Open("MainMenu");
        Assert.True(f.Object("PrivacyPanel").activeSelf);
        f.Tap("DeclineButton");
        f.RunSeconds(1);
        Assert.Equal(1, f.Log.Count("ad sdk: starting"));
    }

    [Fact]
    public void Reopening_and_accepting_again_makes_another_host_copy_and_stores_again_but_starts_nothing()
    {
        using var f = new MenuFixture();
        f.Open("MainMenu");
        f.Tap("AcceptButton");
        f.Tap("PrivacyButton");
        Assert.True(f.Object("PrivacyPanel").activeSelf);
        Assert.False(GameConstants.policyPanelOn);
        int saves = f.Engine.Settings.SaveCount;
        f.Tap("AcceptButton");
        f.RunSeconds(1);
        // One host from the menu plus one copy for each of the two accepts.
        Assert.Equal(3, f.CountObjects("GameAnalytics"));
        Assert.Equal(saves + 1, f.Engine.Settings.SaveCount);
        Assert.Equal(1, f.Log.Count("ad sdk: starting"));
    }

    [Fact]
    public void A_later_answer_in_the_same_run_reaches_the_running_sdk()
    {
        using var f = new MenuFixture();
        f.Open("MainMenu");
        f.Tap("DeclineButton");
        f.RunSeconds(1);
        Assert.Equal(false, f.Sdk.hasUserConsent);
        f.Tap("PrivacyButton");
        f.Tap("AcceptButton");
        // No frame is run after the tap, so the new consent must reach the SDK within the tap
        // itself.
        Assert.Equal(true, f.Sdk.hasUserConsent);
    }

    /// <summary>
    /// Just http and https links are passed on, and unchanged; for any other link, the empty one
    /// included, the tap still lands but nothing opens.
    /// </summary>
    [Theory]
    [InlineData("https://gantry-games.example.com/privacy", true)]
    [InlineData("http://gantry-games.example.com/privacy", true)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("mailto:privacy@example.com", false)]
    [InlineData("", false)]
    public void Policy_link_opens_only_web_addresses(string link, bool opened)
    {
        using var f = new MenuFixture();
        f.Open("MainMenu");
        f.Find<PrivacyPolicy>().privacyLink = link;
        Assert.True(f.Tap("PrivacyLinkButton"));
        Assert.Equal(opened ? new[] { link } : Array.Empty<string>(), f.Services.OpenedUrls);
    }
}
