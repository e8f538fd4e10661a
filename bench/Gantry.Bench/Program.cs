namespace Gantry.Bench;

/// <summary>Benchmarks of the engine and the game; pick one by name.</summary>
public static class Program
{
    private static readonly Dictionary<string, Func<string[], int>> Benchmarks = new(StringComparer.Ordinal)
    {
        ["frame"] = FrameLoopBenchmark.Run,
        ["render"] = RenderBenchmark.Run,
        ["physics"] = PhysicsBenchmark.Run,
        ["physics-scale"] = PhysicsScaleBenchmark.Run,
        ["hitches"] = HitchBenchmark.Run,
    };

    public static int Main(string[] args)
    {
        if (args.Length == 0 || !Benchmarks.TryGetValue(args[0], out var run))
        {
            Console.Error.WriteLine("usage: dotnet run -c Release --project bench/Gantry.Bench -- <" + string.Join("|", Benchmarks.Keys) + ">");
            return 2;
        }
        try
        {
            return run(args[1..]);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A window that cannot open, a level that fails to load, a bad number: one line, not a trace.
            Console.Error.WriteLine($"bench {args[0]}: {e.GetType().Name}: {e.Message}");
            return 1;
        }
    }
}
