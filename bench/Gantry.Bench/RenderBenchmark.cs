using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using Gantry.Desktop;
using Gantry.Desktop.Rendering;
using Gantry.Desktop.Ui;
using Gantry.Platform.Core;
using Gantry.Platform.Hosting;
using Gantry.Platform.Rendering;
using Gantry.Platform.UI;
using Raylib_cs;

namespace Gantry.Bench;

/// <summary>
/// Rendered frame time of a scene in the game's window (engine, renderer, UI), and of a bare raylib
/// loop drawing the same meshes with raylib's own material and the same UI picture in the same process; medians, 95th
/// percentiles, their ratio, the busiest frame's draw calls and vertices against the budget, and
/// the bytes allocated per steady frame. Needs a display; without one it starts itself under xvfb-run.
/// Usage: render [--all | --level N | --menu] [--frames N] [--screenshot FILE]. Without a choice
/// the benchmark's own construction yard is drawn; a level plays its reference play-through;
/// --all runs the main menu, every level and the yard, one after the other.
/// </summary>
public static unsafe class RenderBenchmark
{
    /// <summary>The frames of a bare loop (and of a game run without a play-through).</summary>
    private const int DefaultFrames = 600;

    /// <summary>Longest game run of a play-through, frames (a level's clock runs out well before).</summary>
    private const int PlayThroughCap = 20_000;

    /// <summary>The window of both loops, pixels (the game's default).</summary>
    private const int Width = WindowHost.DefaultWidth, Height = WindowHost.DefaultHeight;

    private sealed record Result(string name, double median, double p95, double bareMedian, double bareP95,
        long peakVertices, int peakDrawCalls, long vertices, int drawCalls, double bytesPerFrame, double drawBytesPerFrame, int bareDraws,
        double steadyBytesPerFrame, long allocatingFrames, long countedFrames, long allocatingSteadyFrames, long steadyFrames, long peakVerticesFrame, long peakDrawCallsFrame, double engineMedian);

    public static int Run(string[] args)
    {
        int? frames = null;
        string? shot = null;
        int? level = null;
        bool all = false, menu = false;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--frames" && i + 1 < args.Length) frames = int.Parse(args[++i]);
            else if (args[i] == "--screenshot" && i + 1 < args.Length) shot = args[++i];
            else if (args[i] == "--level" && i + 1 < args.Length) level = int.Parse(args[++i]);
            else if (args[i] == "--all") all = true;
            else if (args[i] == "--menu") menu = true;
        }
        if (!DisplayCheck.HasDisplay()) return UnderXvfb(args);
        if (DisplayCheck.Problem() is { } problem)
        {
            Console.Error.WriteLine("bench render: " + problem);
            return 1;
        }

        var dir = Path.Combine(Path.GetTempPath(), "gantry-render-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        var results = new List<Result>();
        try
        {
            if (all)
            {
                results.Add(RunOne("main menu", null, menuOnly: true, frames, null, dir));
                PrintLast(results);
                for (int l = 1; l <= Gantry.Scenes.LevelSelection.LevelSelectionScene.Levels; l++)
                {
                    results.Add(RunOne("level " + l, l, menuOnly: false, frames, null, dir));
                    PrintLast(results);
                }
                results.Add(RunOne(RenderScene.Name, null, menuOnly: false, frames, null, dir));
                PrintLast(results);
                PrintTable(results);
            }
            else
            {
                results.Add(RunOne(level != null ? "level " + level : menu ? "main menu" : RenderScene.Name, level, menu, frames, shot, dir));
                PrintTable(results);
            }
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
        return 0;
    }

    /// <summary>
    /// One scene in the game's window, then the bare loop of its meshes. A level plays its
    /// reference play-through when the tests' copy is found (the busiest frame of the whole run
    /// counts), else it closes the opening boxes and drives ahead.
    /// </summary>
    private static Result RunOne(string name, int? level, bool menuOnly, int? frames, string? shot, string dir)
    {
        var reportPath = Path.Combine(dir, "report.json");
        var data = Path.Combine(dir, "data-" + name.Replace(' ', '-'));
        var opts = new List<string> { "--fixed-dt", "0.0166667", "--report", reportPath, "--data-dir", data };
        if (shot != null) { opts.Add("--screenshot"); opts.Add(shot); }
        IGame game = new RenderScene();
        int gameFrames = frames ?? DefaultFrames;
        if (level != null || menuOnly) game = new Gantry.GantryGame();
        if (level != null)
        {
            var play = PlayThroughs.Of(level.Value);
            string input = play ?? Path.Combine(dir, "input.txt");
            // close the level's opening boxes so the view is the site, not a dialog
            if (play == null) File.WriteAllText(input, "0.3 tap ObjectiveOkButton\n0.6 tap TutorialOkButton\n0.9 tap DialogOkButton\n1.2 key W down\n");
            else if (frames == null) gameFrames = PlayThroughCap;
            opts.AddRange(new[] { "--level", level.Value.ToString(), "--input", input });
        }
        opts.AddRange(new[] { "--frames", gameFrames.ToString() });
        var options = RunOptions.Parse(opts);
        int code = WindowHost.Run(game, options);
        if (code != 0) throw new InvalidOperationException($"render: the game's window run of {name} ended with exit code {code}");
        using var doc = JsonDocument.Parse(File.ReadAllText(reportPath));
        var wall = doc.RootElement.GetProperty("wallClock");
        var render = doc.RootElement.GetProperty("render");
        var bareShot = shot == null ? null : Path.ChangeExtension(shot, null) + "-bare" + Path.GetExtension(shot);
        var (bareMedian, bareP95, draws) = BareLoop(frames ?? DefaultFrames, Path.Combine(dir, "bare-" + name.Replace(' ', '-')), game, options, bareShot);
        return new Result(name, wall.GetProperty("frameMsMedian").GetDouble(), wall.GetProperty("frameMsP95").GetDouble(), bareMedian, bareP95,
            render.GetProperty("peakVertices").GetInt64(), render.GetProperty("peakDrawCalls").GetInt32(),
            render.GetProperty("verticesDrawn").GetInt64(), render.GetProperty("drawCalls").GetInt32(),
            wall.GetProperty("allocatedBytesPerSteadyFrame").GetDouble(), render.GetProperty("drawBytesPerSteadyFrame").GetDouble(), draws,
            render.GetProperty("frameBytesPerSteadyFrame").GetDouble(), render.GetProperty("allocatingFrames").GetInt64(), render.GetProperty("countedFrames").GetInt64(),
            render.GetProperty("allocatingSteadyFrames").GetInt64(), render.GetProperty("steadyFrames").GetInt64(),
            render.GetProperty("peakVerticesFrame").GetInt64(), render.GetProperty("peakDrawCallsFrame").GetInt64(), render.GetProperty("engineMsMedian").GetDouble());
    }


    private static void PrintLast(List<Result> results)
    {
        var r = results[^1];
        Console.WriteLine($"render: {r.name} done: game {r.median:0.00}/{r.p95:0.00} ms, bare {r.bareMedian:0.00}/{r.bareP95:0.00} ms, peak {r.peakVertices} vertices (frame {r.peakVerticesFrame}), {r.peakDrawCalls} draws (frame {r.peakDrawCallsFrame})");
    }

    private static void PrintTable(List<Result> results)
    {
        Console.WriteLine($"render: 1280x720, game runs at a fixed 1/60 s step; budget {FrameBudget.MaxVertices} vertices and {FrameBudget.MaxDrawCalls} draw calls a frame");
        Console.WriteLine($"{"scene",-12} {"game med",8} {"game p95",8} {"bare med",8} {"bare p95",8} {"ratio",6} {"p95 r",6} {"engine",6} {"draws",6} {"bare dr",7} {"vertices",8} {"peak dr",7} {"peak vtx",8} {"B/frame",8} {"draw B",7} {"steady B",8} {"alloc fr",11} {"alloc st",11} budget");
        // engine: the median of the engine's own frame (scripts, physics, UI events) inside the game's; bare dr: the bare loop's draws, one a mesh part, UI apart
        // B/frame: every frame after the first second; steady B: frames that merged no mesh (a part joining, leaving or
        // changing is an event, and so is a game event); alloc fr: frames that allocated at all, of those counted;
        // alloc st: steady frames that allocated, of the steady frames
        foreach (var r in results)
        {
            bool ok = r.peakVertices <= FrameBudget.MaxVertices && r.peakDrawCalls <= FrameBudget.MaxDrawCalls;
            Console.WriteLine($"{r.name,-12} {r.median,8:0.00} {r.p95,8:0.00} {r.bareMedian,8:0.00} {r.bareP95,8:0.00} {r.median / r.bareMedian,6:0.00} {r.p95 / r.bareP95,6:0.00} {r.engineMedian,6:0.00} " +
                $"{r.drawCalls,6} {r.bareDraws,7} {r.vertices,8} {r.peakDrawCalls,7} {r.peakVertices,8} {r.bytesPerFrame,8:0} {r.drawBytesPerFrame,7:0} {r.steadyBytesPerFrame,8:0.0} {r.allocatingFrames + "/" + r.countedFrames,11} {r.allocatingSteadyFrames + "/" + r.steadyFrames,11} {(ok ? "within" : "OVER")} (peaks at frames {r.peakVerticesFrame} / {r.peakDrawCallsFrame})");
        }
    }

    private static void Screenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var img = Raylib.LoadImageFromScreen();
        if (!Raylib.ExportImage(img, Path.GetFullPath(path))) Console.Error.WriteLine("render: cannot write " + path);
        Raylib.UnloadImage(img);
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

    /// <summary>
    /// The same scene's meshes at their poses, drawn one call each with raylib's default material,
    /// and its visible UI over them as read after the first second (two with a level's input): the floor our renderer is
    /// measured against. With a screenshot file its last frame is written beside the game's, "-bare" added.
    /// </summary>
    private static (double median, double p95, int draws) BareLoop(int frames, string dir, IGame game, RunOptions options, string? shot)
    {
        using var engine = new Engine(Path.Combine(dir, "bare"), writeLogFile: false);
        var pointer = new PointerSystem();
        engine.Pointer = pointer;
        UILayout.CanvasSize = UILayout.CanvasSizeFor(Width, Height);
        float uiScale = Height / UILayout.CanvasSize.Y;
        game.Register(engine, options);
        engine.Scenes.LoadSceneNow(game.StartScene(options));
        // A level's input closes its opening boxes within the first second, as in the game's run:
        // the bare loop then draws the playing HUD, not the dialogs the game shows only at the start.
        var player = options.Input == null ? null : new InputScriptPlayer(options.Input, engine, pointer);
        for (int i = 0; i < (player == null ? 60 : 120); i++)
        {
            player?.BeforeFrame(engine.Time.unscaledTimeDouble);
            engine.Frame(1 / 60f);
        }
        var parts = new List<(Gantry.Platform.Rendering.Mesh mesh, Matrix4x4 world, Gantry.Platform.Rendering.Color colour)>();
        foreach (var o in engine.Scenes.ActiveScene.allObjects)
        {
            var r = o.GetComponent<MeshRenderer>();
            if (r == null || !o.activeInHierarchy || r.material == null) continue;
            parts.Add((r.mesh, o.transform.localToWorldMatrix, r.material.color));
        }
        var uiItems = UiDrawItems.Read(pointer.CollectGraphics(engine.Scenes.ActiveScene), uiScale);
        var cam = Camera.main!;
        var mirror = Matrix4x4.CreateScale(1, 1, -1);
        Vector3 M(Vector3 v) => new(v.X, v.Y, -v.Z);
        var camera = new Camera3D(M(cam.transform.position), M(cam.transform.position + cam.transform.forward), M(cam.transform.up), cam.fieldOfView, CameraProjection.Perspective);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "bare raylib");
        var ui = new BareUi(uiItems, uiScale);
        var meshes = new Dictionary<Gantry.Platform.Rendering.Mesh, Raylib_cs.Mesh[]>();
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
            Rlgl.SetClipPlanes(0.3, 800);
            Raylib.BeginMode3D(camera);
            foreach (var p in parts)
            {
                mat.Maps[0].Color = new Raylib_cs.Color((byte)(p.colour.r * 255), (byte)(p.colour.g * 255), (byte)(p.colour.b * 255), (byte)255);
                foreach (var piece in meshes[p.mesh]) Raylib.DrawMesh(piece, mat, Matrix4x4.Transpose(p.world * mirror));
            }
            Raylib.EndMode3D();
            ui.Draw();
            if (f == frames - 1 && shot != null) Screenshot(shot);
            Raylib.EndDrawing();
            times[f] = sw.Elapsed.TotalMilliseconds;
        }
        foreach (var m in meshes.Values) GpuMesh.Unload(m);
        ui.Dispose();
        Raylib.CloseWindow();
        var warm = times.Skip(Math.Min(60, frames / 4)).OrderBy(t => t).ToArray();
        return (warm[warm.Length / 2], warm[(int)(warm.Length * 0.95)], parts.Count);
    }
}
