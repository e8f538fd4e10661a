/*
 * Plays a timed input script against the machine yard and checks slider values and machine angles
 * between its steps. The script player feeds the pointer system, which works the buttons and
 * sliders, so no slider is set directly here. Each check falls shortly before the next scripted
 * event, such as 0.95 s ahead of the drag at 1.0 s.
 */
using Gantry.Machines;
using Gantry.Platform.Core;
using Gantry.Platform.Hosting;
using Gantry.Platform.UI;
using Gantry.Scenes.MachineYard;
using Gantry.State;

namespace Gantry.Tests.Machines;

/// <summary>The yard worked the way a person does it: input-file taps and slider drags through the pointer system.</summary>
public sealed class MachineYardScriptTests : IDisposable
{
    private readonly MachineFixture _f = new();
    public void Dispose() => _f.Dispose();

    [Fact]
    public void A_dragged_slider_works_the_picked_machine_and_springs_back_when_let_go()
    {
        UILayout.CanvasSize = UILayout.ReferenceSize;
        var pointer = new PointerSystem();
        _f.Engine.Pointer = pointer;
        var script = InputScript.Parse(new[]
        {
            "0.1 tap Machine2Button",
            "0.3 slider handSlider 1",
            "1.0 slider handSlider -0.5",
            "1.5 release",
            "1.8 tap Machine5Button",
            "2.0 slider bodySlider 1",
            "2.5 release",
        });
        var player = new InputScriptPlayer(script, _f.Engine, pointer);
        _f.Engine.Scenes.Register("MachineYard", new MachineYardScene().Build);
        _f.Engine.Scenes.LoadSceneNow("MachineYard");
        var yard = Component.FindObjectOfType<MachineYardController>()!;
        var arm = yard.fleet!.arm;
        var boom = arm.craneHand!.transform;
        var excavatorBody = arm.excavatorMainBody!.transform;

        // The player must act before each frame so that the frame sees its input. The time can
        // overshoot by up to one 1/60 s step, which still leaves RunTo(0.95) short of the event at
        // 1.0.
        void RunTo(double seconds)
        {
            while (_f.Engine.Time.unscaledTimeDouble < seconds)
            {
                player.BeforeFrame(_f.Engine.Time.unscaledTimeDouble);
                _f.Engine.Frame(1f / 60f);
            }
        }

        RunTo(0.95);
        Assert.Equal(2, GameConstants.activeCharacter);
        Assert.Equal(1f, arm.gpm!.handSlider!.value, 3);
        Assert.InRange(boom.localEulerAngles.X, 60f, 75.01f);
        RunTo(1.45);
        Assert.Equal(-0.5f, arm.gpm.handSlider.value, 2);
        float lowered = boom.localEulerAngles.X;
        Assert.True(lowered < 70f);
        RunTo(1.7);
        Assert.Equal(0f, arm.gpm.handSlider.value);
        float resting = boom.localEulerAngles.X;
        RunTo(1.79);
        Assert.Equal(resting, boom.localEulerAngles.X, 4);

        RunTo(2.45);
        Assert.Equal(1, GameConstants.activeCharacter);
        Assert.InRange(excavatorBody.localEulerAngles.Z, 15f, 30f);
        // The excavator is now the picked machine, so the crane's boom must not have moved from
        // where it rested.
        Assert.Equal(resting, boom.localEulerAngles.X, 4);
        RunTo(2.7);
        Assert.Equal(0f, arm.gpm.bodySlider!.value);
        Assert.True(player.Finished);
    }
}
