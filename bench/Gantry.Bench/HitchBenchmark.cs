/*
 * Replays recorded input through an engine without a window, measures every frame and reports the
 * slowest ones with clues to their cause. Run reads the arguments into static switches and calls
 * RunLevel per level, which gives Play a data directory of its own, passes the records to Print
 * and removes the directory. Play swaps the engine's physics for a timing wrapper before the scene
 * loads and reads its counters around each frame. The optional JIT listener gathers events on the
 * side, and Print matches them to frames by time and thread.
 */
using System.Diagnostics;
using System.Diagnostics.Tracing;
using Gantry.Platform.Core;
using Gantry.Platform.Hosting;
using Gantry.Platform.Services;
using Gantry.Platform.UI;

namespace Gantry.Bench;

/// <summary>
/// Where a level's slow frames come from: each reference play-through runs headless as the game's
/// own headless run does, and for its slowest steady frames (after the warm-up of the start and of
/// every scene switch) prints the frame's number, its wall and processor time against the median,
/// the time spent in the physics steps, the bytes allocated, the collections that fell in it and
/// the log lines it wrote.
/// Usage: hitches [level …] (every level without one) [--top N] [--no-warm-up] [--jit (the
/// methods compiled in each)] [--buffers (the physics lists and library buffers that grew; slow)].
/// </summary>
public static class HitchBenchmark
{
    /// <summary>
    /// Compared with a count that restarts at 0 on a scene load, so counts 0 to 59 are warm-up and
    /// the 61st frame is the first steady one.
    /// </summary>
    private const int WarmupFrames = 60;
    /// <summary>
    /// Ends a play-through that never asks the engine to quit.
    /// </summary>
    private const long FrameCap = 20_000;

    /// <summary>Leaves the background compilation of the hosts out (--no-warm-up), to see what it takes away.</summary>
    private static bool _noWarmUp;

    /// <summary>
    /// Stands in for the engine's physics and passes each call on. Play zeroes both figures before
    /// a frame; a frame may run several steps, so frameMs is their sum and slowestStepMs the
    /// largest of them.
    /// </summary>
    private sealed class TimedPhysics : IPhysicsSystem
    {
        private readonly IPhysicsSystem _inner;
        private readonly Stopwatch _sw = new();
        public double frameMs;
        public double slowestStepMs;

        public TimedPhysics(IPhysicsSystem inner) => _inner = inner;

        public void Step(float dt)
        {
            _sw.Restart();
            _inner.Step(dt);
            double ms = _sw.Elapsed.TotalMilliseconds;
            frameMs += ms;
            if (ms > slowestStepMs) slowestStepMs = ms;
        }

        public void OnObjectsRemoved() => _inner.OnObjectsRemoved();
    }

    /// <summary>The runtime's method-compiled events with their times, to tell a frame that compiled from one that worked.</summary>
    private sealed class JitListener : EventListener
    {
        /// <summary>
        /// Filled by event callbacks, which may come on other threads, so each access takes a lock
        /// on the list itself.
        /// </summary>
        public readonly List<(DateTime at, long thread, string name)> compiled = new();

        /// <summary>
        /// The kernel's thread number, which can be compared with an event's OSThreadId; a managed
        /// thread id could not. It ties --jit to systems whose libc exports gettid.
        /// </summary>
        [System.Runtime.InteropServices.DllImport("libc")]
        public static extern int gettid();

        /// <summary>
        /// The runtime also calls this for sources that exist before the listener does, so creating
        /// the listener is enough to subscribe.
        /// </summary>
        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x10);
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            // The event marks the start of a compilation, so a method counts towards the frame in
            // which its compiling began. Its own time stamp is kept, in UTC like the frame times,
            // because delivery can lag behind.
            if (e.EventName != "MethodJittingStarted_V1" || e.Payload == null) return;
            int ns = e.PayloadNames!.IndexOf("MethodNamespace"), n = e.PayloadNames.IndexOf("MethodName");
            lock (compiled) compiled.Add((e.TimeStamp.ToUniversalTime(), e.OSThreadId, e.Payload[ns] + "::" + e.Payload[n]));
        }
    }

    /// <summary>
    /// Null unless --jit was given; Print takes that as the sign to leave compiled methods out.
    /// </summary>
    private static JitListener? _jit;

    private static bool _buffers;

    /// <summary>
    /// The lengths of the arrays behind the physics world's lists, sets, maps and the library's
    /// own buffers, by field path: a frame where one grew names it.
    /// </summary>
    private static Dictionary<string, int> BufferSizes(object root)
    {
        var sizes = new Dictionary<string, int>();
        // Compares by identity, so two objects that count as equal are both visited while a cycle
        // of references still ends.
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        Walk(root, "world", sizes, seen, 0);
        return sizes;
    }

    /// <summary>
    /// Follows reference fields from an object and notes array lengths under the path of field
    /// names that led there. An object reachable by two paths is recorded only under the first one
    /// walked.
    /// </summary>
    private static void Walk(object o, string path, Dictionary<string, int> sizes, HashSet<object> seen, int depth)
    {
        if (depth > 8 || !seen.Add(o)) return;
        var t = o.GetType();
        // Only the length matters here; the elements are not walked.
        if (o is Array a) { sizes[path] = a.Length; return; }
        if (o is System.Collections.ICollection && t.Namespace?.StartsWith("System") == true)
        {
            // the internal arrays of a collection: their lengths are its capacity
            for (var bt = t; bt != null; bt = bt.BaseType)
                foreach (var f in bt.GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public))
                    if (f.FieldType.IsArray && f.GetValue(o) is Array inner) sizes[path + "." + f.Name] = inner.Length;
            return;
        }
        var ns = t.Namespace ?? "";
        // Other libraries' objects are not opened, which keeps the walk within the physics world
        // and the Jitter2 library.
        if (!ns.StartsWith("Gantry.Platform") && !ns.StartsWith("Jitter2")) return;
        // Reflection does not return a base class's private fields from the derived type, so each
        // level of the hierarchy is asked for its own.
        for (var bt = t; bt != null; bt = bt.BaseType)
            foreach (var f in bt.GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.DeclaredOnly))
            {
                // Structs are not entered, so an array held inside a struct field does not show
                // up.
                if (f.FieldType.IsValueType || f.FieldType.IsPointer) continue;
                if (f.GetValue(o) is { } v && v is not Delegate && v is not Type && v is not string) Walk(v, path + "." + f.Name, sizes, seen, depth + 1);
            }
    }
    /// <summary>
    /// Taken on the thread that calls Run, which is also the one that runs the frames.
    /// </summary>
    private static long _mainThread;

    private readonly record struct FrameRecord(long number, double ms, double physicsMs, double slowestStepMs, int gen0, int gen1, int gen2, int logFrom, int logTo, bool steady, DateTime start, DateTime end, long bytes, double cpuMs, bool gameEvent);

    public static int Run(string[] args)
    {
        int top = 3;
        var levels = new List<int>();
        for (int i = 0; i < args.Length; i++)
        {
            // The value is consumed with the option, so in "--top 5" the 5 is not read as a level.
            // A last --top without a value is ignored, as are unknown words.
            if (args[i] == "--top" && i + 1 < args.Length) top = int.Parse(args[++i]);
            else if (args[i] == "--no-warm-up") _noWarmUp = true;
            else if (args[i] == "--buffers") _buffers = true;
            else if (args[i] == "--jit") { _jit = new JitListener(); _mainThread = JitListener.gettid(); }
            else if (int.TryParse(args[i], out int l)) levels.Add(l);
        }
        if (levels.Count == 0)
            for (int l = 1; l <= Gantry.Scenes.LevelSelection.LevelSelectionScene.Levels; l++) levels.Add(l);
        foreach (int level in levels) RunLevel(level, top);
        return 0;
    }

    private static void RunLevel(int level, int top)
    {
        var play = PlayThroughs.Of(level);
        if (play == null) { Console.WriteLine($"level {level}: no play-through found"); return; }
        // The process id and level in the name keep simultaneous runs and successive levels from
        // sharing saved data.
        var data = Path.Combine(Path.GetTempPath(), "gantry-hitch-bench-" + Environment.ProcessId + "-" + level);
        try
        {
            var options = RunOptions.Parse(new[] { "--headless", "--level", level.ToString(), "--input", play, "--data-dir", data });
            var records = Play(options);
            Print(level, records, top);
        }
        finally
        {
            // A directory that is missing or still in use raises an IOException, which must not
            // end the remaining levels.
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>The headless host's frame loop, with each frame's physics time, collections and log lines noted.</summary>
    private static List<(FrameRecord rec, string[] log)> Play(RunOptions options)
    {
        IGame game = new Gantry.GantryGame();
        // Compiles in the background while the engine is set up; the wait after the scene load
        // keeps that work out of the measured frames.
        if (!_noWarmUp) CodeWarmUp.Start(8, game.GetType().Assembly);
        using var engine = new Engine(options.ResolveDataDir());
        engine.Settings.SaveInBackground = true;
        Application.services = new HeadlessPlatformServices(engine.Log, NetworkReachability.ReachableViaLocalAreaNetwork);
        UILayout.CanvasSize = UILayout.ReferenceSize;
        var pointer = new PointerSystem();
        engine.Pointer = pointer;
        game.Register(engine, options);
        engine.TryCreateDataDir(out _);
        // Wrapped before the scene loads and the first frame runs, so that the loop's steps pass
        // through the timer.
        var timed = new TimedPhysics(engine.Physics!);
        engine.Physics = timed;
        var player = new InputScriptPlayer(options.Input!, engine, pointer);
        int sinceSwitch = 0;
        engine.Scenes.SceneLoaded += _ => sinceSwitch = 0;
        engine.Scenes.LoadSceneNow(game.StartScene(options));
        CodeWarmUp.WaitUntilDone();

        var result = new List<(FrameRecord, string[])>();
        Dictionary<string, int>? sizes = null;
        var sw = new Stopwatch();
        float dt = RunOptions.DefaultHeadlessDt;
        for (long frame = 1; frame <= FrameCap && !engine.QuitRequested; frame++)
        {
            // Input is fed before the clock starts, so the player's own work is not charged to the
            // frame.
            player.BeforeFrame(engine.Time.unscaledTimeDouble);
            // A collection of an older generation also counts for the younger ones: a single gen 2
            // collection shows up as 1, 1 and 1.
            int g0 = GC.CollectionCount(0), g1 = GC.CollectionCount(1), g2 = GC.CollectionCount(2);
            int logFrom = engine.Log.Lines.Count;
            timed.frameMs = 0;
            timed.slowestStepMs = 0;
            var start = DateTime.UtcNow;
            long events = engine.EventCount;
            // Counts this thread only; allocations made by background threads do not appear.
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            double cpu = ThreadClock.Milliseconds();
            sw.Restart();
            engine.Frame(dt);
            sw.Stop();
            var end = DateTime.UtcNow;
            cpu = ThreadClock.Milliseconds() - cpu;
            allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
            // Walked after the readings are taken, so this frame's figures leave it out, though
            // its garbage can bring on a collection in a later frame.
            if (_buffers && engine.Scenes.ActiveScene != null && Gantry.Platform.Physics.PhysicsWorld.Current is { } world)
            {
                var now = BufferSizes(world);
                // The first three frames after a scene load (counts 0, 1 and 2) only renew the
                // baseline, since loading itself fills the buffers. A path that is new in this
                // walk has nothing to compare with and is not reported.
                if (sizes != null && sinceSwitch > 2)
                    foreach (var (k, n) in now)
                        if (sizes.TryGetValue(k, out int was) && n > was) Console.WriteLine($"  frame {frame}: {k} grew {was} -> {n}");
                sizes = now;
            }
            // The lines from logFrom up to but not including logTo were written during this frame;
            // they are copied because the engine is disposed before Print runs.
            int logTo = engine.Log.Lines.Count;
            var lines = new string[logTo - logFrom];
            for (int i = logFrom; i < logTo; i++) lines[i - logFrom] = engine.Log.Lines[i];
            result.Add((new FrameRecord(frame, sw.Elapsed.TotalMilliseconds, timed.frameMs, timed.slowestStepMs,
                GC.CollectionCount(0) - g0, GC.CollectionCount(1) - g1, GC.CollectionCount(2) - g2, logFrom, logTo,
                sinceSwitch++ >= WarmupFrames, start, end, allocated, cpu, engine.EventCount != events), lines));
        }
        engine.Shutdown();
        return result;
    }

    private static void Print(int level, List<(FrameRecord rec, string[] log)> records, int top)
    {
        // The median and p95 cover all frames, warm-up included, while the listed and counted slow
        // frames are steady ones only. With 1000 frames they are the sorted entries 500 and 950.
        var times = new double[records.Count];
        for (int i = 0; i < records.Count; i++) times[i] = records[i].rec.ms;
        Array.Sort(times);
        double median = times[times.Length / 2], p95 = times[(int)(times.Length * 0.95)];
        var steady = records.Where(r => r.rec.steady).OrderByDescending(r => r.rec.ms).Take(top).ToList();
        // With a median of 4 ms, a steady frame counts from just above 8 ms.
        int over = records.Count(r => r.rec.steady && r.rec.ms > 2 * median);
        int overQuiet = records.Count(r => r.rec.steady && !r.rec.gameEvent && r.rec.ms > 2 * median);
        Console.WriteLine($"level {level}: {records.Count} frames, median {median:0.000} ms, p95 {p95:0.000} ms, {over} frames after the warm-up over twice the median ({overQuiet} without an event of the game)");
        foreach (var (r, log) in steady)
        {
            string gc = r.gen0 + r.gen1 + r.gen2 == 0 ? "no collection" : $"collections gen0 {r.gen0} gen1 {r.gen1} gen2 {r.gen2}";
            Console.WriteLine($"  frame {r.number}{(r.gameEvent ? " (event)" : "")}: {r.ms:0.00} ms ({r.ms / median:0.0}x median, {r.cpuMs:0.00} ms on the processor), physics {r.physicsMs:0.00} ms (slowest step {r.slowestStepMs:0.00}), {r.bytes} B allocated, {gc}");
            foreach (var line in log.Take(4)) Console.WriteLine($"      log: {line}");
            if (log.Length > 4) Console.WriteLine($"      log: … {log.Length - 4} more");
            if (_jit == null) continue;
            Thread.Sleep(200); // the runtime's events arrive late
            List<string> names;
            // Late events may still be arriving, hence the lock. The thread test drops methods
            // compiled in the background during the same time span, as those did not run on the
            // frame's thread.
            lock (_jit.compiled) names = _jit.compiled.Where(c => c.at >= r.start && c.at <= r.end && c.thread == _mainThread).Select(c => c.name).ToList();
            Console.WriteLine($"      compiled {names.Count} methods");
            foreach (var name in names.Take(12)) Console.WriteLine($"        {name}");
        }
    }
}
