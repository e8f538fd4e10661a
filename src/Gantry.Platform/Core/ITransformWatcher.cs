namespace Gantry.Platform.Core;

/// <summary>
/// Told when a transform, or one of its parents, changes. Watchers on one transform form a chain,
/// each passing the call on to the next.
/// </summary>
internal interface ITransformWatcher
{
    /// <summary>The transform's <see cref="Transform.version"/> has just moved on.</summary>
    void TransformChanged();
}
