namespace Gantry.Desktop.Rendering;

/// <summary>
/// Holds every frame within the vertex budget however much a level shows: before a frame is
/// drawn, the corners its scenery batches and machines would send are counted at the distances
/// they stand, and while that is over <see cref="Target"/> they are all taken as <see cref="factor"/>
/// times farther (their coarser versions nearer). Detail comes back slowly, and only when the
/// finer choice stays well inside the budget, so that a version does not flip back and forth.
/// </summary>
public sealed class DetailGovernor
{
    /// <summary>The corners a frame aims to stay under, leaving room for what is not counted ahead (markers, shadows, sky).</summary>
    public const float Target = FrameBudget.MaxVertices * 0.93f;

    /// <summary>Detail comes back only while the finer choice stays under this.</summary>
    public const float Relax = FrameBudget.MaxVertices * 0.8f;

    /// <summary>The most the distances are stretched: beyond it a level simply shows more than the budget.</summary>
    public const float MaxFactor = 6f;

    /// <summary>How much farther than they are the distances are taken this frame (1: as they are).</summary>
    public float factor { get; private set; } = 1;

    /// <summary>Back to full detail (a new scene).</summary>
    public void Reset() => factor = 1;

    /// <summary>
    /// Picks this frame's factor. <paramref name="estimate"/> gives the corners the frame would send
    /// at a factor; <paramref name="fixedVertices"/> is what does not depend on it.
    /// </summary>
    public void Choose(Func<float, long> estimate, long fixedVertices)
    {
        while (factor < MaxFactor && fixedVertices + estimate(factor) > Target)
            factor = MathF.Min(MaxFactor, factor * 1.12f);
        if (factor > 1)
        {
            float finer = MathF.Max(1, factor / 1.03f);
            if (fixedVertices + estimate(finer) < Relax) factor = finer;
        }
    }
}
