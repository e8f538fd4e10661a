using System.Numerics;
using Gantry.Menus;
using Gantry.Platform.Audio;
using Gantry.Platform.Core;
using Gantry.Platform.Rendering;
using Gantry.Platform.UI;
using Gantry.Scenes.Kit;
using Gantry.State;

namespace Gantry.Scenes.MainMenu;

/// <summary>
/// What the four menu scenes share, so they look and behave alike: the music object, the click
/// sound, the header bar, the back button (kept below the banner's corner), modal panels and the
/// site backdrop with its camera.
/// </summary>
public static class MenuKit
{
    /// <summary>Height of the banner ad at the top-left corner; menu controls stay clear of it.</summary>
    public const float BannerHeight = 50;

    /// <summary>The background music: one survives every load, later copies remove themselves.</summary>
    public static SceneObject Music(Scene scene)
    {
        var o = scene.Create("Music");
        o.tag = Tags.Music;
        o.AddComponent<BgSoundController>();
        var src = o.AddComponent<AudioSource>();
        src.clip = new AudioClip("music", 60f);
        src.loop = true;
        src.playOnAwake = true;
        src.volume = 0.6f;
        return o;
    }

    /// <summary>The button click every controller plays.</summary>
    public static AudioSource ClickSound(Scene scene)
    {
        var src = scene.Create("ButtonSound").AddComponent<AudioSource>();
        src.clip = new AudioClip("click", 0.15f);
        return src;
    }

    /// <summary>A full-window canvas with the scene's title bar.</summary>
    public static SceneObject Canvas(Scene scene, string title)
    {
        var canvas = UiKit.Canvas(scene, "MenuCanvas");
        var bar = UiKit.Panel(canvas.transform, "HeaderBar", UiKit.TopCenter, new Vector2(0, 16), new Vector2(560, 74), Palette.UiPanel, 20);
        UiKit.Panel(bar.transform, "HeaderAccent", UiKit.BottomCenter, new Vector2(0, 0), new Vector2(420, 5), Palette.UiAccent, 2).raycastTarget = false;
        UiKit.Label(bar.transform, "HeaderTitle", title, UiKit.Center, Vector2.Zero, new Vector2(540, 70), 36, bold: true);
        return canvas;
    }

    /// <summary>The round back button below the banner corner; a house, so it does not read as one more paging arrow.</summary>
    public static Button BackButton(Transform canvas, Action onClick) =>
        RoundButton(canvas, "BackButton", "home", UiKit.TopLeft, new Vector2(24, BannerHeight + 24), 76, onClick);

    /// <summary>A dark disc with an icon on it; the disc is the button that catches the pointer.</summary>
    public static Button RoundButton(Transform parent, string name, string sprite, Vector2 anchor, Vector2 position, float size, Action onClick)
    {
        var disc = UiKit.IconButton(parent, name, "circle", anchor, position, size, onClick, Palette.UiPanel);
        UiKit.Picture(disc.transform, name + "Icon", sprite, UiKit.Center, Vector2.Zero, new Vector2(size * 0.6f, size * 0.6f), Palette.UiAccent);
        return disc;
    }

    /// <summary>A hidden modal: a dimmer over everything with a card in the middle; returns the dimmer object and the card.</summary>
    public static (SceneObject panel, Transform card) Modal(Transform canvas, string name, string title, string body, Vector2 size)
    {
        var dim = UiKit.Dimmer(canvas, name);
        // Opaque, so the menu behind does not read through the card's text.
        var card = UiKit.Panel(dim.transform, name + "Card", UiKit.Center, Vector2.Zero, size, Palette.UiPanel.WithAlpha(1f), 22);
        UiKit.Panel(card.transform, name + "Accent", UiKit.TopCenter, new Vector2(0, 0), new Vector2(size.X - 60, 6), Palette.UiAccent, 3).raycastTarget = false;
        UiKit.Label(card.transform, name + "Title", title, UiKit.TopCenter, new Vector2(0, 26), new Vector2(size.X - 60, 54), 36, bold: true);
        if (body.Length > 0)
            UiKit.Label(card.transform, name + "Text", body, UiKit.TopCenter, new Vector2(0, 90), new Vector2(size.X - 80, size.Y - 200), 23,
                TextAnchor.UpperCenter, Palette.UiMuted);
        dim.sceneObject.SetActive(false);
        return (dim.sceneObject, card.transform);
    }

    /// <summary>
    /// The one loading screen of the game, for every load: opaque over the whole window (nothing
    /// live shows through it, and it takes every press), a title, the ring, a tip and, where the load
    /// reports progress, a progress bar (otherwise hidden). Hidden when built.
    /// </summary>
    public static (SceneObject screen, Slider progress) LoadingScreen(Transform canvas, string name, string title, string tip)
    {
        var screen = UiKit.Dimmer(canvas, name);
        screen.color = Palette.UiPanel.WithAlpha(1f);
        var s = screen.transform;
        UiKit.Panel(s, name + "Stripe", UiKit.BottomCenter, Vector2.Zero, new Vector2(1280, 12), Palette.UiAccent, 0).raycastTarget = false;
        UiKit.Label(s, name + "Title", title, UiKit.Center, new Vector2(0, -150), new Vector2(900, 70), 48, bold: true);
        var ring = UiKit.Picture(s, name + "Ring", "ring", UiKit.Center, new Vector2(0, -30), new Vector2(120, 120), Palette.UiAccent);
        ring.sceneObject.AddComponent<RadialLoadingBar>().loadingBar = ring.transform;
        UiKit.Label(s, name + "Tip", tip, UiKit.Center, new Vector2(0, 70), new Vector2(900, 40), 22, color: Palette.UiMuted);
        var slider = UiKit.Slider(s, name == "LoadingScreen" ? "LoadingSlider" : name + "Slider", UiKit.BottomCenter, new Vector2(0, -70), new Vector2(600, 26), 0, 1);
        slider.interactable = false;
        screen.sceneObject.SetActive(false);
        return (screen.sceneObject, slider);
    }

    /// <summary>Sky, sun, the site and a camera at <paramref name="eye"/> looking at <paramref name="lookAt"/>, with the scene's ears on it.</summary>
    public static Transform Backdrop(Scene scene, Vector3 eye, Vector3 lookAt, float fov = 55)
    {
        RenderSettings.Reset();
        RenderSettings.skybox = new Material("Sky", Color.Hex(0x9DCBF2)) { unlit = true };
        RenderSettings.fogColor = Color.Hex(0xD6E6F0);
        RenderSettings.fogStart = 110;
        RenderSettings.fogEnd = 420;
        WorldKit.Sun(scene, new Vector3(42, 30, 0));
        // Without an enabled listener the scene is silent: the menus' music and clicks need one.
        WorldKit.Camera(scene, "MenuCamera", eye, lookAt, fov).AddComponent<AudioListener>();
        return SiteBackdrop.Build(scene);
    }
}
