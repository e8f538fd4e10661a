using System.Runtime.InteropServices;

namespace Gantry.Platform.Hosting;

/// <summary>Looks up the <see cref="FileKind"/> of a path (symbolic links followed).</summary>
public static class FileKinds
{
    private const int AtFdCwd = -100;
    private const uint StatxType = 0x1;
    private const int ModeOffset = 28; // stx_mode in struct statx, the same on every architecture
    private const int TypeMask = 0xF000, Regular = 0x8000, Dir = 0x4000;

    [DllImport("libc", SetLastError = true, EntryPoint = "statx")]
    private static extern int Statx(int dirfd, string path, int flags, uint mask, byte[] buffer);

    private static bool _noStatx;

    public static FileKind Of(string path)
    {
        if (!_noStatx && OperatingSystem.IsLinux())
        {
            try
            {
                var buf = new byte[256];
                if (Statx(AtFdCwd, path, 0, StatxType, buf) != 0)
                    return Directory.Exists(path) ? FileKind.Directory : FileKind.Missing;
                int mode = BitConverter.ToUInt16(buf, ModeOffset) & TypeMask;
                return mode switch
                {
                    Regular => FileKind.Regular,
                    Dir => FileKind.Directory,
                    _ => FileKind.Special,
                };
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                _noStatx = true;
            }
        }
        if (Directory.Exists(path)) return FileKind.Directory;
        if (!File.Exists(path)) return FileKind.Missing;
        // Without statx: the devices live under /dev; anything else counts as a plain file.
        return Path.GetFullPath(path).StartsWith("/dev/", StringComparison.Ordinal) ? FileKind.Special : FileKind.Regular;
    }
}
