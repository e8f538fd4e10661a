using Gantry.Platform.Core;

namespace Gantry.Platform.UI;

/// <summary>Root of a user interface drawn over the 3-D view. Higher <see cref="sortingOrder"/> draws on top and is hit first.</summary>
public sealed class Canvas : Component
{
    public int sortingOrder;

    protected override void OnEnable() => CanvasRegistry.Of(Engine.Current).Add(this);

    protected override void OnDisable() => CanvasRegistry.Of(Engine.Current).Remove(this);
}
