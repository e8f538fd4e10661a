using Gantry.Platform.UI;
using Raylib_cs;
using UiImage = Gantry.Platform.UI.Image;
using UiText = Gantry.Platform.UI.Text;

namespace Gantry.Desktop.Ui;

/// <summary>
/// The UI's pictures and labels that draw, read once from the graphics in draw order by the same
/// rules as <see cref="UiRenderer"/> (what it skips, how it tints and rounds), for a program that
/// paints the same picture without walking the scene each frame: the render bench's bare loop.
/// </summary>
public static class UiDrawItems
{
    public static List<UiDrawItem> Read(List<Graphic> graphics, float uiScale)
    {
        var items = new List<UiDrawItem>(graphics.Count);
        foreach (var g in graphics)
        {
            var r = g.rectTransform.rect;
            var screen = new Rectangle(r.x * uiScale, r.y * uiScale, r.width * uiScale, r.height * uiScale);
            switch (g)
            {
                case UiImage img:
                    if (screen.Width <= 0 || screen.Height <= 0) break;
                    var sel = img.sceneObject.GetComponent<Selectable>();
                    var name = img.sprite?.name;
                    bool panel = UiRenderer.IsPanel(name);
                    var tint = UiRenderer.Tint(img.color, sel);
                    items.Add(new UiDrawItem
                    {
                        source = img,
                        rect = screen,
                        colour = UiRenderer.RC(tint),
                        tint = tint,
                        icon = panel ? null : name,
                        radius = panel ? UiRenderer.CornerRadius(name, img.cornerRadius, screen, uiScale) : 0,
                        fillMethod = img.fillMethod,
                        fill = img.fillMethod == FillMethod.None ? 1 : img.fillAmount,
                        slider = sel is Slider s ? SliderLook.Of(s, screen) : null,
                    });
                    break;
                case UiText t:
                    if (!UiRenderer.HasText(t)) break;
                    items.Add(new UiDrawItem
                    {
                        source = t,
                        rect = screen,
                        colour = UiRenderer.LabelColour(t),
                        label = t,
                    });
                    break;
            }
        }
        return items;
    }
}
