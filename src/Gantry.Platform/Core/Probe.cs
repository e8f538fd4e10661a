/*
 * Sums elapsed milliseconds in static totals: a caller takes a stamp from T, does its work, then
 * hands the stamp to Add (by slot) or AddType (by key, with a count). Print reports and empties
 * only the keyed totals.
 */
using System.Diagnostics;
namespace Gantry.Platform.Core;
public static class Probe
{
    public const int N = 20;
    public static readonly double[] Acc = new double[N];
    public static readonly string[] Names = { "fixedUpd", "rebuild", "syncIn", "beforeStep", "lib", "syncOut", "joints", "triggers", "dispatch", "update", "sched", "late+after+end" };
    public static bool On;
    public static readonly Dictionary<string, (double ms, int n)> ByType = new();
    /// <summary>
    /// A new key starts from the (0, 0) TryGetValue leaves in v; 5,000 ticks at a Frequency of
    /// 10,000,000 add 0.5 ms.
    /// </summary>
    public static void AddType(string k, long t0) { if (!On) return; double d = (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency; ByType.TryGetValue(k, out var v); ByType[k] = (v.ms + d, v.n + 1); }
    /// <summary>
    /// Sorts a copy, largest total first, then clears, so each report covers only the time since
    /// the last.
    /// </summary>
    public static void Print(long frame) { if (ByType.Count == 0) return; var l = new List<KeyValuePair<string,(double ms,int n)>>(ByType); l.Sort((a,b)=>b.Value.ms.CompareTo(a.Value.ms)); Console.Error.Write("PROBE " + frame + ":"); foreach (var kv in l) Console.Error.Write($" {kv.Key}={kv.Value.ms:F3}/{kv.Value.n}"); Console.Error.WriteLine(); ByType.Clear(); }
    public static long T() => Stopwatch.GetTimestamp();
    /// <summary>
    /// Adds even while On is false; i must be below N.
    /// </summary>
    public static void Add(int i, long t0) => Acc[i] += (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency;
}
