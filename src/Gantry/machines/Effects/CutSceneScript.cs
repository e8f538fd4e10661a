using Gantry.Platform.Core;

namespace Gantry.Machines;

/// <summary>A hook for scripted scenes; it has nothing to play yet.</summary>
public sealed class CutSceneScript : Component
{
    protected override void Start() { }
    protected override void Update() { }
}
