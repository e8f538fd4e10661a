using Gantry.Platform.Core;
using Gantry.Platform.Physics;

namespace Gantry.Machines;

/// <summary>A marked bay: writes "TestYard: <name> in the bay" when the truck or its cargo enters and "… left the bay" on exit.</summary>
public sealed class ParkingBay : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.tag is "Player" or "pillar" || other.attachedRigidbody?.tag == "Player")
            Log.Write($"TestYard: {other.name} in the bay");
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.tag is "Player" or "pillar" || other.attachedRigidbody?.tag == "Player")
            Log.Write($"TestYard: {other.name} left the bay");
    }
}
