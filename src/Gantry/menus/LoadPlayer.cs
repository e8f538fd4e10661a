/*
 * Applies the stored character choice once, in Start, either to one material slot of this object's
 * renderer or to a list of objects. Both routes read GameConstants.activeCharacter, so a later
 * change has no effect here.
 */
using Gantry.Platform.Core;
using Gantry.Platform.Rendering;
using Gantry.State;

namespace Gantry.Menus;

/// <summary>Shows the chosen character, by swapping one material of this object or by activating one object of a list.</summary>
public sealed class LoadPlayer : Component
{
    public bool isMaterial;
    public int MaterialLayerNumber;
    public List<Material> materialToRender = new();
    public List<SceneObject> objectsToRender = new();

    protected override void Start()
    {
        Log.Write("activeCharacter: " + GameConstants.activeCharacter);
        if (isMaterial) loadMaterial();
        else loadObject();
    }

    public void loadObject()
    {
        for (int i = 0; i < objectsToRender.Count; i++) objectsToRender[i].SetActive(false);
        // The choice counts from 1, so 2 activates index 1; it must lie between 1 and the list's
        // length.
        objectsToRender[GameConstants.activeCharacter - 1].SetActive(true);
    }

    public void loadMaterial()
    {
        var renderer = GetComponent<MeshRenderer>();
        if (renderer == null) return;
        var mats = new List<Material>(renderer.materials);
        mats[MaterialLayerNumber] = materialToRender[GameConstants.activeCharacter - 1];
        renderer.materials = mats;
    }
}
