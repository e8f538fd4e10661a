namespace Gantry.Desktop.Rendering;

/// <summary>
/// What a level may draw per frame to hold 60 frames a second on a software renderer (where the
/// frame time follows the vertices shaded), and what the run actually drew: the busiest frame's
/// vertices and draw calls, and the bytes the drawing allocated per steady frame.
/// </summary>
public sealed class FrameBudget
{
    /// <summary>Vertices a frame may send: about 7.6 ms + 0.31 ms per 1 000 on the software renderer leaves 16.7 ms at 30 000.</summary>
    public const int MaxVertices = 30_000;

    /// <summary>Draw calls a frame may make.</summary>
    public const int MaxDrawCalls = 80;

    /// <summary>Frames after a scene switch before the drawing counts as steady (meshes are merged and uploaded then).</summary>
    public const int WarmupFrames = 60;

    private int _sinceSwitch;
    private long _steadyFrames, _steadyBytes, _allocatingFrames;

    public long peakVertices { get; private set; }
    public long peakVerticesFrame { get; private set; }
    public int peakDrawCalls { get; private set; }
    public long peakDrawCallsFrame { get; private set; }

    public void SceneSwitched() => _sinceSwitch = 0;

    /// <summary>One drawn frame: its counts and the bytes allocated while scanning and drawing it.</summary>
    public void Add(long frame, SceneRenderer renderer, long drawBytes)
    {
        if (renderer.verticesDrawn > peakVertices) { peakVertices = renderer.verticesDrawn; peakVerticesFrame = frame; }
        if (renderer.drawCalls > peakDrawCalls) { peakDrawCalls = renderer.drawCalls; peakDrawCallsFrame = frame; }
        if (_sinceSwitch++ < WarmupFrames) return;
        _steadyFrames++;
        _steadyBytes += drawBytes;
        if (drawBytes > 0) _allocatingFrames++;
    }

    /// <summary>Managed bytes the scan, the 3-D view and the UI allocated per steady frame.</summary>
    public double drawBytesPerSteadyFrame => _steadyFrames == 0 ? 0 : (double)_steadyBytes / _steadyFrames;

    /// <summary>The budget, the peaks and the per-machine costs, for the run report.</summary>
    public void Fill(Dictionary<string, object> render, SceneRenderer renderer)
    {
        render["budget"] = new Dictionary<string, object> { ["vertices"] = MaxVertices, ["drawCalls"] = MaxDrawCalls };
        render["peakVertices"] = peakVertices;
        render["peakVerticesFrame"] = peakVerticesFrame;
        render["peakDrawCalls"] = peakDrawCalls;
        render["peakDrawCallsFrame"] = peakDrawCallsFrame;
        render["withinBudget"] = peakVertices <= MaxVertices && peakDrawCalls <= MaxDrawCalls;
        render["drawBytesPerSteadyFrame"] = Math.Round(drawBytesPerSteadyFrame, 1);
        render["drawAllocatingFrames"] = _allocatingFrames;
        var machines = new List<Dictionary<string, object>>();
        var costs = renderer.movingCosts.current;
        for (int i = 0; i < costs.Count; i++)
        {
            var e = costs[i];
            // the machines and their trailers and loads, not the loose stones and the markers
            if (e.vertices < MachineReportVertices) continue;
            machines.Add(new Dictionary<string, object>
            {
                ["name"] = e.root.name,
                ["vertices"] = e.vertices,
                ["drawCalls"] = e.drawCalls,
                ["peakDrawnVertices"] = Math.Max(e.peakVertices, e.drawnVertices),
                ["peakDrawCalls"] = Math.Max(e.peakCalls, e.drawnCalls),
            });
        }
        machines.Sort((a, b) => ((int)b["vertices"]).CompareTo((int)a["vertices"]));
        render["machines"] = machines;
    }

    /// <summary>Objects under this many vertices in full detail are left out of the report's list of machines.</summary>
    public const int MachineReportVertices = 400;
}
