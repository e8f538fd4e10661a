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
using Gantry.State;

namespace Gantry.Scenes.LevelSelection;

/// <summary>
/// The level selection: three pages of six level tiles (number, machine, job name, best stars and
/// time) over a view of the site, a lock over every
/// level not yet unlocked, the locked-level panel and the loading screen. The chosen car and driver
/// wait at the front of the site.
///
/// Stable UI names: "Level1Button" … "Level18Button" (pages "LevelPage1" … "LevelPage3", locks
/// "Level1Lock" … "Level18Lock", job names "Level1Caption" …, machine pictures "Level1Machine" …,
/// stars "Level1Star1" … "Level1Star3", best times "Level1Best" …), "NextPageButton", "PrevPageButton", "BackButton" (main menu),
/// "ChangeVehicleButton" (vehicle selection), "SelectButton" (hidden on open), the locked-level
/// panel "LevelLockedPanel" with "LockedOkButton", the loading screen "LoadingScreen" with the
/// slider "LoadingSlider".
/// </summary>
public sealed class LevelSelectionScene : ISceneBuilder
{
    public const int Levels = LevelTable.LastLevel;
    public const int LevelsPerPage = 6;

    public string SceneName => SceneNames.LevelSelection;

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

    /// <summary>One level tile: number, machine, job name, best stars and time; returns its lock overlay.</summary>
    private static SceneObject LevelTile(Transform page, int level, int slot, Menus.LevelSelection ls)
    {
        var at = new Vector2((slot % 3 - 1) * 250, (slot / 3) * 190);
        var b = UiKit.Button(page, "Level" + level + "Button", "", UiKit.TopCenter, at, new Vector2(220, 160), () => ls.selectLevel(level), Palette.UiPanel.WithAlpha(1f));
        var t = b.transform;
        var machine = MachineKinds.OfLevel(level);
        var job = LevelTable.JobOf(level);
        UiKit.Panel(t, "Level" + level + "Stripe", UiKit.TopCenter, Vector2.Zero, new Vector2(220, 12), Palette.UiAccent, 6).raycastTarget = false;
        UiKit.Label(t, "Level" + level + "Number", level.ToString(), UiKit.TopLeft, new Vector2(14, 14), new Vector2(90, 64), 56, TextAnchor.MiddleLeft,
            Palette.UiAccent, bold: true).raycastTarget = false;
        UiKit.Picture(t, "Level" + level + "Machine", MachineKinds.IconOf(machine), UiKit.TopRight, new Vector2(-10, 16), new Vector2(112, 64), Palette.UiText);
        UiKit.Label(t, "Level" + level + "Caption", job, UiKit.TopCenter, new Vector2(0, 86), new Vector2(204, 28), 21, color: Palette.UiText, bold: true)
            .raycastTarget = false;
        var results = b.sceneObject.AddComponent<Menus.LevelTileResults>();
        results.level = level;
        results.earned = Palette.UiAccent;
        results.missed = Palette.UiPanelLight;
        for (int k = 0; k < 3; k++)
            results.stars[k] = UiKit.Picture(t, "Level" + level + "Star" + (k + 1), "star", UiKit.BottomLeft, new Vector2(14 + k * 28, -12), new Vector2(26, 26),
                Palette.UiPanelLight);
        results.best = UiKit.Label(t, "Level" + level + "Best", "", UiKit.BottomRight, new Vector2(-12, -12), new Vector2(120, 26), 15, TextAnchor.MiddleRight,
            Palette.UiMuted);
        results.best.raycastTarget = false;

        var lockCover = UiKit.Panel(t, "Level" + level + "Lock", UiKit.Center, Vector2.Zero, new Vector2(220, 160), new Color(0.07f, 0.08f, 0.10f, 1f), 16);
        // The lock only dims the tile: a press still reaches the button, which then refuses the level.
        lockCover.raycastTarget = false;
        // The cover says what waits there, dimmed, with the lock where the big number stands (a lock
        // over a number reads as neither): the number, the machine and the job stay readable.
        var cover = lockCover.transform;
        UiKit.Picture(cover, "Level" + level + "LockIcon", "lock", UiKit.TopLeft, new Vector2(14, 20), new Vector2(50, 50), Palette.UiMuted);
        UiKit.Label(cover, "Level" + level + "LockNumber", level.ToString(), UiKit.TopLeft, new Vector2(66, 20), new Vector2(60, 50), 34, TextAnchor.MiddleLeft,
            Palette.UiMuted, bold: true);
        UiKit.Picture(cover, "Level" + level + "LockMachine", MachineKinds.IconOf(machine), UiKit.TopRight, new Vector2(-10, 16), new Vector2(112, 64),
            Palette.UiMuted.WithAlpha(0.6f));
        UiKit.Label(cover, "Level" + level + "LockCaption", job, UiKit.TopCenter, new Vector2(0, 86), new Vector2(204, 28), 21, color: Palette.UiMuted, bold: true);
        UiKit.Label(cover, "Level" + level + "LockText", "LOCKED", UiKit.BottomLeft, new Vector2(16, -12), new Vector2(120, 26), 15, TextAnchor.MiddleLeft,
            Palette.UiMuted);
        return lockCover.sceneObject;
    }

    private static void LoadingScreen(Transform c, Menus.LevelSelection ls)
    {
        var brake = ControlTexts.KeysOf(Input.controls, Control.HandBrake);
        var tip = brake.Length > 0 ? $"Tip: the hand brake is on {brake}. Release it before you drive off." : "Tip: release the hand brake before you drive off.";
        var (screen, slider) = MenuKit.LoadingScreen(c, "LoadingScreen", "Heading to the site…", tip);
        ls.loadingSlider = slider;
        ls.loading = screen;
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
