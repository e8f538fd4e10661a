namespace Gantry.Platform.Rendering;

/// <summary>The built-in unit shapes; <see cref="Custom"/> meshes carry their own triangles.</summary>
public enum MeshShape
{
    /// <summary>Unit cube centred on the origin.</summary>
    Box,
    /// <summary>Unit-diameter cylinder along Y, centred on the origin, height 1.</summary>
    Cylinder,
    /// <summary>Unit-diameter sphere centred on the origin.</summary>
    Sphere,
    /// <summary>1×1 plane in XZ facing +Y.</summary>
    Plane,
    /// <summary>Unit-diameter cone along Y, base at −0.5, tip at +0.5.</summary>
    Cone,
    Custom,
}
