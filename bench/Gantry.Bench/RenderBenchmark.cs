/*
 * Measures the game window first and a plain raylib loop second, then prints both with their
 * ratio. The window's figures come back through a JSON report that WindowHost writes into a
 * temporary directory, while BareLoop times its own frames. BareLoop loads the same start scene
 * into a second, headless engine, takes a snapshot of its meshes and poses, and draws that. With
 * no display, Run hands the whole job to a child process under xvfb-run and returns its exit code.
 */
using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using Gantry.Desktop;
using Gantry.Desktop.Rendering;
using Gantry.Platform.Core;
using Gantry.Platform.Hosting;
using Gantry.Platform.Rendering;
using Raylib_cs;

namespace Gantry.Bench;

/// <summary>
/// Rendered frame time of a level-sized scene in the game's window (engine, renderer, UI), and of
/// a bare raylib loop drawing the same meshes with raylib's own material in the same run; medians,
/// 95th percentiles and their ratio. Needs a display; without one it starts itself under xvfb-run.
/// Usage: render [--frames N] [--level N] [--screenshot FILE]; without --level the benchmark's own
/// construction yard is drawn, with it the game's level (its objective boxes closed by input).
/// </summary>
public static unsafe class RenderBenchmark
{
    public static int Run(string[] args)
    {
        int frames = 600;
        string? shot = null;
        int? level = null;
        // An option counts only when a value follows it, and ++i consumes that value. Unknown
        // words are ignored, while a value that is not a number makes int.Parse throw.
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--frames" && i + 1 < args.Length) frames = int.Parse(args[++i]);
            else if (args[i] == "--screenshot" && i + 1 < args.Length) shot = args[++i];
            else if (args[i] == "--level" && i + 1 < args.Length) level = int.Parse(args[++i]);
        }
        if (!DisplayCheck.HasDisplay()) return UnderXvfb(args);

        // The process id keeps two runs at the same time from sharing a report or data directory.
        var dir = Path.Combine(Path.GetTempPath(), "gantry-render-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        var reportPath = Path.Combine(dir, "report.json");
        // A fixed time step makes the simulation advance equally per frame whatever the machine's
        // speed, so runs draw the same content.
        var opts = new List<string> { "--frames", frames.ToString(), "--fixed-dt", "0.0166667", "--report", reportPath, "--data-dir", dir };
        if (shot != null) { opts.Add("--screenshot"); opts.Add(shot); }
        IGame game = new RenderScene();
        string sceneName = RenderScene.Name;
        if (level != null)
        {
            // close the level's opening boxes so the view is the site, not a dialog
            var input = Path.Combine(dir, "input.txt");
            File.WriteAllText(input, "0.3 tap ObjectiveOkButton\n0.6 tap TutorialOkButton\n0.9 tap DialogOkButton\n1.2 key W down\n");
            opts.AddRange(new[] { "--level", level.Value.ToString(), "--input", input });
            game = new Gantry.GantryGame();
            sceneName = "level " + level;
        }
        var options = RunOptions.Parse(opts);
        // Returns after the window's run has ended, and only then is the report read; a failing
        // exit code is passed on.
        int code = WindowHost.Run(game, options);
        if (code != 0) return code;
        using var doc = JsonDocument.Parse(File.ReadAllText(reportPath));
        var wall = doc.RootElement.GetProperty("wallClock");
        double ourMedian = wall.GetProperty("frameMsMedian").GetDouble();
        double ourP95 = wall.GetProperty("frameMsP95").GetDouble();
        double alloc = wall.GetProperty("allocatedBytesPerSteadyFrame").GetDouble();

        var render = doc.RootElement.GetProperty("render");
        var (bareMedian, bareP95, draws) = BareLoop(frames, dir, game, options);
        Console.WriteLine($"render: {sceneName}, 1280x720, {frames} frames each; game: {render.GetProperty("drawCalls")} draw calls, {render.GetProperty("verticesDrawn")} vertices in the last frame");
        Console.WriteLine($"game window : median {ourMedian:0.00} ms ({1000 / ourMedian:0} fps), p95 {ourP95:0.00} ms, {alloc:0} B allocated/frame");
        Console.WriteLine($"bare raylib : median {bareMedian:0.00} ms ({1000 / bareMedian:0} fps), p95 {bareP95:0.00} ms, {draws} draw calls/frame");
        Console.WriteLine($"ratio game/bare: median {ourMedian / bareMedian:0.00}, p95 {ourP95 / bareP95:0.00}");
        // The results are already printed, so a file still in use must not turn the run into a
        // failure.
        try { Directory.Delete(dir, true); } catch (IOException) { }
        return 0;
    }

    private static int UnderXvfb(string[] args)
    {
        var xvfb = new[] { "/usr/bin/xvfb-run", "/bin/xvfb-run" }.FirstOrDefault(File.Exists);
        if (xvfb == null)
        {
            Console.Error.WriteLine("render: no display and no xvfb-run; install xvfb or run on a desktop");
            return 2;
        }
        var psi = new ProcessStartInfo(xvfb) { UseShellExecute = false };
        // The virtual screen has the window's size of 1280x720. The benchmark name is added again
        // because Main removed it before calling Run.
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet", typeof(RenderBenchmark).Assembly.Location, "render" }) psi.ArgumentList.Add(a);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        p.WaitForExit();
        return p.ExitCode;
    }

    /// <summary>The same scene's meshes at their poses, drawn one call each with raylib's default material: the floor our renderer is measured against.</summary>
    private static (double median, double p95, int draws) BareLoop(int frames, string dir, IGame game, RunOptions options)
    {
        using var engine = new Engine(Path.Combine(dir, "bare"), writeLogFile: false);
        game.Register(engine, options);
        engine.Scenes.LoadSceneNow(game.StartScene(options));
        // One simulated second, so that objects take up their places before the poses are copied.
        // Nothing moves afterwards: the loop below redraws this snapshot.
        for (int i = 0; i < 60; i++) engine.Frame(1 / 60f);
        var parts = new List<(Gantry.Platform.Rendering.Mesh mesh, Matrix4x4 world, Gantry.Platform.Rendering.Color colour)>();
        foreach (var o in engine.Scenes.ActiveScene.allObjects)
        {
            var r = o.GetComponent<MeshRenderer>();
            // Leaves out what has no mesh, is inactive or has no material to take a colour from.
            if (r == null || !o.activeInHierarchy || r.material == null) continue;
            parts.Add((r.mesh, o.transform.localToWorldMatrix, r.material.color));
        }
        var cam = Camera.main!;
        // Z is flipped to go from the engine's axes to raylib's. The camera vectors go through M
        // and the meshes through this matrix; both must flip the same axis, or the camera would
        // look at the wrong side.
        var mirror = Matrix4x4.CreateScale(1, 1, -1);
        Vector3 M(Vector3 v) => new(v.X, v.Y, -v.Z);
        var camera = new Camera3D(M(cam.transform.position), M(cam.transform.position + cam.transform.forward), M(cam.transform.up), cam.fieldOfView, CameraProjection.Perspective);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "bare raylib");
        var meshes = new Dictionary<Gantry.Platform.Rendering.Mesh, Raylib_cs.Mesh[]>();
        // Parts share meshes, so each distinct mesh is uploaded once. The window must be open by
        // now, since uploading needs its graphics context.
        foreach (var p in parts)
            if (!meshes.ContainsKey(p.mesh)) meshes[p.mesh] = GpuMesh.Upload(Geometry.For(p.mesh));
        var mat = Raylib.LoadMaterialDefault();
        var times = new double[frames];
        var sw = new Stopwatch();
        for (int f = 0; f < frames; f++)
        {
            sw.Restart();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(156, 200, 240, 255));
            // Must precede BeginMode3D, which builds the projection from the clip planes.
            Rlgl.SetClipPlanes(0.3, 800);
            Raylib.BeginMode3D(camera);
            foreach (var p in parts)
            {
                // Colour channels from 0 to 1 become bytes, so 0.5 gives 127. Alpha is fixed at
                // 255, which draws glass and water opaque here.
                mat.Maps[0].Color = new Raylib_cs.Color((byte)(p.colour.r * 255), (byte)(p.colour.g * 255), (byte)(p.colour.b * 255), (byte)255);
                // System.Numerics multiplies row vectors, so the world matrix applies first and
                // the mirror second; the transpose gives raylib the column layout it expects.
                foreach (var piece in meshes[p.mesh]) Raylib.DrawMesh(piece, mat, Matrix4x4.Transpose(p.world * mirror));
            }
            Raylib.EndMode3D();
            Raylib.EndDrawing();
            // Read after EndDrawing, so the buffer swap is part of the frame time.
            times[f] = sw.Elapsed.TotalMilliseconds;
        }
        // Mesh buffers are released while the graphics context still exists; closing the window
        // destroys it.
        foreach (var m in meshes.Values) GpuMesh.Unload(m);
        Raylib.CloseWindow();
        // Drops the first 60 frames, or a quarter in short runs: 600 frames leave 540, 100 leave
        // 75. Sorting then makes index 270 of 540 the median and 513 the 95th percentile.
        var warm = times.Skip(Math.Min(60, frames / 4)).OrderBy(t => t).ToArray();
        return (warm[warm.Length / 2], warm[(int)(warm.Length * 0.95)], parts.Count);
    }
}
