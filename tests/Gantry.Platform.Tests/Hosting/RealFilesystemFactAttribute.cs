/*
 * Marks tests that run just where the process can mount a tmpfs, and offers Mount and Unmount for
 * their use. The attribute's constructor asks CanMount, whose first use makes Probe mount and
 * unmount one on a throwaway directory; later uses take the stored answer.
 */
using System.Diagnostics;

namespace Gantry.Platform.Tests.Hosting;

/// <summary>
/// A test that needs a small real filesystem of its own: a 256 KiB tmpfs, which only root (with
/// the right to mount) can make. Skipped, with the reason shown, anywhere else.
/// </summary>
public sealed class RealFilesystemFactAttribute : FactAttribute
{
    private static readonly Lazy<bool> CanMount = new(Probe);

    public RealFilesystemFactAttribute()
    {
        if (!CanMount.Value) Skip = "cannot mount a small tmpfs here (needs root and the right to mount)";
    }

    private static bool Probe()
    {
        // && binds tighter than ||, so the last condition reads: neither path holds a mount
        // program.
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root" || !File.Exists("/bin/mount") && !File.Exists("/usr/bin/mount")) return false;
        var dir = Path.Combine(Path.GetTempPath(), "gantry-mount-probe-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            if (!Mount(dir)) return false;
            Unmount(dir);
            return true;
        }
        finally
        {
            // Not recursive: should the directory still be mounted, the delete fails and is let
            // go, so Probe's answer stands.
            try { Directory.Delete(dir); } catch (IOException) { }
        }
    }

    public static bool Mount(string dir) => Run("mount", "-t", "tmpfs", "-o", "size=256k", "tmpfs", dir);

    public static void Unmount(string dir) => Run("umount", dir);

    private static bool Run(string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(psi)!;
            p.WaitForExit(10_000);
            // A nonzero exit code and a wait of over ten seconds both count as failure, like a
            // program that cannot be started.
            return p.HasExited && p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
