using System.Diagnostics;
using Gantry.Platform.Core;

namespace Gantry.Bench;

/// <summary>
/// The headless frame loop with 1 000 objects carrying idle components and 100 pending delayed
/// calls: median milliseconds per frame and managed bytes allocated per steady-state frame.
/// </summary>
public static class FrameLoopBenchmark
{
    private sealed class Idle : Component
    {
        public int frames;
        protected override void Update() => frames++;
        public void tick() { }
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
        // 100 calls that are always pending: each far in the future.
        for (int i = 0; i < 100; i++) comps[i].Invoke("tick", 1e6f + i);

        const float dt = 1f / 60f;
        for (int i = 0; i < 300; i++) engine.Frame(dt);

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
        Console.WriteLine($"frame loop: 1000 idle components, {engine.Scheduler.PendingCallCount} pending delayed calls");
        Console.WriteLine($"median {times[frames / 2]:0.0000} ms/frame, p95 {times[(int)(frames * 0.95)]:0.0000} ms/frame, {(double)allocated / frames:0.0} B allocated/frame");
        return 0;
    }
}
