using Gantry.Platform.Core;

namespace Gantry.Tests.Machines;

/// <summary>
/// On level 2, a lever the player is holding (dragged with the mouse, or a key held) when an
/// objective box comes up over the controls: it springs back and the crane stops behind the box.
/// </summary>
public sealed class LeversUnderABoxTests : IDisposable
{
    private readonly GameFixture _f = new();
    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_held_lever_springs_back_and_the_crane_stops_while_a_box_hides_the_levers(bool key)
    {
        var gpm = _f.LoadGamePlay(2);
        _f.RunSeconds(0.5f);
        _f.Tap("ObjectiveOkButton");
        _f.RunSeconds(0.5f);
        if (_f.Pointer.FindControl(_f.Scene, "TutorialOkButton") != null) _f.Tap("TutorialOkButton");
        _f.RunSeconds(0.5f);
        var hand = gpm.ca!.craneHand!.transform;
        float rest = hand.localEulerAngles.X;
        if (key) _f.Engine.Input.SetKey(Key.R, true);
        else gpm.handSlider!.value = 1;
        _f.RunSeconds(0.5f);
        Assert.Equal(1f, gpm.ca.leverValues.Y);
        Assert.NotEqual(rest, hand.localEulerAngles.X, 1);

        gpm.dialogScript!.showDialogBox("Now Put this Pillar on the Marked Destination!");
        _f.Run(1);
        float held = hand.localEulerAngles.X;
        _f.RunSeconds(3);
        Assert.Equal(0f, gpm.handSlider!.value);
        Assert.Equal(0f, gpm.ca.leverValues.Y);
        Assert.Equal(held, hand.localEulerAngles.X, 3);

        // The box closed, a key still held works the lever again; a mouse drag has to start anew.
        gpm.dialogScript.hideDialogBox();
        _f.Run(2);
        Assert.Equal(key ? 1f : 0f, gpm.handSlider.value);
        _f.Engine.Input.SetKey(Key.R, false);
    }
}
