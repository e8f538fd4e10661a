using System.Numerics;
using Gantry.Platform.Core;
using Gantry.Platform.Rendering;
using Gantry.Scenes.Kit;

namespace Gantry.Scenes.MainMenu;

/// <summary>The main menu: title, play and the other menus over a view of the site.</summary>
public sealed class MainMenuScene : ISceneBuilder
{
    public string SceneName => "MainMenu";

    public void Build(Scene scene)
    {
        RenderSettings.Reset();
        WorldKit.Sun(scene);
        WorldKit.Camera(scene, "MenuCamera", new Vector3(0, 6, -14), new Vector3(0, 1, 0));
        WorldKit.Box(null, "Ground", Palette.Grass, new Vector3(0, -0.5f, 0), new Vector3(200, 1, 200), isStatic: true);
        var canvas = UiKit.Canvas(scene, "MenuCanvas");
        UiKit.Label(canvas.transform, "Title", "GANTRY", UiKit.TopCenter, new Vector2(0, 60), new Vector2(800, 90), 72, bold: true);
    }
}
