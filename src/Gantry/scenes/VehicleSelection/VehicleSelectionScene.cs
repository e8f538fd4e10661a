/*
 * Sets up the car-choosing menu: backdrop, music and light, a turntable carrying both cars, and a
 * canvas of buttons. The menu component is created before the canvas because the buttons take its
 * methods as their click handlers. It is handed both cars, the click sound and the name label,
 * which are its links to the scene built here.
 */
using System.Numerics;
using Gantry.Platform.Core;
using Gantry.Platform.Paths;
using Gantry.Platform.Rendering;
using Gantry.Platform.UI;
using Gantry.Scenes.Kit;
using Gantry.Scenes.MainMenu;
using Gantry.State;

namespace Gantry.Scenes.VehicleSelection;

/// <summary>
/// The vehicle selection: the two cars on a turntable in front of the site, paging arrows, the
/// car's name and the drive button.
///
/// Stable UI names: "PrevCarButton", "NextCarButton", "SelectCarButton" (continues to the level
/// selection), "BackButton" (main menu), the name label "CarName".
/// </summary>
public sealed class VehicleSelectionScene : ISceneBuilder
{
    public string SceneName => SceneNames.VehicleSelection;

    public void Build(Scene scene)
    {
        MenuKit.Backdrop(scene, new Vector3(4.6f, 2.4f, -7.2f), new Vector3(0, 0.9f, 0.4f), 50);
        MenuKit.Music(scene);
        var spot = scene.Create("ShowroomLight");
        spot.transform.position = new Vector3(0, 5, -2);
        var light = spot.AddComponent<Light>();
        light.range = 12;
        light.intensity = 0.8f;

        // Left unscaled so the cars, as its children, follow its motion without being stretched;
        // the disc and rim carry their own sizes.
        var table = WorldKit.Node(null, "Turntable", new Vector3(0, 0.1f, 0.4f));
        table.AddComponent<ConstantMotion>().rotation = new Vector3(0, 14, 0);
        WorldKit.Cylinder(table.transform, "TurntableDisc", Palette.DarkSteel, new Vector3(0, 0, 0), 7, 0.2f);
        WorldKit.Cylinder(table.transform, "TurntableRim", Palette.HazardStripes, new Vector3(0, -0.02f, 0), 7.3f, 0.16f);
        // The disc is 0.2 thick about the table's origin, so y = 0.1 stands the tyres on its top.
        var saloon = CarModels.LuxurySaloon(table.transform, new Vector3(0, 0.1f, 0), 30);
        var coupe = CarModels.HunchBackCoupe(table.transform, new Vector3(0, 0.1f, 0), 30);
        // Both cars occupy the same spot, so only one may be active. Starting with the saloon must
        // agree with LargeCarName, the label's first text.
        coupe.SetActive(false);

        // Qualified because a bare VehicleSelection here would mean the enclosing namespace.
        var vs = scene.Create("VehicleSelection").AddComponent<Menus.VehicleSelection>();
        vs.btnSound = MenuKit.ClickSound(scene);
        vs.largeCar = saloon;
        vs.smallCar = coupe;

        var c = MenuKit.Canvas(scene, "CHOOSE YOUR CAR").transform;
        MenuKit.BackButton(c, vs.toMainMenu);
        MenuKit.RoundButton(c, "PrevCarButton", "arrowLeft", UiKit.MiddleLeft, new Vector2(60, 0), 96, vs.prevCar);
        MenuKit.RoundButton(c, "NextCarButton", "arrowRight", UiKit.MiddleRight, new Vector2(-60, 0), 96, vs.nextCar);
        var plate = UiKit.Panel(c, "CarPlate", UiKit.BottomCenter, new Vector2(0, -28), new Vector2(620, 150), Palette.UiPanel, 22).transform;
        vs.carName = UiKit.Label(plate, "CarName", Menus.VehicleSelection.LargeCarName, UiKit.TopCenter, new Vector2(0, 12), new Vector2(580, 52), 40, bold: true);
        UiKit.Button(plate, "SelectCarButton", "DRIVE", UiKit.BottomCenter, new Vector2(0, -16), new Vector2(260, 68), vs.toLevelSelection, fontSize: 32);
    }
}
