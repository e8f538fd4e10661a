using System.Numerics;
using Gantry.Platform.Core;
using Gantry.Platform.Rendering;
using Gantry.Platform.UI;
using Gantry.Scenes.Kit;
using Gantry.Services;
using Gantry.State;

namespace Gantry.Scenes.MainMenu;

/// <summary>
/// The main menu: title, Play and the other menus over a view of the site, the store links, the
/// promotion row, the exit confirmation and the first-run privacy panel. It also holds the ad
/// wrapper and the music object, which survive every later load.
///
/// Stable UI names (input files tap these):
///   "PlayButton", "VehiclesButton", "CharactersButton", "SettingsButton" (opens "SettingsPanel",
///   see <see cref="SettingsPanel"/>), "RateUsButton", "MoreAppsButton",
///   "PrivacyButton" (reopens the privacy panel), "QuitButton" (opens the exit panel),
///   "PromoButton1" … "PromoButton3" (cross-promotion row),
///   exit panel "ExitPanel" with "ExitYesButton" (quit) and "ExitNoButton" (stay),
///   privacy panel "PrivacyPanel" with "AcceptButton", "DeclineButton", "PrivacyLinkButton"
///   (opens the policy page) and "PrivacyCloseButton", loading overlay "LoadingPanel".
///   The ad SDK's full-screen ad closes with "AdCloseButton".
/// </summary>
public sealed class MainMenuScene : ISceneBuilder
{
    public const string PrivacyLink = "https://gantry-games.example.com/privacy";

    /// <summary>
    /// Order matters: entry i becomes promotion number i + 1, and its sprite and app id go to the
    /// same index in the lists of Marketing. The row is laid out for three entries; a fourth button
    /// would start at x 48 + 3 * 104 = 360 and run past the panel's width of 380.
    /// </summary>
    private static readonly (string name, string sprite, string appId)[] Promotions =
    {
        ("PromoButton1", "hook", "com.gantrygames.harbourcrane"),
        ("PromoButton2", "logo", "com.gantrygames.quarrytrucks"),
        ("PromoButton3", "camera", "com.gantrygames.bridgebuilder"),
    };

    public string SceneName => SceneNames.MainMenu;

    public void Build(Scene scene)
    {
        var site = MenuKit.Backdrop(scene, new Vector3(6, 7, -18), new Vector3(-3, 6, 22));
        SiteBackdrop.DumpTruck(site, new Vector3(-0.5f, 0, -3), 215);
        if (AdSettings.AdsEnabled) scene.Create("AdNetwork").AddComponent<MobAdsNetwork>();
        MenuKit.Music(scene);
        var analyticsHost = scene.Create("GameAnalytics");

        var menu = scene.Create("MainMenu").AddComponent<Menus.MainMenu>();
        var policy = scene.Create("PrivacyPolicy").AddComponent<PrivacyPolicy>();
        menu.btnSound = MenuKit.ClickSound(scene);

        var canvas = UiKit.Canvas(scene, "MenuCanvas");
        var c = canvas.transform;
        Title(c);
        var settings = SettingsPanel.Build(scene, UiKit.Canvas(scene, "SettingsCanvas", sortingOrder: 5).transform, menu.btnSound);
        menu.settings = settings;
        MenuColumn(c, menu, policy, settings);
        PromotionRow(scene, c, menu);

        var (exit, exitCard) = MenuKit.Modal(c, "ExitPanel", "Leave the site?", "Your progress is saved. Come back soon, the crew needs you.", new Vector2(560, 320));
        // The question stands alone: the menu behind is covered, not just dimmed.
        exit.GetComponent<Image>()!.color = new Color(0.04f, 0.05f, 0.07f, 0.96f);
        UiKit.Button(exitCard, "ExitNoButton", "STAY", UiKit.BottomCenter, new Vector2(-120, -30), new Vector2(200, 64), menu.NoResumePlay);
        UiKit.Button(exitCard, "ExitYesButton", "QUIT", UiKit.BottomCenter, new Vector2(120, -30), new Vector2(200, 64), menu.YesExit, Palette.UiBad, textColor: Palette.UiText);
        menu.exitPanel = exit;

        var (loading, progress) = MenuKit.LoadingScreen(c, "LoadingPanel", "Loading…", "Tip: hold a lever to move the arm, let go and it springs back.");
        // Nothing reports progress on the way to the menus: the ring alone says the game is busy.
        progress.sceneObject.SetActive(false);
        loading.AddComponent<Menus.MyTest>();
        menu.loading = loading;

        PrivacyPanel(policy, c, analyticsHost);
    }

    private static void Title(Transform c)
    {
        // Opaque: the site's crane stands behind it and must not show through the title.
        var plate = UiKit.Panel(c, "TitlePlate", UiKit.MiddleLeft, new Vector2(90, -120), new Vector2(560, 190), Palette.UiPanel.WithAlpha(1f), 24);
        UiKit.Panel(plate.transform, "TitleStripe", UiKit.BottomLeft, new Vector2(0, 0), new Vector2(560, 14), Palette.UiAccent, 4).raycastTarget = false;
        UiKit.Label(plate.transform, "Title", "GANTRY", UiKit.TopCenter, new Vector2(0, 22), new Vector2(520, 100), 92, bold: true, color: Palette.UiAccent);
        UiKit.Label(plate.transform, "Subtitle", "construction crew · 18 sites", UiKit.TopCenter, new Vector2(0, 120), new Vector2(520, 40), 26, color: Palette.UiMuted);
    }

    private static void MenuColumn(Transform c, Menus.MainMenu menu, PrivacyPolicy policy, Menus.SettingsMenu settings)
    {
        var col = UiKit.Panel(c, "MenuColumn", UiKit.MiddleRight, new Vector2(-70, -60), new Vector2(380, 520), Palette.UiPanel, 24).transform;
        UiKit.Button(col, "PlayButton", "PLAY", UiKit.TopCenter, new Vector2(0, 30), new Vector2(320, 96), menu.toLevelSelection, fontSize: 44);
        UiKit.Button(col, "VehiclesButton", "VEHICLES", UiKit.TopCenter, new Vector2(0, 146), new Vector2(320, 68), menu.toVehicleSelection, Palette.UiPanelLight, 28, Palette.UiText);
        UiKit.Button(col, "CharactersButton", "DRIVERS", UiKit.TopCenter, new Vector2(0, 230), new Vector2(320, 68), menu.toCharacterSelection, Palette.UiPanelLight, 28, Palette.UiText);
        UiKit.Button(col, "SettingsButton", "SETTINGS", UiKit.TopCenter, new Vector2(0, 314), new Vector2(320, 68), () => settings.toggleSettingsPanel(true),
            Palette.UiPanelLight, 28, Palette.UiText);
        var icons = new (string name, string sprite, string caption, Action click)[]
        {
            ("RateUsButton", "star", "RATE US", menu.RateUs),
            ("MoreAppsButton", "play", "MORE GAMES", menu.MoreApps),
            ("PrivacyButton", "info", "PRIVACY", () => policy.togglePrivacyPanel(true)),
            ("QuitButton", "cross", "QUIT", () => menu.toggleExitScreen(true)),
        };
        for (int i = 0; i < icons.Length; i++)
        {
            var b = UiKit.IconButton(col, icons[i].name, icons[i].sprite, UiKit.TopLeft, new Vector2(30 + i * 84, 404), 68, icons[i].click, Palette.UiAccent);
            // A round picture alone does not say where it leads.
            var caption = UiKit.Label(b.transform, icons[i].name + "Caption", icons[i].caption, UiKit.BottomCenter, new Vector2(0, 24), new Vector2(84, 20), 14,
                color: Palette.UiMuted, bold: true);
            caption.raycastTarget = false;
        }
    }

    private static void PromotionRow(Scene scene, Transform c, Menus.MainMenu menu)
    {
        var row = UiKit.Panel(c, "PromoRow", UiKit.BottomRight, new Vector2(-70, -24), new Vector2(380, 130), Palette.UiPanel, 20).transform;
        UiKit.Label(row, "PromoTitle", "MORE FROM OUR YARD", UiKit.TopCenter, new Vector2(0, 8), new Vector2(360, 28), 18, color: Palette.UiMuted, bold: true);
        var marketing = scene.Create("Marketing").AddComponent<Marketing>();
        for (int i = 0; i < Promotions.Length; i++)
        {
            // A fresh copy for each pass, because a lambda capturing i itself would see its final
            // value, 3, on every click. With the copy the second button sends 2.
            int number = i + 1;
            var b = UiKit.IconButton(row, Promotions[i].name, "rounded", UiKit.TopLeft, new Vector2(48 + i * 104, 42), 76, () =>
            {
                menu.Marketing();
                marketing.marketingLink(number);
            }, Palette.UiAccent);
            // The three lists grow in the same pass, so one index means the same promotion in all
            // of them. The button itself starts with a plain rounded sprite, and the real picture
            // goes into icons.
            marketing.buttons.Add(b);
            marketing.icons.Add(new Sprite(Promotions[i].sprite));
            marketing.links.Add(Promotions[i].appId);
        }
    }

    private static void PrivacyPanel(PrivacyPolicy policy, Transform c, SceneObject analyticsHost)
    {
        policy.privacyLink = PrivacyLink;
        policy.analyticsObject = analyticsHost;
        // Modal hands the panel over hidden, as the exit panel stays; this one is switched on
        // again at the end of the method.
        var (panel, card) = MenuKit.Modal(c, "PrivacyPanel", "Your privacy",
            "Gantry shows ads and counts level starts and finishes to keep the game free and to make it better. "
            + "Accept to allow this, or decline and play with ads that are not personalised.", new Vector2(720, 440));
        UiKit.Button(card, "PrivacyLinkButton", "Read the privacy policy", UiKit.BottomCenter, new Vector2(0, -120), new Vector2(360, 44),
            policy.visitWebsite, Palette.UiPanelLight, 22, Palette.UiAccent);
        UiKit.Button(card, "DeclineButton", "DECLINE", UiKit.BottomCenter, new Vector2(-140, -34), new Vector2(240, 68), policy.declinePolicy, Palette.UiPanelLight, 28, Palette.UiText);
        UiKit.Button(card, "AcceptButton", "ACCEPT", UiKit.BottomCenter, new Vector2(140, -34), new Vector2(240, 68), policy.acceptPolicy, Palette.UiGood, 28, Palette.UiText);
        // Closing calls neither acceptPolicy nor declinePolicy, so this button gives no answer by
        // itself.
        UiKit.IconButton(card, "PrivacyCloseButton", "close", UiKit.TopRight, new Vector2(-16, 16), 48, () => policy.togglePrivacyPanel(false), Palette.UiMuted);
        // The panel waits, visible, for the first answer; a stored accept hides it on the first frame.
        panel.SetActive(true);
        policy.privacyPanel = panel;
    }
}
