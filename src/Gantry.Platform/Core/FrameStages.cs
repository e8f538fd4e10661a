namespace Gantry.Platform.Core;

/// <summary>
/// Hooks for engine services that run at fixed points of the frame (input scripts before the
/// frame, vehicle cameras after the late steps). Hooks are registered once, never per frame.
/// </summary>
public sealed class FrameStages
{
    private readonly List<Action> _beforeFrame = new();
    private readonly List<Action> _afterLateUpdate = new();

    public void AddBeforeFrame(Action hook) => _beforeFrame.Add(hook);
    public void AddAfterLateUpdate(Action hook) => _afterLateUpdate.Add(hook);

    internal void RunBeforeFrame()
    {
        for (int i = 0; i < _beforeFrame.Count; i++) _beforeFrame[i]();
    }

    internal void RunAfterLateUpdate()
    {
        for (int i = 0; i < _afterLateUpdate.Count; i++) _afterLateUpdate[i]();
    }
}
