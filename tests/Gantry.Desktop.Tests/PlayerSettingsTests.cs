/*
 * Each test builds its own objects and shares no state with the others, so their order does not
 * matter. Three of them drive a control map, a scaled view or an input recorder directly. Only the
 * volume test starts an engine, in a temp directory with a unique name, because its audio sources
 * have to live in a scene.
 */
using Gantry.Desktop.Audio;
using Gantry.Desktop.Input;
using Gantry.Desktop.Ui;
using Gantry.Platform.Audio;
using Gantry.Platform.Core;

namespace Gantry.Desktop.Tests;

/// <summary>What the window does with the player's settings: the help's table, the render scale, the volumes, recorded buttons.</summary>
public sealed class PlayerSettingsTests
{
    [Fact]
    public void The_help_shows_the_bindings_in_force_and_the_levers_as_the_screen_names_them()
    {
        var map = new ControlMap();
        var rows = HelpOverlay.Rows(map);
        Assert.Equal(new[] { "W / Up", "right trigger", "throttle" }, rows[0]);
        Assert.Equal(new[] { "Mouse", "", "press buttons, drag sliders" }, rows[ControlTexts.MouseLineBefore]);
        Assert.True(map.AssignKey(Control.Throttle, 0, Key.I, out _));
        // The pad button joins the trigger instead of replacing it, which is why the row then
        // reads "right trigger, X button".
        Assert.True(map.AssignPad(Control.Throttle, PadButton.X, out _));
        // Names go in by lever index: TAILGATE is number 2, so its text is expected two rows after
        // the first lever line, in lower case.
        map.SetLeverNames("", "TIP", "TAILGATE", "");
        rows = HelpOverlay.Rows(map);
        Assert.Equal(new[] { "I / Up", "right trigger, X button", "throttle" }, rows[0]);
        Assert.Equal("tailgate lever + / -", rows[ControlTexts.FirstLeverLine + 2][2]);
    }

    /// <summary>The command line's scale holds for the run until the player moves the stored setting.</summary>
    [Theory]
    [InlineData(0.5f, 1f, 0.5f, 0.5f)]   // --render-scale 0.5 over a stored 1: the option wins
    [InlineData(null, 0.75f, 0.75f, 0.75f)] // no option: the stored setting
    [InlineData(0.5f, 1f, 0.8f, 0.8f)]   // the player changes the setting during the run: it takes over
    [InlineData(null, 0.75f, 0.1f, 0.25f)] // clamped to what the view allows
    public void The_render_scale_follows_the_option_then_the_setting(float? option, float stored, float storedLater, float expected)
    {
        using var view = new ScaledView(option, stored);
        Assert.Equal(option ?? stored, view.scale, 3);
        // Following the stored value it started with must not count as a change. In the first case
        // the view stays at 0.5 although 1 is stored; only the later 0.8 displaces the option.
        view.Follow(stored);
        Assert.Equal(option ?? stored, view.scale, 3);
        view.Follow(storedLater);
        Assert.Equal(expected, view.scale, 3);
        Assert.Equal(expected < 0.999f, view.target.scaled);
    }

    [Fact]
    public void Music_and_effects_follow_their_own_volume()
    {
        var dir = Path.Combine(Path.GetTempPath(), "gantry-vol-" + Guid.NewGuid().ToString("N"));
        using var engine = new Engine(dir, writeLogFile: false);
        // Both are filled by the scene builder, so they are usable only once LoadSceneNow has run
        // it.
        AudioSource music = null!, click = null!;
        engine.Scenes.Register("T", s =>
        {
            var m = s.Create("Music");
            m.tag = "Music";
            music = m.AddComponent<AudioSource>();
            music.volume = 0.6f;
            click = s.Create("Click").AddComponent<AudioSource>();
            click.volume = 0.5f;
        });
        engine.Scenes.LoadSceneNow("T");
        // The "Music" tag selects the first volume: 0.6 * 0.5 = 0.3. The untagged click takes the
        // second, 0.5 * 1, and so ignores the music setting.
        Assert.Equal(0.3f, AudioOutput.VolumeOf(music, 0.5f, 1f), 3);
        Assert.Equal(0.5f, AudioOutput.VolumeOf(click, 0.5f, 1f), 3);
        Assert.Equal(0f, AudioOutput.VolumeOf(click, 1f, 0f), 3);
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void Gamepad_buttons_are_recorded_and_play_back_as_buttons()
    {
        var input = new InputState();
        var text = new StringWriter();
        var rec = new InputRecorder(text);
        input.SetPadButton(PadButton.A, true);
        // Capture stamps the button's change with the time passed in, so it has to follow each
        // change of state.
        rec.Capture(input, 1.5);
        input.SetPadButton(PadButton.A, false);
        rec.Capture(input, 2.0);
        Assert.Contains("1.5 pad A down", text.ToString());
        Assert.Contains("2 pad A up", text.ToString());
    }
}
