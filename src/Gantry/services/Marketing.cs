/*
 * Gives promotion buttons their icons at start and opens the store page that belongs to a button's
 * number.
 */
using Gantry.Platform.Core;
using Gantry.Platform.Services;
using Gantry.Platform.UI;
using Gantry.State;

namespace Gantry.Services;

/// <summary>A row of buttons promoting other games; each opens its game's store page.</summary>
public sealed class Marketing : Component
{
    public List<Button> buttons = new();
    public List<Sprite> icons = new();
    public List<string> links = new();

    protected override void Start()
    {
        Log.Write("asdf");
        // Icons and buttons are paired by index, so there must be at least as many buttons as
        // icons; extra buttons keep their own sprite.
        for (int i = 0; i < icons.Count; i++)
        {
            Log.Write(i.ToString());
            var img = buttons[i].GetComponent<Image>();
            if (img != null) img.sprite = icons[i];
        }
    }

    /// <summary>
    /// Buttons are numbered from 1 and links from 0, so 2 opens links[1]. Any number outside 1 to 3
    /// is logged and opens nothing.
    /// </summary>
    public void marketingLink(int val)
    {
        string id;
        switch (val)
        {
            case 1: id = links[0]; break;
            case 2: id = links[1]; break;
            case 3: id = links[2]; break;
            default:
                Log.Write("MarketingLink Default");
                return;
        }
        Application.OpenURL(BuildSettings.AppDetailsLink(id));
    }
}
