using Gantry.Platform.Core;
using Gantry.Platform.UI;

namespace Gantry.Gameplay;

/// <summary>The level's countdown: takes the level's allowance, counts it down and fails the level at one second left.</summary>
public sealed class Timer : Component
{
    public float timeLeft = 300;
    public bool stop;
    public Text? text;
}
