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
    private long _steadyFrames, _steadyBytes, _allocatingFrames, _eventFrames;
    private long _wholeFrames, _wholeAllocating, _wholeSteadyBytes, _wholeSteadyFrames, _wholeSteadyAllocating;
    private int _lastBatchRebuilds = -1, _lastMachineRebuilds = -1;
    private bool _event;

    public long peakVertices { get; private set; }
    public long peakVerticesFrame { get; private set; }
    public int peakDrawCalls { get; private set; }
    public long peakDrawCallsFrame { get; private set; }

    private readonly long[] _peakStageVertices = new long[SceneRenderer.StageCount];
    private readonly int[] _peakStageCalls = new int[SceneRenderer.StageCount];
    private readonly long[] _callPeakStageVertices = new long[SceneRenderer.StageCount];
    private readonly int[] _callPeakStageCalls = new int[SceneRenderer.StageCount];

    public void SceneSwitched() => _sinceSwitch = 0;

    /// <summary>The most the governor stretched the distances in any frame (1: never).</summary>
    public float maxDetailFactor { get; private set; } = 1;

    /// <summary>The most the governor brought the far squares nearer in any frame (1: never).</summary>
    public float maxMergeFactor { get; private set; } = 1;

    /// <summary>One drawn frame: its counts and the bytes allocated while scanning and drawing it.</summary>
    public void Add(long frame, SceneRenderer renderer, long drawBytes)
    {
        maxDetailFactor = MathF.Max(maxDetailFactor, renderer.detailFactor);
        maxMergeFactor = MathF.Max(maxMergeFactor, renderer.mergeFactor);
        if (renderer.verticesDrawn > peakVertices)
        {
            peakVertices = renderer.verticesDrawn;
            peakVerticesFrame = frame;
            Array.Copy(renderer.stageVertices, _peakStageVertices, _peakStageVertices.Length);
            Array.Copy(renderer.stageCalls, _peakStageCalls, _peakStageCalls.Length);
        }
        if (renderer.drawCalls > peakDrawCalls)
        {
            peakDrawCalls = renderer.drawCalls;
            peakDrawCallsFrame = frame;
            Array.Copy(renderer.stageVertices, _callPeakStageVertices, _callPeakStageVertices.Length);
            Array.Copy(renderer.stageCalls, _callPeakStageCalls, _callPeakStageCalls.Length);
        }
        // a frame that merged meshes anew (a part joined, left or changed) is an event frame: it may allocate
        _event = renderer.batches.rebuilds != _lastBatchRebuilds || renderer.machines.rebuilds != _lastMachineRebuilds;
        _lastBatchRebuilds = renderer.batches.rebuilds;
        _lastMachineRebuilds = renderer.machines.rebuilds;
        if (_sinceSwitch++ < WarmupFrames) { _event = true; return; }
        if (_event) { _eventFrames++; return; }
        _steadyFrames++;
        _steadyBytes += drawBytes;
        if (drawBytes > 0) _allocatingFrames++;
    }

    /// <summary>
    /// The bytes the whole frame allocated (engine, scan, drawing), after <see cref="Add"/>, and
    /// whether the game had an event in it (a trigger, a message), which may allocate too.
    /// </summary>
    public void FrameEnded(long frameBytes, bool gameEvent)
    {
        if (_sinceSwitch <= WarmupFrames) return;
        _wholeFrames++;
        if (frameBytes > 0) _wholeAllocating++;
        if (_event || gameEvent) return;
        _wholeSteadyFrames++;
        _wholeSteadyBytes += frameBytes;
        if (frameBytes > 0) _wholeSteadyAllocating++;
    }

    /// <summary>Managed bytes the scan, the 3-D view and the UI allocated per steady frame (frames that merged no mesh).</summary>
    public double drawBytesPerSteadyFrame => _steadyFrames == 0 ? 0 : (double)_steadyBytes / _steadyFrames;

    /// <summary>The budget, the peaks and the per-machine costs, for the run report.</summary>
    public void Fill(Dictionary<string, object> render, SceneRenderer renderer)
    {
        render["budget"] = new Dictionary<string, object> { ["vertices"] = MaxVertices, ["drawCalls"] = MaxDrawCalls };
        render["peakVertices"] = peakVertices;
        render["peakVerticesFrame"] = peakVerticesFrame;
        // the busiest frames' shares per kind of thing drawn: what to make cheaper when a level is over
        render["peakVerticesBy"] = Stages(_peakStageVertices, _peakStageCalls);
        render["peakDrawCallsBy"] = Stages(_callPeakStageVertices, _callPeakStageCalls);
        render["peakDrawCalls"] = peakDrawCalls;
        render["peakDrawCallsFrame"] = peakDrawCallsFrame;
        render["maxDetailFactor"] = Math.Round(maxDetailFactor, 2);
        render["maxMergeFactor"] = Math.Round(maxMergeFactor, 2);
        render["withinBudget"] = peakVertices <= MaxVertices && peakDrawCalls <= MaxDrawCalls;
        render["drawBytesPerSteadyFrame"] = Math.Round(drawBytesPerSteadyFrame, 1);
        render["drawAllocatingFrames"] = _allocatingFrames;
        render["meshEventFrames"] = _eventFrames;
        // the whole frame, engine included, without the game's events (a trigger, a message), which may allocate
        render["frameBytesPerSteadyFrame"] = _wholeSteadyFrames == 0 ? 0 : Math.Round((double)_wholeSteadyBytes / _wholeSteadyFrames, 1);
        render["allocatingFrames"] = _wholeAllocating;
        render["steadyFrames"] = _wholeSteadyFrames;
        render["allocatingSteadyFrames"] = _wholeSteadyAllocating;
        render["countedFrames"] = _wholeFrames;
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

    private static Dictionary<string, object> Stages(long[] vertices, int[] calls)
    {
        var stages = new Dictionary<string, object>();
        for (int i = 0; i < vertices.Length; i++)
            stages[((SceneRenderer.Stage)i).ToString()] = new Dictionary<string, object> { ["vertices"] = vertices[i], ["drawCalls"] = calls[i] };
        return stages;
    }

    /// <summary>Objects under this many vertices in full detail are left out of the report's list of machines.</summary>
    public const int MachineReportVertices = 400;
}
