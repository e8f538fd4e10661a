/*
 * Provides the probe component that life-cycle tests attach to objects, keeping counters and frame
 * numbers beside the journal so that timing can be checked as well as order.
 */
using Gantry.Platform.Core;

namespace Gantry.Platform.Tests.Core;

/// <summary>A component that writes every engine call it receives to a shared journal as "name.Entry".</summary>
public class Recorder : Component
{
    public List<string>? journal;
    public int updates;
    public int lateUpdates;
    public int fixedUpdates;
    public long startFrame = -1;
    public long firstUpdateFrame = -1;

    /// <summary>
    /// Without a journal the entry is dropped, while the counters keep working.
    /// </summary>
    private void Note(string what) => journal?.Add(name + "." + what);

    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start()
    {
        startFrame = Time.frameCount;
        Note("Start");
    }
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");

    protected override void Update()
    {
        // In an instantiated copy the count arrives already above 0, so firstUpdateFrame keeps the
        // value copied from its source.
        if (updates++ == 0) firstUpdateFrame = Time.frameCount;
        Note("Update");
    }

    protected override void LateUpdate()
    {
        lateUpdates++;
        Note("LateUpdate");
    }

    /// <summary>
    /// Counted but not journaled, so physics steps do not disturb tests that compare the whole
    /// journal.
    /// </summary>
    protected override void FixedUpdate() => fixedUpdates++;

    /// <summary>Target of delayed calls by name.</summary>
    public void ping() => Note("ping");

    public void pong() => Note("pong");
}
