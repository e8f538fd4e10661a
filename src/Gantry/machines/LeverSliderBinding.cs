using Gantry.Gameplay;
using Gantry.Platform.Core;
using Gantry.Platform.UI;

namespace Gantry.Machines;

/// <summary>
/// Binds the gameplay manager's four lever sliders to a machine control's move operations, once
/// per slider, so that binding again after the sliders are replaced never doubles a listener.
/// </summary>
public sealed class LeverSliderBinding : ICopiedOnInstantiate
{
    private Slider? _body, _hand, _tool, _scoop;

    public void Bind(GamePlayManager? gpm, Action moveBody, Action moveArm, Action moveTool, Action moveScoop)
    {
        if (gpm == null) return;
        Bind(gpm.bodySlider, ref _body, moveBody);
        Bind(gpm.handSlider, ref _hand, moveArm);
        Bind(gpm.toolSlider, ref _tool, moveTool);
        Bind(gpm.scoopSlider, ref _scoop, moveScoop);
    }

    /// <summary>A copied control starts unbound: it binds its own move operations on its first frame.</summary>
    public object CopyForInstantiate() => new LeverSliderBinding();

    private static void Bind(Slider? slider, ref Slider? bound, Action move)
    {
        if (slider == null || slider == bound) return;
        bound = slider;
        slider.onValueChanged.AddListener(_ => move());
    }
}
