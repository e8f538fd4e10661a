using System.Runtime.InteropServices;
using Raylib_cs;

namespace Gantry.Desktop;

/// <summary>
/// Keeps the window and sound libraries quiet: their own log lines (dozens on a machine without a
/// sound card) say nothing a player can act on, and the game says what matters in one line of its
/// own. <c>--verbose</c> or <c>GANTRY_NATIVE_LOG=1</c> brings them back for debugging.
/// </summary>
public static class NativeLogs
{
    public const string EnvironmentVariable = "GANTRY_NATIVE_LOG";

    /// <summary>True when the native libraries may print.</summary>
    public static bool Shown { get; private set; }

    /// <summary>Sets the libraries' log level; call before the first native call.</summary>
    public static void Configure(bool verbose)
    {
        var env = Environment.GetEnvironmentVariable(EnvironmentVariable);
        Shown = verbose || (!string.IsNullOrEmpty(env) && env != "0");
        Raylib.SetTraceLogLevel(Shown ? TraceLogLevel.Info : TraceLogLevel.None);
    }

    [DllImport("libc", SetLastError = true, EntryPoint = "dup")]
    private static extern int Dup(int fd);

    [DllImport("libc", SetLastError = true, EntryPoint = "dup2")]
    private static extern int Dup2(int fd, int fd2);

    [DllImport("libc", SetLastError = true, EntryPoint = "close")]
    private static extern int Close(int fd);

    [DllImport("libc", SetLastError = true, EntryPoint = "open")]
    private static extern int Open(string path, int flags);

    private const int StandardError = 2, WriteOnly = 1;

    /// <summary>
    /// Runs a native call with standard error pointed at /dev/null: the sound back ends and the
    /// GL drivers print straight to it, past any log level. Does nothing special when the logs are shown.
    /// </summary>
    public static void Muted(Action call)
    {
        if (Shown || !OperatingSystem.IsLinux()) { call(); return; }
        int saved, devNull;
        try
        {
            saved = Dup(StandardError);
            devNull = Open("/dev/null", WriteOnly);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            call();
            return;
        }
        try
        {
            if (saved < 0 || devNull < 0) { call(); return; }
            Console.Error.Flush();
            Dup2(devNull, StandardError);
            try { call(); }
            finally { Dup2(saved, StandardError); }
        }
        finally
        {
            if (devNull >= 0) Close(devNull);
            if (saved >= 0) Close(saved);
        }
    }
}
