using System.Numerics;
using Gantry.Desktop.Rendering;
using Gantry.Platform.Core;
using Gantry.Platform.Rendering;

namespace Gantry.Desktop.Tests;

/// <summary>
/// A moving machine's parts are merged into one mesh per look; what spins or is being worked
/// becomes a joint the mesh's corners follow, so the machine moves without being rebuilt.
/// </summary>
public sealed class MachineBatchesTests : IDisposable
{
    private sealed class CountingUpload : MachineBatches.IUpload
    {
        public int unloads;
        /// <summary>Every mesh uploaded: a rebuild sends the full mesh first, then its coarser versions.</summary>
        public readonly List<(List<Vector3> positions, List<Vector2> joints, List<Vector4> glow)> all = new();
        public List<Vector2> lastJoints = new();

        public Raylib_cs.Mesh[] Upload(List<Vector3> positions, List<Vector3> normals, List<Vector2> uvs, List<Vector4> colours, List<Vector2> joints, List<Vector4> glow, List<int> indices)
        {
            all.Add((new List<Vector3>(positions), new List<Vector2>(joints), new List<Vector4>(glow)));
            lastJoints = new List<Vector2>(joints);
            Assert.Equal(positions.Count, glow.Count);
            Assert.Equal(positions.Count, normals.Count);
            Assert.Equal(positions.Count, uvs.Count);
            Assert.Equal(positions.Count, colours.Count);
            Assert.Equal(positions.Count, joints.Count);
            Assert.All(joints, j => Assert.InRange(j.X, 0, MachineBatches.MaxJoints - 1));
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
        foreach (var g in _batches.groups) parts.Add($"{g.root.name}:{g.partCount}");
        parts.Sort(StringComparer.Ordinal);
        return string.Join(" ", parts);
    }

    private string Joints()
    {
        var rig = _batches.groups[0].rig;
        return string.Join(" ", rig.joints.Select(j => j.name));
    }

    private MachineBatches.Group Paint => _batches.groups.Single(g => g.partCount > 1 && g.look.texture == SurfaceTexture.None);

    [Fact]
    public void A_machine_is_as_near_as_the_nearest_of_its_parts_not_of_its_bounding_sphere()
    {
        for (int i = 0; i < 5; i++) Frame(armMoves: true);
        var g = Paint;
        g.rig.Pose(_batches.frame, Matrix4x4.Identity);
        var root = _root.transform.position;
        // inside the chassis: right there
        Assert.Equal(0f, MachineBatches.NearestDistance(g, root + new Vector3(0, 1, 0)));
        // twenty metres over the boom's top (3.5 m up), whichever way the machine turned
        Assert.InRange(MachineBatches.NearestDistance(g, root + new Vector3(0, 23.5f, 0)), 19.95f, 20.05f);
        // off the side, the turned chassis and tank are what is nearest: never nearer than the bounding sphere, never farther than the root
        var (centre, radius) = MachineBatches.Bounds(g);
        var side = root + new Vector3(30, 1, 0);
        float d = MachineBatches.NearestDistance(g, side);
        Assert.InRange(d, Vector3.Distance(side, centre) - radius, Vector3.Distance(side, root));
    }

    [Fact]
    public void A_machine_is_one_mesh_per_look_and_spinning_or_worked_parts_become_joints()
    {
        for (int i = 0; i < 5; i++) Frame();
        // colours are baked, so paint and black share a look: chassis, cab, tank, tyre, hub, boom and
        // stick are one mesh, the metal rail another; the see-through window stays outside
        Assert.Equal("Machine:1 Machine:7", Layout());
        Assert.Equal("Machine Wheel", Joints());
        int settled = _batches.rebuilds;
        for (int i = 0; i < 100; i++) Frame();
        Assert.Equal(settled, _batches.rebuilds); // driving and spinning rebuild nothing

        // working the arm makes it a joint: one rebuild of the mesh it is in, then none while it works
        for (int i = 0; i < 5; i++) Frame(armMoves: true);
        Assert.Equal("Machine Wheel Arm", Joints());
        Assert.Equal(settled + 1, _batches.rebuilds);
        for (int i = 0; i < 10; i++) Frame(armMoves: true);
        // nor when it keeps still and is worked again later
        for (int i = 0; i < 700; i++) Frame();
        for (int i = 0; i < 10; i++) Frame(armMoves: true);
        Assert.Equal(settled + 1, _batches.rebuilds);
        Assert.Equal("Machine:1 Machine:7", Layout());
    }

    [Fact]
    public void AnArmWorkedInBurstsWithPausesIsNotRebuiltForEveryBurst()
    {
        for (int i = 0; i < 5; i++) Frame(armMoves: true);
        int working = _batches.rebuilds;
        // lever moves with pauses between them, as a player sets a load
        for (int burst = 0; burst < 5; burst++)
        {
            for (int i = 0; i < 20; i++) Frame(armMoves: true);
            for (int i = 0; i < 120; i++) Frame();
        }
        Assert.Equal(working, _batches.rebuilds);
    }

    [Fact]
    public void Parts_are_baked_in_their_joints_space_and_rebaked_when_their_colour_changes()
    {
        for (int i = 0; i < 5; i++) Frame(); // the wheel is seen turning: it becomes joint 1
        var paint = Paint;
        // tyre at the wheel's origin and hub 0.1 m to the side: unit cylinders, so the middle is 0.05 m out along X
        var wheel = paint.bounds[1];
        Assert.Equal(0.05f, wheel.X, 3);
        Assert.Equal(0f, wheel.Y, 3);
        Assert.Equal(0f, wheel.Z, 3);

        int before = _batches.rebuilds, sent = _upload.all.Count;
        _renderers.Single(r => r.sceneObject.name == "Cab").material!.color = new Color(1, 0, 0, 1);
        Frame();
        Assert.Equal(before + 1, _batches.rebuilds);
        var (positions, joints, _) = _upload.all[sent];
        // chassis and cab (unit boxes at y 1 and 2, z 0 and 2), the tank at x 1 and the arm at y 3: all in the root's space, whatever the root's pose
        var bounds = (min: new Vector3(float.MaxValue), max: new Vector3(float.MinValue));
        for (int i = 0; i < positions.Count; i++)
        {
            if (joints[i].X != 0) continue;
            var p = positions[i];
            bounds = (Vector3.Min(bounds.min, p), Vector3.Max(bounds.max, p));
        }
        Assert.Equal(new Vector3(-0.5f, 0.5f, -0.5f), bounds.min);
        Assert.Equal(new Vector3(1.5f, 3.5f, 2.5f), bounds.max);
        Assert.Equal(7, paint.partCount);

        // this frame's bounds follow the machine: the root's joint sphere moved with it
        paint.rig.Pose(_batches.frame, Matrix4x4.Identity);
        var (centre, radius) = MachineBatches.Bounds(paint);
        var rootAt = _root.transform.position;
        Assert.InRange(Vector3.Distance(centre, rootAt), 0, radius);
    }

    [Fact]
    public void DestroyedPartsLeaveTheirMesh()
    {
        Frame();
        _renderers.RemoveAll(r => r.sceneObject.name == "Cab");
        Frame();
        Assert.Equal("Machine:1 Machine:6", Layout());
        _renderers.RemoveAll(r => r.sceneObject.name == "Rail");
        int unloads = _upload.unloads;
        for (int i = 0; i < 130; i++) Frame();
        Assert.Equal("Machine:6", Layout());
        Assert.True(_upload.unloads > unloads, "the rail's merged mesh was never let go");
    }

    [Fact]
    public void A_machine_gone_from_view_is_let_go_without_allocating_in_the_frame_that_forgets_it()
    {
        for (int i = 0; i < 10; i++) Frame();
        // one forgetting first, so that only the forgetting of many parts at once is measured
        _renderers.RemoveAll(r => r.sceneObject.name == "Window");
        for (int i = 0; i < 130; i++) Frame();
        int unloads = _upload.unloads;
        _renderers.Clear();
        long allocated = 0;
        for (int i = 0; i < 130; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            _batches.Sync(_renderers);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.Empty(_batches.groups);
        Assert.True(_upload.unloads >= unloads + 2, $"{_upload.unloads - unloads} meshes let go, the machine has 2 looks");
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void An_object_with_more_joints_than_the_shader_holds_is_split_into_more_meshes()
    {
        var spinners = new List<SceneObject>();
        var scene = _engine.Scenes.ActiveScene;
        var paint = _renderers.Single(r => r.sceneObject.name == "Chassis").material!;
        for (int i = 0; i < MachineBatches.MaxJoints + 8; i++)
        {
            var o = scene.Create("Fan" + i, _root.transform);
            o.transform.localPosition = new Vector3(i, 5, 0);
            Part(o.transform, "Blade" + i, Mesh.Box, paint, Vector3.Zero);
            spinners.Add(o);
            _renderers.Add(o.transform.GetChild(0).sceneObject.GetComponent<MeshRenderer>()!);
        }
        for (int f = 0; f < 10; f++)
        {
            foreach (var s in spinners) s.transform.Rotate(0, 5, 0);
            Frame();
        }
        var meshes = _batches.groups.Where(g => g.look.texture == SurfaceTexture.None).ToList();
        Assert.Equal(2, meshes.Count);
        Assert.Equal(7 + MachineBatches.MaxJoints + 8, meshes.Sum(g => g.partCount));
        Assert.All(_upload.lastJoints, j => Assert.InRange(j.X, 0, MachineBatches.MaxJoints - 1));
    }

    [Fact]
    public void A_lamp_shares_the_paints_mesh_and_glows_in_its_own_corners()
    {
        var lamp = new Material("Lamp", new Color(1, 0.9f, 0.6f, 1)) { emission = new Color(0.5f, 0.4f, 0.2f, 1) };
        var sign = new Material("Sign", new Color(1, 0, 0, 1)) { unlit = true };
        Part(_root.transform, "HeadLamp", Mesh.Box, lamp, new Vector3(0, 1, 3));
        Part(_root.transform, "Sign", Mesh.Box, sign, new Vector3(0, 3, 3));
        _renderers.Add(_root.transform.Find("HeadLamp")!.sceneObject.GetComponent<MeshRenderer>()!);
        _renderers.Add(_root.transform.Find("Sign")!.sceneObject.GetComponent<MeshRenderer>()!);
        int sent = _upload.all.Count;
        Frame();

        // one mesh for paint, tyres, lamp and sign: a different glow or lighting is no draw of its own
        Assert.Equal("Machine:1 Machine:9", Layout());
        var (positions, _, glow) = _upload.all.Skip(sent).First(u => u.positions.Count == Paint.vertexCount);
        var lampGlow = new Vector4(0.5f, 0.4f, 0.2f, 0);
        int lit = glow.Count(x => x == lampGlow), unlit = glow.Count(x => x.W == 1);
        Assert.Equal(24, lit);   // the lamp's box, and only it
        Assert.Equal(24, unlit); // the sign's box takes no light
        Assert.All(glow.Where(x => x != lampGlow && x.W == 0), x => Assert.Equal(Vector4.Zero, x));
        // the lamp's corners are where the lamp is, 3 m ahead of the machine's root
        for (int i = 0; i < positions.Count; i++)
            if (glow[i] == lampGlow) Assert.InRange(positions[i].Z, 2.5f, 3.5f);
    }

    [Fact]
    public void Coarse_versions_from_afar_have_fewer_corners_and_keep_each_joints_corners_with_it()
    {
        for (int i = 0; i < 5; i++) Frame(); // the wheel becomes joint 1
        var paint = Paint;
        Assert.Equal(paint.vertexCount, paint.VerticesAt(0));
        Assert.Same(paint.gpu, paint.At(0));
        Assert.True(paint.VerticesAt(1000) < paint.vertexCount, $"{paint.VerticesAt(1000)} of {paint.vertexCount} corners from a kilometre");
        for (int d = 0; d < 1000; d += 5) Assert.True(paint.VerticesAt(d + 5) <= paint.VerticesAt(d));

        // every coarse corner that moves with the wheel lies by the wheel (tyre and hub, unit cylinders about its origin)
        var full = _upload.all.Last(u => u.positions.Count == paint.vertexCount);
        int after = _upload.all.IndexOf(full);
        var coarse = _upload.all.Skip(after + 1).Where(u => u.joints.Count > 0).ToList();
        Assert.NotEmpty(coarse);
        foreach (var (positions, joints, _) in coarse)
            for (int i = 0; i < positions.Count; i++)
                if (joints[i].X == 1) Assert.InRange(positions[i].Length(), 0, 1.3f);
                else Assert.Equal(0, joints[i].X);
    }
}
