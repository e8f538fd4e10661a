namespace Gantry.Desktop.Rendering;

/// <summary>
/// Holds every frame within the budget of vertices and draw calls however much a level shows.
/// Before a frame is drawn, the corners and draws its scenery and machines would cost are counted
/// at the distances they stand. While the corners are over <see cref="Target"/>, everything is
/// taken as <see cref="factor"/> times farther (coarser versions nearer); while the draws are over
/// <see cref="DrawTarget"/>, or the corners still are at the largest factor, the far squares are
/// merged <see cref="mergeFactor"/> times nearer. Detail comes back slowly, and only when the finer
/// choice stays well inside the budget, so that a version does not flip back and forth.
/// </summary>
public sealed class DetailGovernor
{
    /// <summary>The corners a frame aims to stay under, leaving room for what is not counted ahead (markers, shadows, sky).</summary>
    public const float Target = FrameBudget.MaxVertices * 0.93f;

    /// <summary>Detail comes back only while the finer choice stays under this.</summary>
    public const float Relax = FrameBudget.MaxVertices * 0.8f;

    /// <summary>The draw calls a frame aims to stay under: the count ahead is exact but for see-through moving parts out of view.</summary>
    public const int DrawTarget = FrameBudget.MaxDrawCalls - 2;

    /// <summary>Far squares are split again only while the finer choice stays this many draws under <see cref="DrawTarget"/>.</summary>
    public const int DrawRelax = DrawTarget - 6;

    /// <summary>The most the level-of-detail distances are stretched: beyond it a machine near the camera would visibly coarsen.</summary>
    public const float MaxFactor = 6f;

    /// <summary>The most the far squares' distances are divided (each tier also has a nearest distance of its own).</summary>
    public const float MaxMergeFactor = 4f;

    /// <summary>What a frame would cost with the detail distances stretched by the first factor and the merge distances divided by the second.</summary>
    public delegate (long vertices, int draws) Estimate(float detail, float merge);

    /// <summary>How much farther than they are the level-of-detail distances are taken this frame (1: as they are).</summary>
    public float factor { get; private set; } = 1;

    /// <summary>How much nearer than their own distances the far squares are merged this frame (1: as they are).</summary>
    public float mergeFactor { get; private set; } = 1;

    /// <summary>Back to full detail (a new scene).</summary>
    public void Reset() => factor = mergeFactor = 1;

    /// <summary>
    /// Picks this frame's factors. <paramref name="estimate"/> gives what the frame would cost at a
    /// pair of factors; <paramref name="fixedVertices"/> and <paramref name="fixedDraws"/> are what does not depend on them.
    /// </summary>
    public void Choose(Estimate estimate, long fixedVertices, int fixedDraws)
    {
        // each step makes one of the two coarser; both are bounded, so this ends
        while (true)
        {
            var (v, d) = estimate(factor, mergeFactor);
            bool overVertices = fixedVertices + v > Target, overDraws = fixedDraws + d > DrawTarget;
            if (overDraws && mergeFactor < MaxMergeFactor) mergeFactor = Up(mergeFactor, MaxMergeFactor);
            else if (overVertices && factor < MaxFactor) factor = Up(factor, MaxFactor);
            else if (overVertices && mergeFactor < MaxMergeFactor) mergeFactor = Up(mergeFactor, MaxMergeFactor);
            else break;
        }
        if (factor > 1)
        {
            float finer = MathF.Max(1, factor / 1.03f);
            // coarser versions seldom save a draw: the corners alone decide
            if (fixedVertices + estimate(finer, mergeFactor).vertices < Relax) factor = finer;
        }
        if (mergeFactor > 1)
        {
            float finer = MathF.Max(1, mergeFactor / 1.03f);
            var (v, d) = estimate(factor, finer);
            if (fixedVertices + v <= Target && fixedDraws + d <= DrawRelax) mergeFactor = finer;
        }
    }

    private static float Up(float f, float max) => MathF.Min(max, f * 1.12f);
}
