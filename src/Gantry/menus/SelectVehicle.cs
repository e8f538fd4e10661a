using Gantry.Platform.Core;
using Gantry.State;

namespace Gantry.Menus;

/// <summary>Shows the chosen car: the large one for choice 1, the small one for anything else.</summary>
public sealed class SelectVehicle : Component
{
    public SceneObject? largeCar;
    public SceneObject? smallCar;

    protected override void Start()
    {
        bool large = GameConstants.activeCharacter == 1;
        largeCar?.SetActive(large);
        smallCar?.SetActive(!large);
    }
}
