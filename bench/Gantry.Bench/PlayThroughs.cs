namespace Gantry.Bench;

/// <summary>Finds the tests' reference play-throughs, which the benches replay.</summary>
public static class PlayThroughs
{
    /// <summary>The reference play-through of a level, looked for above the working directory and the benchmark; null when there is none.</summary>
    public static string? Of(int level)
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (var d = new DirectoryInfo(start); d != null; d = d.Parent)
            {
                var f = Path.Combine(d.FullName, "tests", "Gantry.Tests", "PlayThroughs", $"level-{level}.txt");
                if (File.Exists(f)) return f;
            }
        }
        return null;
    }
}
