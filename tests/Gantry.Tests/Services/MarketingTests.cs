/*
 * Opens the main menu in a fixture and checks its promotion icons and store links through what the
 * menu leaves behind: sprites on the buttons, log lines and recorded URLs. The links are tried
 * both by calling the component directly and by tapping a button.
 */
using Gantry.Platform.UI;
using Gantry.Services;
using Gantry.State;
using Gantry.Tests.Menus;

namespace Gantry.Tests.Services;

public sealed class MarketingTests
{
    [Fact]
    public void First_frame_puts_each_icon_on_its_button_and_traces_the_indices()
    {
        using var f = new MenuFixture();
        f.Open("MainMenu");
        var m = f.Find<Marketing>();
        for (int i = 0; i < m.icons.Count; i++) Assert.Same(m.icons[i], m.buttons[i].GetComponent<Image>()!.sprite);
        var lines = f.Log.Lines.ToList();
        int at = lines.IndexOf("asdf");
        Assert.True(at >= 0);
        // The indices must follow the first "asdf" line directly, so any log line added in between
        // breaks this check.
        Assert.Equal(new[] { "0", "1", "2" }, lines.Skip(at + 1).Take(3));
    }

    /// <summary>
    /// Link numbers count from 1, so 2 opens links[1]; 0 and 4 fall outside, and -1 marks that no
    /// page opens.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    [InlineData(0, -1)]
    [InlineData(4, -1)]
    public void Link_number_opens_that_games_store_page(int number, int linkIndex)
    {
        using var f = new MenuFixture();
        f.Open("MainMenu");
        var m = f.Find<Marketing>();
        m.marketingLink(number);
        if (linkIndex < 0)
        {
            Assert.Empty(f.Services.OpenedUrls);
            Assert.True(f.Log.Contains("MarketingLink Default"));
            return;
        }
        Assert.Equal(new[] { BuildSettings.StoreHost + "/store/apps/details?id=" + m.links[linkIndex] }, f.Services.OpenedUrls);
    }

    [Fact]
    public void Promotion_button_taps_open_their_pages_with_the_menus_store_host()
    {
        using var f = new MenuFixture();
        f.Open("MainMenu");
        // Accepting closes the privacy panel that greets a fresh start.
        f.Tap("AcceptButton");
        Assert.True(f.Tap("PromoButton2"));
        var m = f.Find<Marketing>();
        Assert.Equal(BuildSettings.AppDetailsLink(m.links[1]), Assert.Single(f.Services.OpenedUrls));
        Assert.StartsWith(BuildSettings.StoreHost, GameConstants.rateUsLink);
    }
}
