namespace Gantry.Platform.Hosting;

/// <summary>
/// Where progress lives when no <c>--data-dir</c> is given, by the XDG base-directory rules:
/// <c>$XDG_DATA_HOME/gantry</c> when that variable holds an absolute path (a relative one is
/// ignored, as the rules say), else <c>$HOME/.local/share/gantry</c> when HOME is an existing
/// absolute directory. Never the current directory: with no usable place the run is refused with
/// one line naming the variable at fault.
/// </summary>
public static class DataDirectory
{
    /// <summary>A chosen data directory and what chose it ("--data-dir", "XDG_DATA_HOME" or "HOME"), for messages.</summary>
    public sealed record Choice(string path, string origin);

    public const string DirName = "gantry";

    public static Choice Choose(string? option, Func<string, string?> env)
    {
        if (option != null) return new Choice(Path.GetFullPath(option), "--data-dir");

        var xdg = env("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return new Choice(Path.Combine(xdg, DirName), "XDG_DATA_HOME");
        string xdgNote = string.IsNullOrEmpty(xdg)
            ? "XDG_DATA_HOME is not set"
            : $"XDG_DATA_HOME is not an absolute path ('{EchoText.Token(xdg)}') and is ignored";

        var home = env("HOME");
        string why;
        if (string.IsNullOrEmpty(home)) why = "HOME is not set";
        else if (!Path.IsPathRooted(home)) why = $"HOME is not an absolute path ('{EchoText.Token(home)}')";
        else if (!Directory.Exists(home)) why = $"HOME names a directory that does not exist ({EchoText.Token(home, 200)})";
        else return new Choice(Path.Combine(home, ".local", "share", DirName), "HOME");
        throw new OptionsException($"no data directory: {why} and {xdgNote}; set one of them or give --data-dir DIR");
    }
}
