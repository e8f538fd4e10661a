using Gantry.Platform.Core;

namespace Gantry.Menus;

/// <summary>Traces when its panel is shown and hidden.</summary>
public sealed class MyTest : Component
{
    protected override void OnEnable() => Log.Write("Screen Enabled");
    protected override void OnDisable() => Log.Write("Screen Disabled");
}
