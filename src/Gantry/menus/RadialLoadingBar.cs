using Gantry.Platform.Core;

namespace Gantry.Menus;

/// <summary>The ring on the loading screen. It draws as it stands; the progress shows on the loading slider.</summary>
public sealed class RadialLoadingBar : Component
{
    public Transform? loadingBar;
#pragma warning disable CS0169 // the ring keeps these for an animation it does not run
    private float currentAmount;
    private float speed;
#pragma warning restore CS0169

    protected override void Start() { }

    protected override void Update() { }
}
