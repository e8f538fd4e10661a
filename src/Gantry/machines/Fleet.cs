using Gantry.Platform.Core;

namespace Gantry.Machines;

/// <summary>The machines of the gameplay scene and the arm controls that drive them.</summary>
public sealed record Fleet(
    SceneObject transportTruck,
    SceneObject crane,
    SceneObject dumpTruck,
    SceneObject roadRoller,
    SceneObject excavator,
    SceneObject bulldozer,
    SceneObject forklift,
    CraneAnimations arm);
