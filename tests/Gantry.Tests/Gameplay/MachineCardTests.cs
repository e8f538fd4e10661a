/*
 * Drives the controls card through the level's own UI: a test loads a level in the fixture, taps
 * buttons by name, runs frames, then reads which objects are active and what shownFor holds. Start
 * takes a level past the objective and the tutorial, the point from which the card may open by
 * itself. One fixture serves the whole test, so a second Start finds the same settings and a
 * machine already seen stays quiet.
 */
using Gantry.Gameplay;
using Gantry.Platform.Core;
using Gantry.Platform.UI;
using Gantry.State;

namespace Gantry.Tests.Gameplay;

/// <summary>The controls card: once per machine, after the objective and the tutorial, again from the pause panel.</summary>
public sealed class MachineCardTests : IDisposable
{
    private readonly GameFixture _f = new();
    public void Dispose() => _f.Dispose();

    /// <summary>Opens a level and reads its objective (and the tutorial when it is up).</summary>
    private GamePlayManager Start(int level)
    {
        var gpm = _f.LoadGamePlay(level);
        _f.Run(2);
        _f.Tap("ObjectiveOkButton");
        // A second Start in the same test can find the tutorial already put away, so the tap
        // depends on the panel being up.
        if (gpm.tutorial!.activeSelf) _f.Tap("TutorialOkButton");
        _f.Run();
        return gpm;
    }

    /// <summary>
    /// Looked up at each use, because every Start loads a new scene and a kept reference would
    /// still point at the old level's card.
    /// </summary>
    private MachineCard Card => _f.FindComponent<MachineCard>()!;

    [Fact]
    public void The_card_waits_for_the_objective_and_the_tutorial()
    {
        var gpm = _f.LoadGamePlay(2);
        _f.Run(2);
        Assert.False(_f.Find("MachineCard").activeSelf);
        _f.Tap("ObjectiveOkButton");
        Assert.True(gpm.tutorial!.activeSelf);
        Assert.False(_f.Find("MachineCard").activeSelf);
        _f.Tap("TutorialOkButton");
        _f.Run();
        Assert.True(_f.Find("MachineCard").activeSelf);
        Assert.Equal(MachineKind.Crane, Card.shownFor);
    }

    [Fact]
    public void Each_machine_gets_its_card_once()
    {
        Start(2);
        Assert.Equal(MachineKind.Crane, Card.shownFor);
        Assert.Equal("MOBILE CRANE CONTROLS", _f.Find("MachineCardTitle").GetComponent<Text>()!.text);
        _f.Tap("MachineCardOkButton");
        Assert.False(_f.Find("MachineCard").activeSelf);

        Start(3); // the crane again
        _f.Run(5);
        Assert.Equal(MachineKind.None, Card.shownFor);
        Assert.False(_f.Find("MachineCard").activeSelf);

        Start(6); // a machine not met before
        Assert.Equal(MachineKind.DumpTruck, Card.shownFor);
        // Crane is still marked as seen after the dump truck's card, so the marks are kept per
        // machine; the bulldozer was not met in this test.
        Assert.True(MachineCard.Seen(_f.Engine.Settings, MachineKind.Crane));
        Assert.False(MachineCard.Seen(_f.Engine.Settings, MachineKind.Bulldozer));
    }

    [Fact]
    public void The_card_lists_the_levers_by_their_captions_with_the_keys_in_force()
    {
        // Rebinds slot 0 of ToolPlus before the level loads. The blade line must then read "I /
        // G", the new key beside the untouched G.
        _f.Engine.Input.controls.AssignKey(Control.ToolPlus, 0, Key.I, out _);
        var gpm = Start(18);
        var lines = MachineCard.Lines(gpm, _f.Engine.Input.controls);
        Assert.Equal(new[] { "GAS / BRAKE", "STEER", "HAND BRAKE", "ARM LEVER", "BLADE LEVER" }, lines.Select(l => l.what).ToArray());
        Assert.Equal("I / G", lines[4].keys);
        Assert.Equal("A button", lines[2].pad);
        Assert.Equal("BLADE LEVER", _f.Find("MachineCardWhat5").GetComponent<Text>()!.text);
        // Rows count from 1, so lines[4] fills MachineCardWhat5, and the row after the last line
        // must be hidden.
        Assert.False(_f.Find("MachineCardWhat6").activeSelf);
    }

    [Fact]
    public void The_pause_panel_shows_the_card_again_and_it_goes_with_the_pause()
    {
        Start(2);
        _f.Tap("MachineCardOkButton");
        // The crane was met on level 2, so no card opens here by itself and the one checked below
        // comes from the pause button.
        var gpm = Start(3);
        _f.Tap("PauseButton");
        _f.Tap("PauseControlsButton");
        Assert.True(_f.Find("MachineCard").activeSelf);
        Assert.Equal(MachineKind.Crane, Card.shownFor);
        Assert.False(_f.Find("PausePanelCard").activeSelf); // the card stands in the pause card's place
        _f.Tap("MachineCardOkButton");
        Assert.True(_f.Find("PausePanelCard").activeSelf);
        _f.Tap("PauseControlsButton");
        // The back key resumes from there, and neither card is left behind.
        _f.Engine.Input.SetKey(Key.Escape, true);
        _f.Run();
        _f.Engine.Input.SetKey(Key.Escape, false);
        _f.Run();
        Assert.False(gpm.pausePanel!.activeSelf);
        Assert.False(_f.Find("MachineCard").activeSelf);
        // The pause card is left active inside its closed panel, so the next pause has it to show.
        Assert.True(_f.Find("PausePanelCard").activeSelf);
    }
}
