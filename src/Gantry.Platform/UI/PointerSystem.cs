using System.Numerics;
using Gantry.Platform.Core;

namespace Gantry.Platform.UI;

/// <summary>
/// Hit-tests the pointer against the active user interface each frame: a press on a button
/// clicks it when released over it, a press on a slider drags it, and any other graphic that
/// catches the pointer (a panel) blocks what lies behind it. Input files find controls by name here.
/// </summary>
public sealed class PointerSystem : IPointerSystem
{
    private readonly List<Canvas> _canvases = new();
    private readonly List<Graphic> _graphics = new();
    private Button? _pressed;
    private Slider? _dragging;
    private Selectable? _hovered;

    /// <summary>True when the pointer is over a graphic that catches it (the 3-D view should ignore the press).</summary>
    public bool pointerOverUI { get; private set; }

    /// <summary>The slider being dragged, if any.</summary>
    public Slider? draggedSlider => _dragging;

    public void Process(Engine engine)
    {
        var input = engine.Input;
        var pos = input.pointerPosition;
        var hit = HitTest(engine.Scenes.ActiveScene, pos);
        pointerOverUI = hit != null;
        var target = hit == null ? null : SelectableOf(hit);

        SetHovered(target);

        if (input.GetMouseButtonDown(0))
        {
            if (target is Slider s) { _dragging = s; s.state = SelectableState.Pressed; }
            else if (target is Button b) { _pressed = b; b.state = SelectableState.Pressed; }
        }

        if (_dragging != null)
        {
            if (!_dragging.isActiveAndEnabled || !_dragging.interactable) _dragging = null;
            else if (input.GetMouseButton(0)) _dragging.normalizedValue = SliderPosition(_dragging, pos);
        }

        if (input.GetMouseButtonUp(0))
        {
            var pressed = _pressed;
            _pressed = null;
            if (_dragging != null) { _dragging.state = SelectableState.Normal; _dragging = null; }
            if (pressed != null)
            {
                pressed.state = SelectableState.Normal;
                if (pressed == target && pressed.isActiveAndEnabled) pressed.Click();
            }
        }
    }

    private void SetHovered(Selectable? target)
    {
        if (_hovered == target) return;
        if (_hovered != null && _hovered.state == SelectableState.Hovered) _hovered.state = SelectableState.Normal;
        _hovered = target;
        if (target != null && target.state == SelectableState.Normal) target.state = SelectableState.Hovered;
    }

    private static Selectable? SelectableOf(Graphic g)
    {
        var s = g.GetComponentInParent<Selectable>();
        return s != null && s.interactable && s.isActiveAndEnabled ? s : null;
    }

    /// <summary>The top-most active graphic that catches the pointer at <paramref name="pos"/>.</summary>
    public Graphic? HitTest(Scene scene, Vector2 pos)
    {
        CollectGraphics(scene);
        for (int i = _graphics.Count - 1; i >= 0; i--)
        {
            var g = _graphics[i];
            if (g.raycastTarget && g.rectTransform.rect.Contains(pos)) return g;
        }
        return null;
    }

    /// <summary>Active graphics of all canvases in draw order (bottom first); the list is reused.</summary>
    public List<Graphic> CollectGraphics(Scene scene)
    {
        _canvases.Clear();
        _graphics.Clear();
        var enabled = CanvasRegistry.Of(Engine.Current).canvases;
        for (int i = 0; i < enabled.Count; i++)
        {
            var c = enabled[i];
            if (c.sceneObject.scene == scene && c.isActiveAndEnabled) _canvases.Add(c);
        }
        // Stable insertion sort (few canvases): by sorting order, then in hierarchy order, so that
        // of two canvases with the same order the later one in the scene draws on top.
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && DrawsAfter(_canvases[j], c)) { _canvases[j + 1] = _canvases[j]; j--; }
            _canvases[j + 1] = c;
        }
        for (int i = 0; i < _canvases.Count; i++) Collect(_canvases[i].transform);
        return _graphics;
    }

    private static bool DrawsAfter(Canvas a, Canvas b) =>
        a.sortingOrder != b.sortingOrder ? a.sortingOrder > b.sortingOrder : HierarchyBefore(b.transform, b.sceneObject.scene, a.transform);

    /// <summary>True when <paramref name="a"/> comes before <paramref name="b"/> in a depth-first walk of the scene.</summary>
    private static bool HierarchyBefore(Transform a, Scene scene, Transform b)
    {
        int da = Depth(a), db = Depth(b);
        var x = a;
        var y = b;
        for (int d = da; d > db; d--) x = x.parent!;
        for (int d = db; d > da; d--) y = y.parent!;
        if (x == y) return da < db; // one holds the other: the holder comes first
        while (x.parent != y.parent) { x = x.parent!; y = y.parent!; }
        return SiblingIndex(x, scene) < SiblingIndex(y, scene);
    }

    private static int Depth(Transform t)
    {
        int d = 0;
        for (var p = t.parent; p != null; p = p.parent) d++;
        return d;
    }

    private static int SiblingIndex(Transform t, Scene scene)
    {
        var parent = t.parent;
        if (parent != null)
        {
            for (int i = 0; i < parent.childCount; i++) if (parent.GetChild(i) == t) return i;
            return -1;
        }
        var roots = scene.rootObjects;
        for (int i = 0; i < roots.Count; i++) if (roots[i].transform == t) return i;
        return -1;
    }

    private void Collect(Transform t)
    {
        if (!t.sceneObject.activeInHierarchy) return;
        var comps = t.sceneObject.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic g && g.enabled) _graphics.Add(g);
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i);
            if (child.sceneObject.GetComponent<Canvas>() != null) continue; // nested canvases sort on their own
            Collect(child);
        }
    }

    /// <summary>Where along the slider the pointer is, 0 to 1.</summary>
    public static float SliderPosition(Slider s, Vector2 pos)
    {
        var r = s.rectTransform.rect;
        return s.direction == SliderDirection.LeftToRight
            ? Math.Clamp((pos.X - r.x) / Math.Max(r.width, 1e-3f), 0f, 1f)
            : Math.Clamp((r.y + r.height - pos.Y) / Math.Max(r.height, 1e-3f), 0f, 1f);
    }

    /// <summary>The pointer position that puts the slider at <paramref name="value"/>.</summary>
    public static Vector2 PointerFor(Slider s, float value)
    {
        var r = s.rectTransform.rect;
        float t = s.maxValue == s.minValue ? 0 : Math.Clamp((value - s.minValue) / (s.maxValue - s.minValue), 0f, 1f);
        return s.direction == SliderDirection.LeftToRight
            ? new Vector2(r.x + t * r.width, r.center.Y)
            : new Vector2(r.center.X, r.y + r.height - t * r.height);
    }

    /// <summary>The active control (anything with a selectable or graphic) with that object name, searched in draw order from the top.</summary>
    public Component? FindControl(Scene scene, string name)
    {
        CollectGraphics(scene);
        for (int i = _graphics.Count - 1; i >= 0; i--)
        {
            var g = _graphics[i];
            if (g.name != name) continue;
            return (Component?)g.GetComponent<Selectable>() ?? g;
        }
        // Controls without a graphic of their own (a button whose picture is a child).
        var all = scene.allObjects;
        for (int i = 0; i < all.Count; i++)
            if (all[i].name == name && all[i].activeInHierarchy && all[i].GetComponent<Selectable>() is { } sel) return sel;
        return null;
    }
}
