using Gantry.Gameplay;
using Gantry.Platform.Core;

namespace Gantry.Machines;

/// <summary>Holds a reference to the gameplay manager; it does nothing else.</summary>
public sealed class LookAtMe : Component
{
    public GamePlayManager? gpm;

    protected override void Start() { }
}
