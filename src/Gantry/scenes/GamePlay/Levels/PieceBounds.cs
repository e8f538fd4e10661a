using System.Numerics;
using Gantry.Platform.Core;
using Gantry.Platform.Rendering;

namespace Gantry.Scenes.GamePlay.Levels;

/// <summary>The world-space box round what a piece draws.</summary>
public static class PieceBounds
{
    /// <summary>
    /// Bounds of every renderer under <paramref name="piece"/>; with <paramref name="shownOnly"/>,
    /// only those whose objects up to the piece are switched on (the piece itself may be off).
    /// </summary>
    public static (Vector3 min, Vector3 max) Of(SceneObject piece, bool shownOnly = false)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var r in piece.GetComponentsInChildren<MeshRenderer>())
        {
            if (r.mesh == null || (shownOnly && !ShownUnder(r.transform, piece.transform))) continue;
            var m = r.transform.localToWorldMatrix;
            if (r.mesh.shape == MeshShape.Custom)
                foreach (var v in r.mesh.vertices) Grow(Vector3.Transform(v, m), ref min, ref max);
            else
                for (int i = 0; i < 8; i++)
                    Grow(Vector3.Transform(new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f), m), ref min, ref max);
        }
        if (min.X > max.X) min = max = piece.transform.position;
        return (min, max);
    }

    private static bool ShownUnder(Transform t, Transform root)
    {
        for (; t != root && t != null; t = t.parent!)
            if (!t.sceneObject.activeSelf) return false;
        return true;
    }

    private static void Grow(Vector3 p, ref Vector3 min, ref Vector3 max)
    {
        min = Vector3.Min(min, p);
        max = Vector3.Max(max, p);
    }
}
