using Gantry.Gameplay;
using Gantry.Platform.Core;
using Gantry.Platform.UI;

namespace Gantry.Machines;

/// <summary>
/// Feeds the lever keys and buttons of the controls table and the gamepad's lever axes into the gameplay manager's four sliders, so
/// keys, pad and mouse all work the machine the same way: while a key is held (or a stick is out
/// of its dead zone) the slider is deflected through its value setter, and when the input lets go
/// the slider springs back to 0. A slider the mouse is dragging is left alone while no key or
/// stick touches that lever. A slider out of sight is held at 0.
/// </summary>
public sealed class LeverInput : Component
{
    public GamePlayManager? gpm;

    /// <summary>Used for the manager when <see cref="gpm"/> is not set: the arm controls know it.</summary>
    public CraneAnimations? arm;

    /// <summary>Stick travel below this counts as centred.</summary>
    public float deadZone = 0.15f;

    private readonly bool[] _driving = new bool[4];

    protected override void Update()
    {
        var g = gpm ?? arm?.gpm;
        if (g == null) return;
        Feed(0, g.bodySlider);
        Feed(1, g.handSlider);
        Feed(2, g.toolSlider);
        Feed(3, g.scoopSlider);
    }

    /// <summary>
    /// The deflection that lever <paramref name="lever"/>'s keys and buttons (as the controls table
    /// binds them) and its stick ask for: ±1 for a key or button, the stick's value past the dead zone.
    /// </summary>
    public float Deflection(int lever)
    {
        var (minus, plus, axis) = ControlMap.Levers[lever];
        float d = Input.controls.Pair(Engine.Current.Input, minus, plus);
        if (d == 0)
        {
            float a = Input.GetAxis(axis);
            if (MathF.Abs(a) >= deadZone) d = Math.Clamp(a, -1f, 1f);
        }
        return d;
    }

    private void Feed(int lever, Slider? slider)
    {
        if (slider == null) return;
        if (!slider.sceneObject.activeInHierarchy)
        {
            // A box over the levers (or a lever the machine has not) holds it at rest: a part
            // must never run on to its limit behind a text the player is reading.
            _driving[lever] = false;
            if (slider.value != 0) slider.value = 0;
            return;
        }
        float d = Deflection(lever);
        if (d != 0)
        {
            slider.value = d;
            _driving[lever] = true;
        }
        else if (_driving[lever])
        {
            slider.value = 0;
            _driving[lever] = false;
        }
    }
}
