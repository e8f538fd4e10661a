using System.Numerics;
using Gantry.Desktop.Rendering;
using Gantry.Platform.Core;
using Gantry.Platform.Rendering;

namespace Gantry.Desktop.Tests;

/// <summary>
/// A moving machine's parts are merged per rigid sub-assembly: what spins or is being worked
/// splits off, the rest stays one mesh that follows its anchor without being rebuilt.
/// </summary>
public sealed class MachineBatchesTests : IDisposable
{
    private sealed class CountingUpload : MachineBatches.IUpload
    {
        public int uploads, unloads;
        public List<Vector3> lastPositions = new();

        public Raylib_cs.Mesh[] Upload(List<Vector3> positions, List<Vector3> normals, List<Vector2> uvs, List<Vector4> colours, List<int> indices)
        {
            uploads++;
            lastPositions = new List<Vector3>(positions);
            Assert.Equal(positions.Count, normals.Count);
            Assert.Equal(positions.Count, uvs.Count);
            Assert.Equal(positions.Count, colours.Count);
            Assert.All(indices, i => Assert.InRange(i, 0, positions.Count - 1));
            return new[] { new Raylib_cs.Mesh { VertexCount = positions.Count, TriangleCount = indices.Count / 3 } };
        }

        public void Unload(Raylib_cs.Mesh[] meshes) { if (meshes.Length > 0) unloads++; }
    }

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "gantry-machines-test-" + Guid.NewGuid().ToString("N"));
    private readonly Engine _engine;
    private readonly MeshCache _meshes = new();
    private readonly CountingUpload _upload = new();
    private readonly MachineBatches _batches;
    private readonly List<MeshRenderer> _renderers = new();
    private SceneObject _root = null!, _wheel = null!, _arm = null!;

    public MachineBatchesTests()
    {
        _engine = new Engine(_dir, writeLogFile: false);
        _batches = new MachineBatches(_meshes, _upload);
        _engine.Scenes.Register("Yard", Build);
        _engine.Scenes.LoadSceneNow("Yard");
        foreach (var o in _engine.Scenes.ActiveScene.allObjects)
            if (o.GetComponent<MeshRenderer>() is { } r) _renderers.Add(r);
    }

    public void Dispose()
    {
        _batches.Dispose();
        _engine.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private static void Part(Transform parent, string name, Mesh mesh, Material m, Vector3 at)
    {
        var o = parent.sceneObject.scene.Create(name, parent);
        o.transform.localPosition = at;
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = m;
    }

    private void Build(Scene scene)
    {
        var paint = new Material("Paint", new Color(1, 0.8f, 0, 1));
        var black = new Material("Tyre", new Color(0.1f, 0.1f, 0.1f, 1));
        var steel = new Material("Steel", Color.White, SurfaceTexture.Metal);
        var glass = new Material("Glass", new Color(0.6f, 0.8f, 1, 0.4f));
        _root = scene.Create("Machine");
        Part(_root.transform, "Chassis", Mesh.Box, paint, new Vector3(0, 1, 0));
        Part(_root.transform, "Cab", Mesh.Box, paint, new Vector3(0, 2, 2));
        Part(_root.transform, "Tank", Mesh.Cylinder, black, new Vector3(1, 1, 0));
        Part(_root.transform, "Window", Mesh.Box, glass, new Vector3(0, 2.5f, 2));
        Part(_root.transform, "Rail", Mesh.Box, steel, new Vector3(0, 1.5f, -2));
        _wheel = scene.Create("Wheel", _root.transform);
        _wheel.transform.localPosition = new Vector3(1, 0.5f, 2);
        Part(_wheel.transform, "Tyre", Mesh.Cylinder, black, Vector3.Zero);
        Part(_wheel.transform, "Hub", Mesh.Cylinder, black, new Vector3(0.1f, 0, 0));
        _arm = scene.Create("Arm", _root.transform);
        _arm.transform.localPosition = new Vector3(0, 3, 0);
        Part(_arm.transform, "Boom", Mesh.Box, paint, Vector3.Zero);
        Part(_arm.transform, "Stick", Mesh.Box, paint, new Vector3(0, 0, 2));
    }

    /// <summary>One frame: the machine drives on, its wheel spins, the arm moves when asked.</summary>
    private void Frame(bool armMoves = false)
    {
        _root.transform.position += new Vector3(0, 0, 0.1f);
        _root.transform.Rotate(0, 1, 0);
        _wheel.transform.Rotate(10, 0, 0);
        if (armMoves) _arm.transform.Rotate(1, 0, 0);
        _batches.Sync(_renderers);
    }

    private string Layout()
    {
        var parts = new List<string>();
        foreach (var g in _batches.groups) parts.Add($"{g.anchor.name}:{g.partCount}");
        parts.Sort(StringComparer.Ordinal);
        return string.Join(" ", parts);
    }

    [Fact]
    public void RigidAssembliesMergeAndSpinningOrWorkedPartsSplitOff()
    {
        for (int i = 0; i < 5; i++) Frame();
        // colours are baked, so paint and black share a look: chassis, cab, tank, boom and stick are one
        // mesh, the metal rail another, the spinning wheel a third; the see-through window stays outside
        Assert.Equal("Machine:1 Machine:5 Wheel:2", Layout());
        int settled = _upload.uploads;
        for (int i = 0; i < 100; i++) Frame();
        Assert.Equal(settled, _upload.uploads); // driving and spinning rebuild nothing

        // working the arm takes its two parts out of the root's paint and makes them an assembly of their own
        for (int i = 0; i < 5; i++) Frame(armMoves: true);
        Assert.Equal("Arm:2 Machine:1 Machine:3 Wheel:2", Layout());
        int working = _upload.uploads;
        for (int i = 0; i < 10; i++) Frame(armMoves: true);
        Assert.Equal(working, _upload.uploads);

        // once the arm has kept still long enough it joins the root again
        for (int i = 0; i < MachineBatches.SteadyFrames + 2; i++) Frame();
        Assert.Equal("Machine:1 Machine:5 Wheel:2", Layout());
    }

    [Fact]
    public void AnArmWorkedInBurstsWithPausesIsNotRebuiltForEveryBurst()
    {
        for (int i = 0; i < 5; i++) Frame(armMoves: true);
        int working = _upload.uploads;
        // lever moves with pauses between them, as a player sets a load
        for (int burst = 0; burst < 5; burst++)
        {
            for (int i = 0; i < 20; i++) Frame(armMoves: true);
            for (int i = 0; i < 120; i++) Frame();
        }
        Assert.Equal(working, _upload.uploads);
        Assert.Equal("Arm:2 Machine:1 Machine:3 Wheel:2", Layout());
    }

    [Fact]
    public void PartsAreBakedInTheAnchorsSpaceAndRebakedWhenTheirColourChanges()
    {
        Frame();
        Frame(); // the wheel is seen turning: it splits off
        var wheel = _batches.groups.Single(g => g.anchor.name == "Wheel");
        // tyre at the wheel's origin and hub 0.1 m to the side: unit cylinders, so the middle is 0.05 m out along X
        Assert.Equal(0.05f, wheel.centre.X, 3);
        Assert.Equal(0f, wheel.centre.Y, 3);
        Assert.Equal(0f, wheel.centre.Z, 3);

        var paint = _batches.groups.Single(g => g.anchor.name == "Machine" && g.partCount == 5);
        int before = _upload.uploads;
        _renderers.Single(r => r.sceneObject.name == "Cab").material!.color = new Color(1, 0, 0, 1);
        Frame();
        Assert.Equal(before + 1, _upload.uploads);
        // chassis and cab (unit boxes at y 1 and 2, z 0 and 2), the tank at x 1 and the arm at y 3: all in the root's space, whatever the root's pose
        var bounds = (min: new Vector3(float.MaxValue), max: new Vector3(float.MinValue));
        foreach (var p in _upload.lastPositions) bounds = (Vector3.Min(bounds.min, p), Vector3.Max(bounds.max, p));
        Assert.Equal(new Vector3(-0.5f, 0.5f, -0.5f), bounds.min);
        Assert.Equal(new Vector3(1.5f, 3.5f, 2.5f), bounds.max);
        Assert.Equal(5, paint.partCount);
    }

    [Fact]
    public void DestroyedPartsLeaveTheirAssembly()
    {
        Frame();
        _renderers.RemoveAll(r => r.sceneObject.name == "Cab");
        Frame();
        Assert.Equal("Machine:1 Machine:4 Wheel:2", Layout());
        _renderers.RemoveAll(r => r.sceneObject.name is "Tyre" or "Hub");
        int unloads = _upload.unloads;
        for (int i = 0; i < 130; i++) Frame();
        Assert.DoesNotContain("Wheel", Layout());
        Assert.True(_upload.unloads > unloads, "the wheel's merged mesh was never let go");
    }
}
