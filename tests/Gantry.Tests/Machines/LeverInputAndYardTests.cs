/*
 * Checks how keys and gamepad axes reach the machine sliders through LeverInput, and how the
 * machine yard scene hands control to a chosen machine. The first tests use a bare scene with a
 * LeverInput and an arm, feed the engine's input and follow a value from key to slider to the
 * arm's leverValues. The yard tests load the full scene instead and press its buttons, then look
 * at the controller, the vehicles, the camera orbit and the button colours.
 */
using System.Numerics;
using Gantry.Machines;
using Gantry.Platform.Core;
using Gantry.Platform.UI;
using Gantry.Platform.Vehicles;
using Gantry.Scenes.MachineYard;
using Gantry.State;

namespace Gantry.Tests.Machines;

public sealed class LeverInputAndYardTests : IDisposable
{
    private readonly MachineFixture _f = new();
    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The arm gets a manager but no machine parts, as these tests read only its leverValues and
    /// the sliders. The frame run here comes before any input is set.
    /// </summary>
    private LeverInput LoadLevers()
    {
        LeverInput? input = null;
        _f.Load((scene, gpm) =>
        {
            var arm = scene.Create("Arm").AddComponent<CraneAnimations>();
            arm.gpm = gpm;
            input = scene.Create("Levers").AddComponent<LeverInput>();
            input.arm = arm;
        });
        _f.Run(1);
        return input!;
    }

    /// <summary>
    /// The index follows the components of leverValues, body, hand, tool, scoop from 0 to 3, so one
    /// number can address both the slider and the arm's copy.
    /// </summary>
    private Slider S(int lever) => lever switch { 0 => _f.Gpm.bodySlider!, 1 => _f.Gpm.handSlider!, 2 => _f.Gpm.toolSlider!, _ => _f.Gpm.scoopSlider! };

    [Theory]
    [InlineData(Key.X, 0, 1)]
    [InlineData(Key.Z, 0, -1)]
    [InlineData(Key.R, 1, 1)]
    [InlineData(Key.F, 1, -1)]
    [InlineData(Key.T, 2, 1)]
    [InlineData(Key.G, 2, -1)]
    [InlineData(Key.Y, 3, 1)]
    [InlineData(Key.H, 3, -1)]
    public void A_held_lever_key_deflects_its_slider_and_release_springs_it_back(Key key, int lever, float deflection)
    {
        LoadLevers();
        var arm = Component.FindObjectOfType<CraneAnimations>()!;
        _f.Engine.Input.SetKey(key, true);
        _f.Run(2);
        Assert.Equal(deflection, S(lever).value);
        Assert.Equal(deflection, arm.leverValues[lever]);
        // The other sliders must stay at exactly 0, so a key wired to two levers fails here.
        for (int other = 0; other < 4; other++) if (other != lever) Assert.Equal(0f, S(other).value);
        _f.Engine.Input.SetKey(key, false);
        _f.Run(1);
        Assert.Equal(0f, S(lever).value);
        Assert.Equal(0f, arm.leverValues[lever]);
    }

    /// <summary>
    /// Past the dead zone the value is passed on unscaled, 0.6 as 0.6. The last row shows 0.1 being
    /// swallowed, while 0.5 still gets through, so the threshold lies between them.
    /// </summary>
    [Theory]
    [InlineData("LeverBody", 0, 0.6f, 0.6f)]
    [InlineData("LeverHand", 1, -1f, -1f)]
    [InlineData("LeverTool", 2, 1f, 1f)]
    [InlineData("LeverScoop", 3, -0.5f, -0.5f)]
    [InlineData("LeverBody", 0, 0.1f, 0f)]
    public void Gamepad_axes_feed_the_same_sliders_past_a_dead_zone(string axis, int lever, float value, float expected)
    {
        LoadLevers();
        _f.Engine.Input.SetAxis(axis, value);
        _f.Run(1);
        Assert.Equal(expected, S(lever).value);
        // Bringing the axis back to 0 must reset the slider within one frame, as releasing a key
        // does.
        _f.Engine.Input.SetAxis(axis, 0);
        _f.Run(1);
        Assert.Equal(0f, S(lever).value);
    }

    /// <summary>
    /// LeverInput must not write zeros while idle, or a slider dragged by mouse would snap back.
    /// Once a key is held, the key wins and replaces the 0.4.
    /// </summary>
    [Fact]
    public void A_mouse_set_slider_is_left_alone_while_no_key_touches_it()
    {
        LoadLevers();
        S(1).value = 0.4f;
        _f.Run(5);
        Assert.Equal(0.4f, S(1).value);
        _f.Engine.Input.SetKey(Key.R, true);
        _f.Run(1);
        Assert.Equal(1f, S(1).value);
    }

    [Fact]
    public void A_hidden_slider_ignores_its_keys()
    {
        LoadLevers();
        // Hides the slider's object before the key goes down; the key must then have no effect on
        // the hidden slider's value.
        _f.Gpm.scoopSlider!.sceneObject.SetActive(false);
        _f.Engine.Input.SetKey(Key.Y, true);
        _f.Run(2);
        Assert.Equal(0f, S(3).value);
    }

    [Fact]
    public void In_the_yard_each_machine_button_hands_the_levers_and_the_wheel_to_that_machine()
    {
        _f.Engine.Scenes.Register("MachineYard", new MachineYardScene().Build);
        _f.Engine.Scenes.LoadSceneNow("MachineYard");
        _f.Run(2);
        var yard = Component.FindObjectOfType<MachineYardController>()!;
        var gpm = Component.FindObjectOfType<Gantry.Gameplay.GamePlayManager>()!;
        Assert.Equal(7, yard.bays.Count);
        foreach (var name in new[] { "bodySlider", "handSlider", "toolSlider", "scoopSlider" })
            Assert.NotNull(_f.Engine.Scenes.ActiveScene.allObjects.FirstOrDefault(o => o.name == name)?.GetComponent<Slider>());
        // Button names count from 1 while the bays list counts from 0, so Machine5Button belongs
        // to bays[4].
        for (int i = 1; i <= 7; i++)
            Assert.NotNull(_f.Engine.Scenes.ActiveScene.allObjects.FirstOrDefault(o => o.name == "Machine" + i + "Button")?.GetComponent<Button>());

        var excavatorButton = _f.Engine.Scenes.ActiveScene.allObjects.First(o => o.name == "Machine5Button").GetComponent<Button>()!;
        excavatorButton.onClick.Invoke();
        // The button number is the bay's place in the yard, not the machine number: the fifth bay
        // holds the excavator, which is machine 1.
        Assert.Equal(1, GameConstants.activeCharacter);
        Assert.True(yard.bays[4].machine.GetComponent<VehicleController>()!.controlled);
        // Another bay is checked too, since the wheel must act on the chosen vehicle only.
        Assert.False(yard.bays[1].machine.GetComponent<VehicleController>()!.controlled);
        Assert.Same(yard.bays[4].machine.transform, yard.orbit!.target);

        var hand = yard.fleet!.arm.excavatorHand!.transform;
        _f.Engine.Input.SetKey(Key.R, true);
        _f.Run(10);
        Assert.Equal(1f, gpm.handSlider!.value);
        // A range, because the test needs only visible travel that stays inside the arm's upper
        // limit of 20.
        Assert.InRange(hand.localEulerAngles.X, 5f, 20f);
        _f.Engine.Input.SetKey(Key.R, false);
        // Gives the slider one frame to spring back before the angle is taken; the next 5 frames
        // must then leave it where it is.
        _f.Run(1);
        float stopped = hand.localEulerAngles.X;
        _f.Run(5);
        Assert.Equal(stopped, hand.localEulerAngles.X, 4);
        Assert.StartsWith("Excavator", yard.readout!.text);
    }

    /// <summary>The bay buttons show which machine the controls work: only the chosen one is lit.</summary>
    [Fact]
    public void In_the_yard_only_the_chosen_machine_button_is_lit()
    {
        _f.Engine.Scenes.Register("MachineYard", new MachineYardScene().Build);
        _f.Engine.Scenes.LoadSceneNow("MachineYard");
        _f.Run(2);
        var yard = Component.FindObjectOfType<MachineYardController>()!;
        // Buttons and bays must pair up by index, as the loops below rely on it.
        Assert.Equal(yard.bays.Count, yard.bayButtons.Count);
        // The order goes up and then back to 0, so each press must also put out the button lit
        // before it.
        foreach (int chosen in new[] { 1, 4, 0 })
        {
            yard.bayButtons[chosen].onClick.Invoke();
            // Tests both directions at once: the chosen button has the accent colour and each
            // other one must not.
            for (int i = 0; i < yard.bayButtons.Count; i++)
                Assert.Equal(i == chosen, yard.bayButtons[i].GetComponent<Image>()!.color == Gantry.Scenes.Kit.Palette.UiAccent);
        }
    }
}
