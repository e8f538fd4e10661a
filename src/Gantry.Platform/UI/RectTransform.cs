using System.Numerics;
using Gantry.Platform.Core;

namespace Gantry.Platform.UI;

/// <summary>
/// Where a UI element sits inside its parent's rectangle. Anchors are fractions of the parent
/// (0,0 top-left, 1,1 bottom-right); with equal anchors the element has <see cref="sizeDelta"/> as
/// its size, with spread anchors it stretches and <see cref="sizeDelta"/> adds to the span.
/// <see cref="pivot"/> is the element's own reference point, placed at the anchor plus
/// <see cref="anchoredPosition"/>.
/// </summary>
public sealed class RectTransform : Component
{
    /// <summary>Lower (top-left) anchor, as a fraction of the parent's rectangle.</summary>
    public Vector2 anchorMin = new(0.5f, 0.5f);

    /// <summary>Upper (bottom-right) anchor, as a fraction of the parent's rectangle.</summary>
    public Vector2 anchorMax = new(0.5f, 0.5f);

    /// <summary>The element's own reference point, 0..1 across it.</summary>
    public Vector2 pivot = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from the anchor point, canvas units.</summary>
    public Vector2 anchoredPosition;

    /// <summary>Size (equal anchors) or what is added to the anchors' span, canvas units.</summary>
    public Vector2 sizeDelta = new(100, 100);

    /// <summary>The object's rectangle, added when it has none yet.</summary>
    internal static RectTransform Of(SceneObject o) => o.GetComponent<RectTransform>() ?? o.AddComponent<RectTransform>();

    /// <summary>The element's rectangle in canvas space.</summary>
    public UIRect rect
    {
        get
        {
            var parentRect = ParentRect();
            var areaMin = parentRect.min + anchorMin * parentRect.size;
            var areaMax = parentRect.min + anchorMax * parentRect.size;
            var size = areaMax - areaMin + sizeDelta;
            var pivotPos = areaMin + (areaMax - areaMin) * pivot + anchoredPosition;
            var min = pivotPos - pivot * size;
            return new UIRect(min.X, min.Y, size.X, size.Y);
        }
    }

    private UIRect ParentRect()
    {
        var p = transform.parent;
        while (p != null)
        {
            var rt = p.sceneObject.GetComponent<RectTransform>();
            if (rt != null) return rt.rect;
            if (p.sceneObject.GetComponent<Canvas>() != null) break;
            p = p.parent;
        }
        var c = UILayout.CanvasSize;
        return new UIRect(0, 0, c.X, c.Y);
    }

    /// <summary>Fixed size at an anchor point of the parent.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivotPoint = null)
    {
        anchorMin = anchorMax = anchor;
        pivot = pivotPoint ?? anchor;
        anchoredPosition = position;
        sizeDelta = size;
        return this;
    }

    /// <summary>Fill the parent, less the margins (left, top, right, bottom).</summary>
    public RectTransform Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        sizeDelta = new Vector2(-(left + right), -(top + bottom));
        anchoredPosition = new Vector2((left - right) / 2, (top - bottom) / 2);
        return this;
    }
}
