using Gantry.Platform.Core;
using Gantry.State;

namespace Gantry.Gameplay;

/// <summary>Five-segment health display: each counted hit hides one segment, from the last to the first.</summary>
public sealed class UserHealth : Component
{
    public SceneObject? health1, health2, health3, health4, health5;
    public GamePlayManager? gpm;

    /// <summary>Hides the segment that matches the hit count (1 hides the fifth … 5 hides the first).</summary>
    public void changeHealth()
    {
        var segment = GameConstants.hitCount switch
        {
            1 => health5,
            2 => health4,
            3 => health3,
            4 => health2,
            5 => health1,
            _ => null,
        };
        segment?.SetActive(false);
    }
}
