using System.Numerics;

namespace Gantry.Platform.Rendering;

/// <summary>
/// Geometry to draw: one of the unit shapes, or triangles built by the game (terrain, ramps,
/// rounded parts). Built meshes are immutable once handed to a renderer; bump <see cref="version"/>
/// after changing them so the window uploads them again.
/// </summary>
public sealed class Mesh
{
    public static readonly Mesh Box = new(MeshShape.Box, "Box");
    public static readonly Mesh Cylinder = new(MeshShape.Cylinder, "Cylinder");
    public static readonly Mesh Sphere = new(MeshShape.Sphere, "Sphere");
    public static readonly Mesh Plane = new(MeshShape.Plane, "Plane");
    public static readonly Mesh Cone = new(MeshShape.Cone, "Cone");

    private Mesh(MeshShape shape, string name)
    {
        this.shape = shape;
        this.name = name;
    }

    /// <summary>A custom mesh from vertex positions, normals, optional texture coordinates and triangle indices.</summary>
    public Mesh(string name, Vector3[] vertices, Vector3[] normals, int[] triangles, Vector2[]? uvs = null, Vector4[]? colors = null)
    {
        shape = MeshShape.Custom;
        this.name = name;
        this.vertices = vertices;
        this.normals = normals;
        this.triangles = triangles;
        this.uvs = uvs;
        this.colors = colors;
    }

    public MeshShape shape { get; }
    public string name { get; }
    public Vector3[] vertices { get; } = Array.Empty<Vector3>();
    public Vector3[] normals { get; } = Array.Empty<Vector3>();
    public int[] triangles { get; } = Array.Empty<int>();
    public Vector2[]? uvs { get; }
    /// <summary>Optional per-vertex colours (RGBA 0..1), multiplied with the material colour.</summary>
    public Vector4[]? colors { get; }
    public int version { get; set; }
}
