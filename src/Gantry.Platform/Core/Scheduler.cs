using System.Collections;

namespace Gantry.Platform.Core;

/// <summary>
/// Delayed calls by operation name (scaled time) and timed routines. Delayed calls still run when
/// their object has been deactivated; a scene load drops those of the objects it unloads.
/// </summary>
public sealed class Scheduler
{
    private struct PendingCall
    {
        public Component Target;
        public string Name;
        public Action<Component>? Call;
        public double Due;
        public long Seq;
    }

    private readonly Engine _engine;
    private readonly List<PendingCall> _calls = new(128);
    private readonly List<Routine> _routines = new(64);
    private long _seq;

    internal Scheduler(Engine engine) => _engine = engine;

    /// <summary>Number of delayed calls waiting.</summary>
    public int PendingCallCount => _calls.Count;

    internal void Invoke(Component target, string name, float delay)
    {
        var call = MethodCache.Resolve(target.GetType(), name);
        var entry = new PendingCall
        {
            Target = target,
            Name = name,
            Call = call,
            Due = _engine.Time.timeDouble + Math.Max(0f, delay),
            Seq = _seq++,
        };
        // Kept sorted by (due, seq); new calls usually go near the end.
        int i = _calls.Count;
        while (i > 0 && Later(_calls[i - 1], entry)) i--;
        _calls.Insert(i, entry);
    }

    private static bool Later(in PendingCall a, in PendingCall b) => a.Due > b.Due || (a.Due == b.Due && a.Seq > b.Seq);

    internal void CancelInvokes(Component target, string? name)
    {
        for (int i = _calls.Count - 1; i >= 0; i--)
            if (_calls[i].Target == target && (name == null || _calls[i].Name == name)) _calls.RemoveAt(i);
    }

    internal bool IsInvoking(Component target, string name)
    {
        for (int i = 0; i < _calls.Count; i++)
            if (_calls[i].Target == target && _calls[i].Name == name) return true;
        return false;
    }

    internal Routine StartRoutine(Component owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        if (!owner.isActiveAndEnabled)
        {
            r.IsRunning = false;
            _engine.Log.Warning($"Routine not started: '{owner.name}' is inactive.");
            return r;
        }
        _routines.Add(r);
        Step(r);
        return r;
    }

    internal void StopRoutines(Component owner)
    {
        for (int i = 0; i < _routines.Count; i++)
            if (_routines[i].Owner == owner) _routines[i].IsRunning = false;
    }

    /// <summary>Runs the delayed calls that have fallen due, then one step of each routine whose wait is over.</summary>
    internal void RunDue()
    {
        double now = _engine.Time.timeDouble;
        // A call scheduled by a call that runs now, with delay 0, waits for the next frame.
        long seqLimit = _seq;
        while (_calls.Count > 0 && _calls[0].Due <= now && _calls[0].Seq < seqLimit)
        {
            var c = _calls[0];
            _calls.RemoveAt(0);
            if (c.Target.isDestroyed) continue;
            c.Call?.Invoke(c.Target);
        }

        double real = _engine.Time.unscaledTimeDouble;
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (!r.IsRunning) continue;
            if (r.ResumeAtScaled > now || r.ResumeAtReal > real) continue;
            Step(r);
        }
        _routines.RemoveAll(static r => !r.IsRunning);
    }

    private void Step(Routine r)
    {
        if (r.Owner.isDestroyed || !r.Owner.isActiveAndEnabled) { r.IsRunning = false; return; }
        bool more;
        try
        {
            more = r.Body.MoveNext();
        }
        catch (Exception e)
        {
            _engine.Log.Error($"Routine of '{r.Owner.name}' failed: {e.Message}");
            more = false;
        }
        if (!more) { r.IsRunning = false; return; }
        r.ResumeAtScaled = double.NegativeInfinity;
        r.ResumeAtReal = double.NegativeInfinity;
        switch (r.Body.Current)
        {
            case WaitForSeconds w:
                r.ResumeAtScaled = _engine.Time.timeDouble + w.seconds;
                // Zero-length waits still yield one frame.
                if (w.seconds <= 0) r.ResumeAtScaled = _engine.Time.timeDouble + 1e-9;
                break;
            case WaitForSecondsRealtime w:
                r.ResumeAtReal = _engine.Time.unscaledTimeDouble + Math.Max(w.seconds, 1e-9f);
                break;
            default:
                // null or anything else: next frame.
                r.ResumeAtReal = _engine.Time.unscaledTimeDouble + 1e-9;
                break;
        }
    }

    /// <summary>Drops the delayed calls and routines of every object that does not survive scene loads.</summary>
    internal void DropAllExceptSurvivors()
    {
        _calls.RemoveAll(static c => !Survives(c.Target));
        for (int i = 0; i < _routines.Count; i++)
            if (!Survives(_routines[i].Owner)) _routines[i].IsRunning = false;
        _routines.RemoveAll(static r => !r.IsRunning);
    }

    private static bool Survives(Component c)
    {
        if (c.isDestroyed) return false;
        var t = c.transform;
        while (t.parent != null) t = t.parent;
        return t.sceneObject.survivesLoads;
    }
}
