/*
 * Checks how keys, gamepad buttons and sensitivities map to the game's controls, from the bare
 * table up to the code that uses it. Tests of the table alone make their own ControlMap, which
 * starts with the defaults; those on saving, driving and swallowed keys go through the fixture's
 * engine, whose input carries a live map. A refused assignment has to leave the table as it was,
 * and Load has to cope with bad stored values. The last test covers the text format that feeds
 * gamepad buttons in from an input file.
 */
using Gantry.Platform.Core;
using Gantry.Platform.Hosting;
using Gantry.Platform.Vehicles;

namespace Gantry.Platform.Tests.Core;

/// <summary>The controls table: what keys and buttons mean, remapping with conflicts, and keeping it in the settings store.</summary>
public sealed class ControlMapTests : IDisposable
{
    private readonly EngineFixture _f = new();
    public void Dispose() => _f.Dispose();

    private InputState In => _f.Engine.Input;

    [Fact]
    public void Every_default_key_and_button_drives_its_control_and_nothing_else()
    {
        var map = new ControlMap();
        foreach (var row in ControlMap.Defaults)
        {
            foreach (var key in new[] { row.key, row.altKey })
            {
                if (key == Key.None) continue;
                // A fresh input state for each key: keys left down from earlier rows would hold
                // their controls too and break the "nothing else" half of the check.
                var input = new InputState();
                input.SetKey(key, true);
                foreach (var c in Enum.GetValues<Control>())
                    Assert.True(map.Held(input, c) == (c == row.control), $"{key} and {c}");
            }
            // None marks an empty slot, so such a row has no button to press. For a gamepad button
            // only the row's own control is asserted.
            if (row.pad == PadButton.None) continue;
            var pad = new InputState();
            pad.SetPadButton(row.pad, true);
            Assert.True(map.Pressed(pad, row.control), $"{row.pad} presses {row.control}");
        }
    }

    /// <summary>A key already bound elsewhere is refused and its owner named; a free key moves in and the old one is let go.</summary>
    [Theory]
    [InlineData(Control.Throttle, 1, Key.S, false, Control.Reverse)]
    [InlineData(Control.Throttle, 0, Key.W, true, Control.Throttle)] // its own key again: nothing to refuse
    [InlineData(Control.Throttle, 1, Key.W, false, Control.Throttle)] // the same key twice on one control
    [InlineData(Control.HandBrake, 0, Key.I, true, Control.HandBrake)]
    [InlineData(Control.Back, 0, Key.F1, false, Control.Help)]
    public void Remapping_refuses_a_taken_key_and_names_its_owner(Control control, int slot, Key key, bool taken, Control owner)
    {
        // Here taken is the return value expected of AssignKey, so true means the key was
        // accepted. With Back, slot 0 and F1 the call returns false and names Help, the slot keeps
        // its earlier key and F1 still leads to Help. On success the owner reported is the control
        // itself.
        var map = new ControlMap();
        var before = map.KeyOf(control, slot);
        Assert.Equal(taken, map.AssignKey(control, slot, key, out var by));
        Assert.Equal(owner, by);
        Assert.Equal(taken ? key : before, map.KeyOf(control, slot));
        Assert.True(map.TryFindKey(key, out var holder, out _));
        Assert.Equal(taken ? control : owner, holder);
    }

    [Fact]
    public void A_taken_gamepad_button_is_refused_and_reset_brings_every_default_back()
    {
        var map = new ControlMap();
        Assert.False(map.AssignPad(Control.Throttle, PadButton.A, out var owner));
        Assert.Equal(Control.HandBrake, owner);
        Assert.True(map.AssignPad(Control.Throttle, PadButton.X, out _));
        // One button and one key are changed first, so the reset has both kinds to undo; the loop
        // then compares both key slots and the button of every default row.
        Assert.True(map.AssignKey(Control.HandBrake, 0, Key.I, out _));
        map.ResetToDefaults();
        foreach (var row in ControlMap.Defaults)
        {
            Assert.Equal(row.key, map.KeyOf(row.control, 0));
            Assert.Equal(row.altKey, map.KeyOf(row.control, 1));
            Assert.Equal(row.pad, map.PadOf(row.control));
        }
    }

    /// <summary>Remapped keys, buttons and the feel survive a save and a restart (a new engine on the same data directory).</summary>
    [Fact]
    public void The_table_round_trips_through_a_save_and_a_restart()
    {
        var map = _f.Engine.Input.controls;
        Assert.True(map.AssignKey(Control.Throttle, 0, Key.I, out _));
        map.ClearKey(Control.Throttle, 1);
        Assert.True(map.AssignPad(Control.Back, PadButton.Select, out _));
        map.SetSteeringSensitivity(1.5f);
        map.SetCameraSensitivity(0.5f);
        map.SetInvertCamera(true);
        // Both saves are needed, in this order: the map's puts its values into the settings store,
        // and the store's own makes them last in the data directory the second engine reads.
        map.Save(_f.Engine.Settings);
        _f.Engine.Settings.Save();

        using var restarted = new Engine(_f.DataDir, writeLogFile: false);
        var again = restarted.Input.controls;
        Assert.Equal(Key.I, again.KeyOf(Control.Throttle, 0));
        // A cleared slot must come back empty and not fall back to its default key.
        Assert.Equal(Key.None, again.KeyOf(Control.Throttle, 1));
        Assert.Equal(PadButton.Select, again.PadOf(Control.Back));
        Assert.Equal(Key.S, again.KeyOf(Control.Reverse, 0));
        Assert.Equal(1.5f, again.steeringSensitivity, 3);
        Assert.Equal(0.5f, again.cameraSensitivity, 3);
        Assert.True(again.invertCamera);
        // Creating an engine makes it current, so the fixture's own is made current again before
        // teardown.
        _f.Engine.MakeCurrent();
    }

    [Theory]
    [InlineData(9999, 40000, Key.W, 3f)]   // no such key: the default stays; a silly sensitivity is clamped
    [InlineData(-3, 0, Key.W, 0.25f)]
    [InlineData((int)Key.K, 100, Key.K, 1f)]
    public void Stored_values_out_of_range_keep_the_default_or_are_clamped(int storedKey, int storedPercent, Key expected, float sensitivity)
    {
        // The values go straight into the store, past AssignKey and the setters, so Load alone has
        // to handle them. Sensitivity is stored in percent: 40000 stands for 400 and is cut to 3,
        // 0 is raised to 0.25, and 100 gives 1.
        var store = _f.Engine.Settings;
        store.SetInt(ControlMap.KeySlotKey(Control.Throttle, 0), storedKey);
        store.SetInt(ControlMap.SteeringSensitivityKey, storedPercent);
        var map = new ControlMap();
        map.Load(store);
        Assert.Equal(expected, map.KeyOf(Control.Throttle, 0));
        Assert.Equal(sensitivity, map.steeringSensitivity, 3);
    }

    [Fact]
    public void The_driving_input_follows_a_remapped_key_and_the_steering_sensitivity()
    {
        DrivingControls.Reset();
        var map = In.controls;
        Assert.True(map.AssignKey(Control.Throttle, 0, Key.I, out _));
        In.SetKey(Key.W, true);
        DrivingInput.Update(In, 0.02f);
        Assert.Equal(0f, DrivingControls.throttle); // W no longer drives
        In.SetKey(Key.W, false);
        In.SetKey(Key.I, true);
        DrivingInput.Update(In, 0.02f);
        // A single update of 0.02 s brings full throttle, while steering by key eases in over
        // several updates.
        Assert.Equal(1f, DrivingControls.throttle);

        In.SetAxis(ControlMap.Horizontal, 0.4f);
        DrivingInput.Update(In, 0.02f);
        Assert.Equal(0.4f, DrivingControls.steer, 3);
        map.SetSteeringSensitivity(2f);
        DrivingInput.Update(In, 0.02f);
        // Steering is the axis times the sensitivity: 0.4 × 1 = 0.4, then 0.4 × 2 = 0.8. The
        // product stays below 1, so a limit there could not hide a wrong factor.
        Assert.Equal(0.8f, DrivingControls.steer, 3);
        DrivingControls.Reset();
    }

    [Fact]
    public void The_help_names_remapped_keys_and_the_levers_as_the_screen_does()
    {
        var map = new ControlMap();
        Assert.True(map.AssignKey(Control.BodyMinus, 0, Key.Q, out _));
        Assert.True(map.AssignPad(Control.BodyPlus, PadButton.B, out _));
        map.SetLeverNames("SWING", "BOOM", "HOOK", "");
        var body = ControlTexts.Lines[ControlTexts.FirstLeverLine];
        Assert.Equal("Q / X", ControlTexts.KeyboardText(map, body));
        Assert.Equal("right stick left / right, – / B button", ControlTexts.GamepadText(map, body));
        // Lever names belong to the lever lines in the order they were passed, so the line at + 2
        // shows the third, "HOOK", in lower case.
        Assert.Equal("hook lever + / -", ControlTexts.ActionText(map, ControlTexts.Lines[ControlTexts.FirstLeverLine + 2]));
        // A lever the machine leaves idle keeps its generic name in the help.
        Assert.Equal("scoop lever + / -", ControlTexts.ActionText(map, ControlTexts.Lines[ControlTexts.FirstLeverLine + 3]));
        Assert.Contains("| Q / X |", ControlTexts.Markdown(map));
    }

    [Fact]
    public void A_swallowed_key_stays_hidden_down_to_its_release_and_the_next_press_is_seen()
    {
        In.SetKey(Key.Escape, true);
        // Swallowing hides the press already under way, not the key for good: the down, the held
        // state and the release all read false.
        In.Swallow(Key.Escape);
        Assert.False(In.GetKeyDown(Key.Escape));
        _f.Run(1);
        Assert.False(In.GetKey(Key.Escape));
        In.SetKey(Key.Escape, false);
        Assert.False(In.GetKeyUp(Key.Escape));
        // The engine runs on past the release before the key goes down again, so the second press
        // counts as a new one.
        _f.Run(2);
        In.SetKey(Key.Escape, true);
        Assert.True(In.GetKeyDown(Key.Escape));
    }

    [Fact]
    public void Input_files_press_gamepad_buttons_and_reject_unknown_ones()
    {
        var script = InputScript.Parse(new[] { "0.5 pad A down", "1 pad dpadup up" }, "t.txt");
        Assert.Equal(PadButton.A, script.commands[0].pad);
        Assert.True(script.commands[0].down);
        // Button names are matched without regard to case: "dpadup" is read as DpadUp.
        Assert.Equal(PadButton.DpadUp, script.commands[1].pad);
        Assert.Equal("0.5 pad A down", script.commands[0].ToLine());
        var e = Assert.Throws<OptionsException>(() => InputScript.Parse(new[] { "0.5 pad Z down" }, "t.txt"));
        // The message gives the file name, the line counted from 1 and the word that was not
        // understood, so a player can find the mistake in the script.
        Assert.Equal("t.txt:1: unknown gamepad button 'Z'", e.Message);
        Assert.Throws<OptionsException>(() => InputScript.Parse(new[] { "0.5 pad A sideways" }, "t.txt"));
    }
}
