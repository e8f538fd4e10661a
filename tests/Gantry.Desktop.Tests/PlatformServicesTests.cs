/*
 * Covers the desktop layer's small translations between the player's machine and the engine: web
 * addresses, device facts, gamepad values, key codes, wrapped text and the documented controls.
 * The service tests share Make, which swaps the process starter for one that only notes the
 * request, so a test can inspect the command and the log without opening a browser. The mapping
 * and layout tests call static functions directly with known numbers.
 */
using System.Diagnostics;
using Gantry.Desktop.Input;
using Gantry.Desktop.Ui;
using Gantry.Platform.Core;
using Gantry.Platform.Services;

namespace Gantry.Desktop.Tests;

public sealed class PlatformServicesTests
{
    private static (DesktopPlatformServices svc, List<ProcessStartInfo> started, LogSink log) Make()
    {
        var log = new Engine(Path.Combine(Path.GetTempPath(), "gantry-svc-test"), writeLogFile: false).Log;
        var svc = new DesktopPlatformServices(log, NetworkReachability.ReachableViaLocalAreaNetwork, "llvmpipe", "Mesa", "3.3");
        var started = new List<ProcessStartInfo>();
        // Returning true reports a successful start, so OpenURL takes its normal path while the
        // list keeps the exact command it would have run.
        svc.starter = psi => { started.Add(psi); return true; };
        return (svc, started, log);
    }

    /// <summary>
    /// The second address holds a space, an ampersand and a command substitution. It must arrive as
    /// a single ArgumentList entry, unchanged, because no shell is there to split or expand it.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/privacy")]
    [InlineData("http://example.com/a b?x=1&y=$(rm -rf ~)")]
    public void WebAddressesGoToXdgOpenAsOneArgumentWithoutAShell(string url)
    {
        var (svc, started, log) = Make();
        svc.OpenURL(url);
        var psi = Assert.Single(started);
        Assert.Equal("xdg-open", psi.FileName);
        Assert.False(psi.UseShellExecute);
        Assert.Equal(new[] { url }, psi.ArgumentList);
        Assert.Contains("open url: " + url, log.Lines);
    }

    /// <summary>
    /// The refusal is decided by scheme: other schemes, a bare host name and an empty string start
    /// no process, and the log line repeats the address as given.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/x")]
    [InlineData("market://details?id=x")]
    [InlineData("example.com")]
    [InlineData("")]
    public void AnythingElseIsRefusedWithALogLine(string url)
    {
        var (svc, started, log) = Make();
        svc.OpenURL(url);
        Assert.Empty(started);
        Assert.Contains("refused to open non-web address: " + url, log.Lines);
    }

    [Fact]
    public void AMissingOpenerIsOneWarningNotACrash()
    {
        var (svc, _, log) = Make();
        // A starter that returns false stands for a failed launch; OpenURL must turn that into a
        // warning and return normally.
        svc.starter = _ => false;
        svc.OpenURL("https://example.com");
        Assert.Contains(log.Lines, l => l.StartsWith("warning: could not start xdg-open", StringComparison.Ordinal));
    }

    [Fact]
    public void DeviceInfoDescribesThisMachine()
    {
        var (svc, _, _) = Make();
        Assert.Equal(Environment.ProcessorCount, svc.device.processorCount);
        Assert.Equal("llvmpipe", svc.device.graphicsDeviceName);
        Assert.True(svc.device.systemMemorySize > 0);
    }
}

public sealed class GamepadAndLayoutTests
{
    /// <summary>
    /// The values fit a dead zone of 0.15 with the remainder stretched back to full range: (0.575 -
    /// 0.15) / 0.85 = 0.5. Without the stretch a stick would jump on leaving the zone.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f)]
    [InlineData(-0.14f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(-1f, -1f)]
    [InlineData(0.575f, 0.5f)]
    public void SticksHaveADeadZoneAndStillReachTheEnds(float raw, float expected) =>
        Assert.Equal(expected, GamepadMapping.Stick(raw), 3);

    /// <summary>
    /// Raw -1 to 1 becomes 0 to 1, so 0 reads 0.5. Plain scaling would turn -0.95 into 0.025, but
    /// near rest it must read exactly 0.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]   // at rest
    [InlineData(-0.95f, 0f)] // resting slightly pressed
    [InlineData(0f, 0.5f)]
    [InlineData(1f, 1f)]
    public void TriggersReadZeroAtRestAndOneFullyPressed(float raw, float expected) =>
        Assert.Equal(expected, GamepadMapping.Trigger(raw), 3);

    [Fact]
    public void ShoulderPairsMakeOneAxis()
    {
        Assert.Equal(0, GamepadMapping.Pair(false, false));
        Assert.Equal(1, GamepadMapping.Pair(false, true));
        Assert.Equal(-1, GamepadMapping.Pair(true, false));
        Assert.Equal(0, GamepadMapping.Pair(true, true));
    }

    [Fact]
    public void EveryEngineKeyHasADeviceKey()
    {
        var mapped = KeyMap.Pairs.Select(p => p.key).ToHashSet();
        foreach (var k in Enum.GetValues<Key>())
            if (k != Key.None) Assert.Contains(k, mapped);
        // No device code may appear twice, or one physical key would press two engine keys.
        Assert.Equal(KeyMap.Pairs.Length, KeyMap.Pairs.Select(p => p.code).Distinct().Count());
    }

    [Fact]
    public void WrappingBreaksAtSpacesKeepsLongWordsWholeAndHonoursNewlines()
    {
        // Ten units a character makes widths easy to check: "Deliver the" is 11 characters, 110
        // units, and just fits the limit of 110.
        static float Measure(string s) => s.Length * 10;
        Assert.Equal(new[] { "Deliver the", "pillars to", "the bridge" }, TextLayout.Wrap("Deliver the pillars to the bridge", 110, Measure));
        Assert.Equal(new[] { "Unbreakablewordhere", "ok" }, TextLayout.Wrap("Unbreakablewordhere ok", 50, Measure));
        Assert.Equal(new[] { "Level 3", "", "Go" }, TextLayout.Wrap("Level 3\n\nGo", 500, Measure));
    }

    [Fact]
    public void TheReadmeListsEveryBinding()
    {
        // Climbs from the test output folder to the one holding the solution file; reaching the
        // file system root leaves dir null and fails the next assertion.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Gantry.slnx"))) dir = dir.Parent;
        Assert.NotNull(dir);
        var readme = File.ReadAllText(Path.Combine(dir!.FullName, "README.md"));
        Assert.Contains("## Controls", readme);
        foreach (var line in Bindings.Markdown().Split('\n', StringSplitOptions.RemoveEmptyEntries))
            Assert.Contains(line.TrimEnd('\r'), readme);
    }
}
