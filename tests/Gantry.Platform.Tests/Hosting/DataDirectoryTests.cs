/*
 * Checks which directory DataDirectory.Choose picks and which variable it blames when it finds
 * none. Env supplies a lookup function in place of the real environment, so the results don't
 * depend on the machine's variables. The constructor creates a real home directory because a HOME
 * that does not exist is refused.
 */
using Gantry.Platform.Hosting;

namespace Gantry.Platform.Tests.Hosting;

/// <summary>Where progress lives without --data-dir: the XDG base-directory rules, never the current directory.</summary>
public sealed class DataDirectoryTests : IDisposable
{
    private readonly string _home = Path.Combine(Path.GetTempPath(), "gantry-home-" + Guid.NewGuid().ToString("N"));

    public DataDirectoryTests() => Directory.CreateDirectory(_home);

    public void Dispose() => Directory.Delete(_home, recursive: true);

    /// <summary>
    /// This static table cannot see an instance's _home, so rows carry the text {home}, which Env
    /// and the test replace. The second row shows that HOME is not needed when XDG_DATA_HOME is
    /// usable.
    /// </summary>
    public static TheoryData<string?, string?, string, string> Usable => new()
    {
        // XDG_DATA_HOME, HOME ({home} an existing directory), expected path, origin
        { "/srv/data", "{home}", "/srv/data/gantry", "XDG_DATA_HOME" },
        { "/srv/data", null, "/srv/data/gantry", "XDG_DATA_HOME" },
        { null, "{home}", "{home}/.local/share/gantry", "HOME" },
        { "", "{home}", "{home}/.local/share/gantry", "HOME" },
        { "relative/data", "{home}", "{home}/.local/share/gantry", "HOME" }, // a relative XDG_DATA_HOME is ignored
    };

    [Theory]
    [MemberData(nameof(Usable))]
    public void The_data_directory_follows_XDG_DATA_HOME_then_HOME(string? xdg, string? home, string path, string origin)
    {
        var choice = DataDirectory.Choose(null, Env(xdg, home));
        Assert.Equal(path.Replace("{home}", _home), choice.path);
        Assert.Equal(origin, choice.origin);
    }

    [Theory]
    [InlineData(null, null, "HOME is not set")]
    [InlineData(null, "", "HOME is not set")]
    [InlineData(null, "/no/such/home", "HOME names a directory that does not exist (/no/such/home)")]
    [InlineData(null, "home/relative", "HOME is not an absolute path ('home/relative')")]
    [InlineData("relative/data", "/no/such/home", "XDG_DATA_HOME is not an absolute path ('relative/data') and is ignored")]
    public void Without_a_usable_place_the_message_names_the_variable_at_fault(string? xdg, string? home, string says)
    {
        var e = Assert.Throws<OptionsException>(() => DataDirectory.Choose(null, Env(xdg, home)));
        Assert.StartsWith("no data directory: ", e.Message);
        Assert.Contains(says, e.Message);
        Assert.Contains("--data-dir", e.Message);
        // The command line prints this message as its single error line, so it must not contain a
        // break.
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void The_option_wins_and_is_made_absolute()
    {
        // Both variables are unset, so the choice can only come from the option; some/dir need not
        // exist.
        var choice = DataDirectory.Choose("some/dir", Env(null, null));
        Assert.Equal(Path.GetFullPath("some/dir"), choice.path);
        Assert.Equal("--data-dir", choice.origin);
    }

    /// <summary>
    /// A null HOME stays null, meaning unset, and any other variable name also reads as unset.
    /// </summary>
    private Func<string, string?> Env(string? xdg, string? home) => name => name switch
    {
        "XDG_DATA_HOME" => xdg,
        "HOME" => home?.Replace("{home}", _home),
        _ => null,
    };
}
