/*
 * Turns the soak's argument array into one settings object. Parse walks the arguments from left to
 * right and writes over the defaults set by the property initialisers, so options left out keep
 * their default and a repeated option keeps its last value. An unknown option, a missing value or
 * one that fails its check ends parsing with an OptionsException.
 */
using System.Globalization;
using Gantry.Gameplay;
using Gantry.Platform.Hosting;

namespace Gantry.Soak;

/// <summary>The soak's command line.</summary>
public sealed class SoakOptions
{
    /// <summary>
    /// The mask clears the sign bit, as TickCount can be negative; the default then lies in the
    /// same 0 to int.MaxValue range that --seed yields.
    /// </summary>
    public int Seed { get; private set; } = Environment.TickCount & 0x7fffffff;
    public long Frames { get; private set; } = 10_000;
    public double? Minutes { get; private set; }
    public int[] Levels { get; private set; } = Enumerable.Range(1, LevelTable.LastLevel).ToArray();
    public long LevelEvery { get; private set; } = 1500;
    public string? DataDir { get; private set; }
    public string? SaveLoopDir { get; private set; }

    public static SoakOptions Parse(string[] args)
    {
        var o = new SoakOptions();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Moves the loop's own index on, so the loop goes on after the value and does not read
            // it as an option.
            string Value() => i + 1 < args.Length ? args[++i] : throw new OptionsException($"option {EchoText.Token(a)} needs a value");
            long Number(long min)
            {
                var v = Value();
                if (!long.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n < min)
                    throw new OptionsException($"{a} needs a whole number of {min} or more, not '{EchoText.Token(v)}'");
                return n;
            }
            switch (a)
            {
                // A seed too big for an int is capped, not refused: 3000000000 becomes 2147483647.
                case "--seed": o.Seed = (int)Math.Min(Number(0), int.MaxValue); break;
                case "--frames": o.Frames = Number(1); break;
                case "--minutes":
                    {
                        var v = Value();
                        // Written as !(m > 0) so that NaN is refused too; m <= 0 would let it
                        // through.
                        if (!double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var m) || !(m > 0))
                            throw new OptionsException($"--minutes needs a number above 0, not '{EchoText.Token(v)}'");
                        o.Minutes = m;
                        break;
                    }
                case "--levels":
                    {
                        var v = Value();
                        var levels = new List<int>();
                        // Empty pieces are dropped: "1,,3" gives 1 and 3, while "," gives nothing
                        // and fails the count check below. Order and duplicates are kept.
                        foreach (var part in v.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                        {
                            if (!int.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n < 1 || n > LevelTable.LastLevel)
                                throw new OptionsException($"--levels takes level numbers 1 to {LevelTable.LastLevel}, not '{EchoText.Token(part)}'");
                            levels.Add(n);
                        }
                        if (levels.Count == 0) throw new OptionsException("--levels needs at least one level");
                        o.Levels = levels.ToArray();
                        break;
                    }
                case "--level-every": o.LevelEvery = Number(1); break;
                case "--data-dir": o.DataDir = Value(); break;
                case "--save-loop": o.SaveLoopDir = Value(); break;
                default: throw new OptionsException($"unknown option {EchoText.Token(a)}");
            }
        }
        return o;
    }
}
