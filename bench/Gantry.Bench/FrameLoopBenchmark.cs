using System.Diagnostics;
using Gantry.Platform.Core;

namespace Gantry.Bench;

/// <summary>
/// The headless frame loop with 1 000 objects carrying idle components and 100 pending delayed
/// calls: median milliseconds per frame and managed bytes allocated per steady-state frame.
/// The delayed calls are chains (each call schedules the next by name, as the game's looping
/// effects do), so calls fall due and are rescheduled all the time while 100 stay pending.
/// </summary>
public static class FrameLoopBenchmark
{
    private sealed class Idle : Component
    {
        public int frames;
        public int ticks;
        public float period;
        protected override void Update() => frames++;
        public void tick()
        {
            ticks++;
            Invoke(nameof(tick), period);
        }
    }

    public static int Run(string[] args)
    {
        using var engine = new Engine(Path.Combine(Path.GetTempPath(), "gantry-bench"), writeLogFile: false);
        engine.Scenes.Register("Bench", scene =>
        {
            for (int i = 0; i < 1000; i++)
            {
                var o = scene.Create("idle" + i);
                o.AddComponent<Idle>();
            }
        });
        engine.Scenes.LoadSceneNow("Bench");
        var comps = new List<Idle>();
        foreach (var o in engine.Scenes.ActiveScene.allObjects) comps.Add(o.GetComponent<Idle>()!);
        // 100 chains of delayed calls with periods from 0.05 s to 1 s: always 100 pending.
        for (int i = 0; i < 100; i++)
        {
            comps[i].period = 0.05f + 0.0095f * i;
            comps[i].Invoke("tick", comps[i].period);
        }

        const float dt = 1f / 60f;
        // Warm up long enough for the JIT to finish optimising the loop (it does so in the
        // background, later on a busy machine), or the figures measure unoptimised code.
        var warm = Stopwatch.StartNew();
        for (int i = 0; i < 3000 || warm.Elapsed.TotalSeconds < 2; i++) engine.Frame(dt);

        const int frames = 5000;
        var times = new double[frames];
        var sw = new Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            sw.Restart();
            engine.Frame(dt);
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(times);
        long calls = 0;
        foreach (var c in comps) calls += c.ticks;
        Console.WriteLine($"frame loop: 1000 idle components, {engine.Scheduler.PendingCallCount} pending delayed calls ({calls} calls ran)");
        Console.WriteLine($"median {times[frames / 2]:0.0000} ms/frame, p95 {times[(int)(frames * 0.95)]:0.0000} ms/frame, {(double)allocated / frames:0.0} B allocated/frame");
        return 0;
    }
}
