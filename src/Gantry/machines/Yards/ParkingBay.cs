using Gantry.Platform.Core;
using Gantry.Platform.Physics;
using Gantry.State;

namespace Gantry.Machines;

/// <summary>A marked bay: writes "TestYard: <name> in the bay" when the truck or its cargo enters and "… left the bay" on exit.</summary>
public sealed class ParkingBay : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.tag is Tags.Player or Tags.Pillar || other.attachedRigidbody?.tag == Tags.Player)
            Log.Write($"TestYard: {other.name} in the bay");
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.tag is Tags.Player or Tags.Pillar || other.attachedRigidbody?.tag == Tags.Player)
            Log.Write($"TestYard: {other.name} left the bay");
    }
}
