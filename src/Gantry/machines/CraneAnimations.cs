using Gantry.Gameplay;
using Gantry.Platform.Core;

namespace Gantry.Machines;

/// <summary>Turns the four lever sliders into movement of the controlled machine's working parts.</summary>
public sealed class CraneAnimations : Component
{
    public GamePlayManager? gpm;
    public SceneObject? excavatorMainBody, excavatorHand, excavatorTool, excavatorScoop;
    public SceneObject? craneMainBody, craneHand, craneTool;
    public List<SceneObject> craneMainBody2 = new(), craneHand2 = new(), craneTool2 = new();
    public SceneObject? dumpTruckBody, dumpTruckDoor;
    public SceneObject? forkLiftFork;
    public SceneObject? bulldozerHand, bulldozerScoop;
    public SceneObject? excavatorScoopSand, excavatorSandParticles;
    public SceneObject? dumpTruckRocks;
    public SceneObject? dumpTruck;
    public float bodyTurnFactor = 5, handTurnFactor = 5, toolTurnFactor = 5, scoopTurnFactor = 5;

    public void resetCrane() { }
}
