using Gantry.Platform.Core;

namespace Gantry.Platform.Rendering;

/// <summary>Draws a mesh with the object's transform. The first material slot is the main one.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh mesh = Mesh.Box;

    /// <summary>The material slots; game code may replace the list (a copy, changed, assigned back).</summary>
    public List<Material> materials = new();

    public bool castShadows = true;

    public Material? material
    {
        get => materials.Count > 0 ? materials[0] : null;
        set
        {
            if (value == null) return;
            if (materials.Count == 0) materials.Add(value);
            else materials[0] = value;
        }
    }
}
