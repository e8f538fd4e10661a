namespace Gantry.Platform.UI;

/// <summary>A picture by name: the window draws known names as procedural icons and shapes ("ring", "rounded", "brakeOn", …).</summary>
public sealed class Sprite
{
    public Sprite(string name) => this.name = name;

    public string name { get; }

    public override string ToString() => name;
}
