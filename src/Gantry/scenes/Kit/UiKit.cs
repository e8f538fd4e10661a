/*
 * Builds interface objects in code: a canvas first, then containers, panels, texts, buttons and
 * sliders below it. Apart from the canvas, which the scene creates, a builder makes a SceneObject
 * under the given parent, positions its RectTransform, then adds and sets up the visible
 * components. Most return the component a caller is likely to adjust next, so the object itself is
 * reached through sceneObject or transform. Omitted colours fall back to Palette or to white,
 * which keeps menus alike.
 */
using System.Numerics;
using Gantry.Platform.Core;
using Gantry.Platform.Rendering;
using Gantry.Platform.UI;

namespace Gantry.Scenes.Kit;

/// <summary>
/// Small builders for user interfaces, so scenes declare their controls in a line each and all
/// menus share one look. Positions are in the 1280×720 reference layout.
/// </summary>
public static class UiKit
{
    /// <summary>
    /// Anchors are fractions of the parent with y growing downwards, so (0, 0) is the top left and
    /// (1, 1) the bottom right. Offsets follow the same axes: callers move inwards from the right
    /// or bottom edge with negative values, such as (-16, -16) for BottomRight.
    /// </summary>
    public static readonly Vector2 TopLeft = new(0, 0);
    public static readonly Vector2 TopCenter = new(0.5f, 0);
    public static readonly Vector2 TopRight = new(1, 0);
    public static readonly Vector2 MiddleLeft = new(0, 0.5f);
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 MiddleRight = new(1, 0.5f);
    public static readonly Vector2 BottomLeft = new(0, 1);
    public static readonly Vector2 BottomCenter = new(0.5f, 1);
    public static readonly Vector2 BottomRight = new(1, 1);

    /// <summary>A canvas filling the window.</summary>
    public static SceneObject Canvas(Scene scene, string name, int sortingOrder = 0)
    {
        var o = scene.Create(name);
        // Canvas is also the name of this method, but a type argument can only mean the component
        // type. Button and Slider below rely on the same rule.
        o.AddComponent<Canvas>().sortingOrder = sortingOrder;
        o.AddComponent<RectTransform>().Stretch();
        return o;
    }

    /// <summary>An empty container placed in its parent.</summary>
    public static SceneObject Group(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<RectTransform>().Place(anchor, position, size);
        return o;
    }

    /// <summary>A container filling its parent.</summary>
    public static SceneObject Fill(Transform parent, string name, float margin = 0)
    {
        var o = new SceneObject(name, parent);
        // One margin serves all four sides: 20 inside a 600×400 parent leaves 560×360.
        o.AddComponent<RectTransform>().Stretch(margin, margin, margin, margin);
        return o;
    }

    /// <summary>A coloured rectangle that catches the pointer (a panel blocks clicks behind it).</summary>
    public static Image Panel(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, float cornerRadius = 14)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<RectTransform>().Place(anchor, position, size);
        var img = o.AddComponent<Image>();
        img.color = color;
        img.cornerRadius = cornerRadius;
        return img;
    }

    /// <summary>A full-window dimmer that blocks everything behind a modal panel.</summary>
    public static Image Dimmer(Transform parent, string name)
    {
        var o = new SceneObject(name, parent);
        // Stretches over the parent, so it covers the window only when the parent does, as a
        // canvas root does.
        o.AddComponent<RectTransform>().Stretch();
        var img = o.AddComponent<Image>();
        img.color = Palette.UiDim;
        return img;
    }

    /// <summary>
    /// Leaves raycastTarget as the Text component sets it. A caller that puts a label over
    /// something clickable has to decide that itself, as Button does.
    /// </summary>
    public static Text Label(Transform parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size,
        float fontSize = 26, TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null, bool bold = false)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<RectTransform>().Place(anchor, position, size);
        var t = o.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.alignment = alignment;
        t.color = color ?? Palette.UiText;
        t.bold = bold;
        return t;
    }

    /// <summary>A button with a caption; <paramref name="onClick"/> is bound once here.</summary>
    public static Button Button(Transform parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size,
        Action onClick, Color? color = null, float fontSize = 26, Color? textColor = null)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<RectTransform>().Place(anchor, position, size);
        var img = o.AddComponent<Image>();
        img.color = color ?? Palette.UiAccent;
        // Half the height gives fully round ends, and the cap of 16 keeps tall buttons from
        // turning into pills: a height of 20 gives 10, a height of 48 gives 16.
        img.cornerRadius = Math.Min(size.Y / 2, 16);
        var b = o.AddComponent<Button>();
        b.onClick.AddListener(onClick);
        // An empty caption creates no label, which lets the level tiles draw their own content on
        // the button. Null is not accepted, since Length would throw.
        if (caption.Length > 0)
        {
            var label = Label(o.transform, name + "Label", caption, Center, Vector2.Zero, size, fontSize, TextAnchor.MiddleCenter,
                textColor ?? Palette.UiTextDark, bold: true);
            // The label covers the whole button, so it must let the pointer through to the image
            // that belongs to the button.
            label.raycastTarget = false;
        }
        return b;
    }

    /// <summary>A round or square icon button drawn from a named picture.</summary>
    public static Button IconButton(Transform parent, string name, string sprite, Vector2 anchor, Vector2 position, float size,
        Action onClick, Color? color = null)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<RectTransform>().Place(anchor, position, new Vector2(size, size));
        var img = o.AddComponent<Image>();
        img.sprite = new Sprite(sprite);
        // White rather than a palette colour is the default here, unlike the plain button, which
        // falls back to the accent.
        img.color = color ?? Color.White;
        var b = o.AddComponent<Button>();
        b.onClick.AddListener(onClick);
        return b;
    }

    public static Image Picture(Transform parent, string name, string sprite, Vector2 anchor, Vector2 position, Vector2 size, Color? color = null)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<RectTransform>().Place(anchor, position, size);
        var img = o.AddComponent<Image>();
        img.sprite = new Sprite(sprite);
        img.color = color ?? Color.White;
        // Pictures are decoration and let the pointer through, so one can lie on a button without
        // taking its clicks.
        img.raycastTarget = false;
        return img;
    }

    public static Slider Slider(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size,
        float min, float max, SliderDirection direction = SliderDirection.LeftToRight)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<RectTransform>().Place(anchor, position, size);
        var track = o.AddComponent<Image>();
        track.color = Palette.UiPanelLight;
        // Half the shorter side rounds the ends whether the slider lies flat or stands upright:
        // 200×32 gives 16.
        track.cornerRadius = Math.Min(size.X, size.Y) / 2;
        var s = o.AddComponent<Slider>();
        // Only the range is set. The starting value is left to the component, and reacting to
        // changes is left to the caller, who receives the slider.
        s.minValue = min;
        s.maxValue = max;
        s.direction = direction;
        return s;
    }
}
