namespace Gantry.Platform.Core;

/// <summary>
/// A value held in a component field that a copy made by Instantiate must not share with the
/// original (an event with its own listeners, a per-object state record). Assets such as
/// materials and clips do not implement it and stay shared.
/// </summary>
public interface ICopiedOnInstantiate
{
    /// <summary>A fresh value for the copy.</summary>
    object CopyForInstantiate();
}
