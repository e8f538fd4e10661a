using System.Numerics;
using Gantry.Gameplay;
using Gantry.Menus;
using Gantry.Platform.Core;
using Gantry.Platform.Rendering;
using Gantry.Platform.UI;
using Gantry.Scenes.CharacterSelection;
using Gantry.Scenes.Kit;
using Gantry.Scenes.MainMenu;
using Gantry.Scenes.VehicleSelection;

namespace Gantry.Scenes.LevelSelection;

/// <summary>
/// The level selection: three pages of six level tiles over a view of the site, a lock over every
/// level not yet unlocked, the locked-level panel and the loading screen. The chosen car and driver
/// wait at the front of the site.
///
/// Stable UI names: "Level1Button" … "Level18Button" (pages "LevelPage1" … "LevelPage3", locks
/// "Level1Lock" … "Level18Lock"), "NextPageButton", "PrevPageButton", "BackButton" (main menu),
/// "ChangeVehicleButton" (vehicle selection), "SelectButton" (hidden on open), the locked-level
/// panel "LevelLockedPanel" with "LockedOkButton", the loading screen "LoadingScreen" with the
/// slider "LoadingSlider".
/// </summary>
public sealed class LevelSelectionScene : ISceneBuilder
{
    public const int Levels = LevelTable.LastLevel;
    public const int LevelsPerPage = 6;

    public string SceneName => "LevelSelection";

    public void Build(Scene scene)
    {
        MenuKit.Backdrop(scene, new Vector3(0, 12, -24), new Vector3(0, 3, 14));
        MenuKit.Music(scene);
        CrewCorner();

        var ls = scene.Create("LevelSelection").AddComponent<Menus.LevelSelection>();
        ls.btnSound = MenuKit.ClickSound(scene);

        var c = MenuKit.Canvas(scene, "SELECT LEVEL").transform;
        MenuKit.BackButton(c, ls.toMainMenu);
        UiKit.Button(c, "ChangeVehicleButton", "VEHICLE", UiKit.TopRight, new Vector2(-24, 24), new Vector2(190, 64), ls.toVehicleSelection,
            Palette.UiPanelLight, 26, Palette.UiText);

        var pages = new SceneObject[3];
        for (int p = 0; p < 3; p++)
        {
            var page = UiKit.Group(c, "LevelPage" + (p + 1), UiKit.Center, new Vector2(0, 20), new Vector2(780, 430));
            for (int k = 0; k < LevelsPerPage; k++) ls.locks.Add(LevelTile(page.transform, p * LevelsPerPage + k + 1, k, ls));
            UiKit.Label(page.transform, "PageLabel", "PAGE " + (p + 1) + " / 3", UiKit.BottomCenter, new Vector2(0, 0), new Vector2(300, 36), 22,
                color: Palette.UiText, bold: true).outline = true;
            page.SetActive(p == 0);
            pages[p] = page;
        }
        ls.firstLevels = pages[0];
        ls.secondLevels = pages[1];
        ls.thirdLevels = pages[2];
        MenuKit.RoundButton(c, "PrevPageButton", "arrowLeft", UiKit.MiddleLeft, new Vector2(70, 10), 96, ls.prevLevel);
        MenuKit.RoundButton(c, "NextPageButton", "arrowRight", UiKit.MiddleRight, new Vector2(-70, 10), 96, ls.nextLevels);
        ls.selectBtn = UiKit.Button(c, "SelectButton", "START", UiKit.BottomCenter, new Vector2(0, -24), new Vector2(260, 68),
            () => ls.selectLevel(State.GameConstants.activeLevel)).sceneObject;

        var (locked, lockedCard) = MenuKit.Modal(c, "LevelLockedPanel", "Level locked",
            "Finish the levels before this one to open its site.", new Vector2(560, 260));
        UiKit.Button(lockedCard, "LockedOkButton", "OK", UiKit.BottomCenter, new Vector2(0, -30), new Vector2(200, 64), () => ls.toggleLockPanel(false));
        ls.levelLockedPanel = locked;

        LoadingScreen(c, ls);
    }

    /// <summary>One level tile; returns its lock overlay.</summary>
    private static SceneObject LevelTile(Transform page, int level, int slot, Menus.LevelSelection ls)
    {
        var at = new Vector2((slot % 3 - 1) * 250, (slot / 3) * 190);
        var b = UiKit.Button(page, "Level" + level + "Button", "", UiKit.TopCenter, at, new Vector2(220, 160), () => ls.selectLevel(level), Palette.UiPanel.WithAlpha(1f));
        var t = b.transform;
        UiKit.Panel(t, "Level" + level + "Stripe", UiKit.TopCenter, Vector2.Zero, new Vector2(220, 12), Palette.UiAccent, 6).raycastTarget = false;
        UiKit.Label(t, "Level" + level + "Number", level.ToString(), UiKit.Center, new Vector2(0, -6), new Vector2(200, 90), 72, bold: true, color: Palette.UiAccent);
        UiKit.Label(t, "Level" + level + "Caption", "SITE " + level, UiKit.BottomCenter, new Vector2(0, -10), new Vector2(200, 30), 20, color: Palette.UiMuted);
        var lockCover = UiKit.Panel(t, "Level" + level + "Lock", UiKit.Center, Vector2.Zero, new Vector2(220, 160), new Color(0.07f, 0.08f, 0.10f, 1f), 16);
        // The lock only dims the tile: a press still reaches the button, which then refuses the level.
        lockCover.raycastTarget = false;
        // The cover hides the big number (a lock over a number reads as neither) but keeps the site's name.
        UiKit.Picture(lockCover.transform, "Level" + level + "LockIcon", "lock", UiKit.Center, new Vector2(0, -10), new Vector2(72, 72), Palette.UiMuted);
        UiKit.Label(lockCover.transform, "Level" + level + "LockCaption", "SITE " + level, UiKit.BottomCenter, new Vector2(0, -10), new Vector2(200, 30), 20,
            color: Palette.UiMuted);
        return lockCover.sceneObject;
    }

    private static void LoadingScreen(Transform c, Menus.LevelSelection ls)
    {
        var screen = UiKit.Dimmer(c, "LoadingScreen");
        screen.color = Palette.UiPanel.WithAlpha(0.98f);
        var s = screen.transform;
        UiKit.Label(s, "LoadingTitle", "Heading to the site…", UiKit.Center, new Vector2(0, -150), new Vector2(900, 70), 48, bold: true);
        var ring = UiKit.Picture(s, "LoadingRing", "ring", UiKit.Center, new Vector2(0, -30), new Vector2(120, 120), Palette.UiAccent);
        ring.sceneObject.AddComponent<RadialLoadingBar>().loadingBar = ring.transform;
        UiKit.Label(s, "LoadingTip", "Tip: the hand brake is on B. Release it before you drive off.", UiKit.Center, new Vector2(0, 70), new Vector2(900, 40), 22, color: Palette.UiMuted);
        var slider = UiKit.Slider(s, "LoadingSlider", UiKit.BottomCenter, new Vector2(0, -70), new Vector2(600, 26), 0, 1);
        slider.interactable = false;
        ls.loadingSlider = slider;
        screen.sceneObject.SetActive(false);
        ls.loading = screen.sceneObject;
    }

    /// <summary>The chosen car and driver at the front of the site.</summary>
    private static void CrewCorner()
    {
        var corner = WorldKit.Node(null, "CrewCorner", new Vector3(-7.5f, 0, -6));
        var select = corner.AddComponent<SelectVehicle>();
        select.largeCar = CarModels.LuxurySaloon(corner.transform, Vector3.Zero, 140);
        select.smallCar = CarModels.HunchBackCoupe(corner.transform, Vector3.Zero, 140);
        var driver = CrewModels.Driver(corner.transform, "CrewDriver", CrewModels.Crew[0], new Vector3(2.4f, 0, -1.2f), 200);
        var torso = driver.transform.Find("Torso")!.sceneObject;
        var load = torso.AddComponent<LoadPlayer>();
        load.isMaterial = true;
        load.MaterialLayerNumber = 0;
        // One shirt per value the shared choice can hold here: drivers 1 to 4, and the machine
        // numbers up to 8 that a level leaves behind.
        for (int i = 0; i < 8; i++) load.materialToRender.Add(CrewModels.Shirts[i % CrewModels.Shirts.Length]);
    }
}
