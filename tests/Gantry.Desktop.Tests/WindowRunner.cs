using System.Diagnostics;
using System.Text.Json;

namespace Gantry.Desktop.Tests;

/// <summary>
/// Starts the built game in a child process with a window: under xvfb-run when it is installed,
/// else on the display the tests run on. Opening a window inside the test host is never done:
/// without a display it kills the process outright.
/// </summary>
public static class WindowRunner
{
    private static readonly string? XvfbRun = new[] { "/usr/bin/xvfb-run", "/bin/xvfb-run", "/usr/local/bin/xvfb-run" }.FirstOrDefault(File.Exists);

    public static bool Available => XvfbRun != null || DisplayCheck.HasDisplay();

    public const string SkipReason = "no display and no xvfb-run: install xvfb to run the window smoke tests";

    public static string GantryDll => Path.Combine(AppContext.BaseDirectory, "gantry.dll");

    public sealed record Result(int exitCode, string stdout, string stderr);

    /// <summary>Runs gantry with the arguments; <paramref name="withWindow"/> false runs it bare (no xvfb, no display).</summary>
    public static Result Run(IEnumerable<string> args, bool withWindow = true, int timeoutSeconds = 120, IDictionary<string, string?>? env = null)
    {
        var psi = new ProcessStartInfo { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        if (withWindow && XvfbRun != null)
        {
            psi.FileName = XvfbRun;
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet", GantryDll }) psi.ArgumentList.Add(a);
        }
        else
        {
            psi.FileName = "dotnet";
            psi.ArgumentList.Add(GantryDll);
        }
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (!withWindow)
        {
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
        }
        if (env != null)
            foreach (var kv in env)
                if (kv.Value == null) psi.Environment.Remove(kv.Key); else psi.Environment[kv.Key] = kv.Value;
        return Finish(psi, timeoutSeconds);
    }

    private static Result Finish(ProcessStartInfo psi, int timeoutSeconds)
    {
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("gantry did not finish in " + timeoutSeconds + " s");
        }
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    private static readonly string? Xdotool = new[] { "/usr/bin/xdotool", "/usr/local/bin/xdotool" }.FirstOrDefault(File.Exists);

    /// <summary>True when real X input can be sent to the window: xvfb-run and xdotool are installed.</summary>
    public static bool CanSendXInput => XvfbRun != null && Xdotool != null;

    /// <summary>
    /// Runs a shell script on a virtual display of its own (xvfb-run); <c>$GANTRY</c> in the script
    /// is the command that starts the game, so the script can start it in the background and send
    /// it real X input with xdotool while it runs.
    /// </summary>
    public static Result RunScript(string script, int timeoutSeconds = 120)
    {
        var psi = new ProcessStartInfo { FileName = XvfbRun!, UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "sh", "-c", script }) psi.ArgumentList.Add(a);
        psi.Environment["GANTRY"] = "dotnet " + GantryDll;
        return Finish(psi, timeoutSeconds);
    }

    public static JsonElement Report(string path) => JsonDocument.Parse(File.ReadAllText(path)).RootElement.Clone();
}

/// <summary>A test that needs a window; skipped, with the reason shown, where none can be opened.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!WindowRunner.Available) Skip = WindowRunner.SkipReason;
    }
}

/// <summary>A table of cases that needs a window; skipped, with the reason shown, where none can be opened.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!WindowRunner.Available) Skip = WindowRunner.SkipReason;
    }
}

/// <summary>A test that sends real X input to the window; skipped, with the reason shown, without xvfb-run and xdotool.</summary>
public sealed class XInputFactAttribute : FactAttribute
{
    public XInputFactAttribute()
    {
        if (!WindowRunner.CanSendXInput) Skip = "xvfb-run or xdotool missing: install xvfb and xdotool to send real input to the window";
    }
}
