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
    CraneAnimations arm)
{
    /// <summary>The crane's hook block (tag "HOOK"): building parts hang from it, walls get attached to it.</summary>
    public SceneObject? craneHookBlock { get; init; }

    /// <summary>The excavator's attachments: `trailer` 0 (bucket with the "scoop" trigger) and 1 (stone cutter).</summary>
    public SceneObject? excavatorBucket { get; init; }
    public SceneObject? stoneCutter { get; init; }

    /// <summary>All seven machines, in the order of the record.</summary>
    public SceneObject[] machines => new[] { transportTruck, crane, dumpTruck, roadRoller, excavator, bulldozer, forklift };
}
