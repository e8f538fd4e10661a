using System.Collections;

namespace Gantry.Platform.Core;

/// <summary>
/// Delayed calls by operation name (scaled time) and timed routines. Delayed calls still run when
/// their object has been deactivated; a scene load drops those of the objects it unloads.
/// Routines stop when their object is deactivated or destroyed.
/// </summary>
public sealed class Scheduler
{
    private struct PendingCall
    {
        public Component Target;
        public string Name;
        public Action<Component>? Call;
        public double Due;
        public double RepeatRate;
        public bool Cancelled;
    }

    /// <summary>
    /// Slack when comparing the clock with a due time: a frame time such as 0.02 s is not exact in
    /// binary, and a call due after 75 such frames must not slip to the 76th.
    /// </summary>
    private const double DueSlack = 1e-6;

    private readonly Engine _engine;
    // Sorted by due time; calls with the same due time keep the order they were made in.
    private readonly List<PendingCall> _calls = new(128);
    // The calls running this frame, taken out of _calls first so that calls they schedule wait.
    private readonly List<PendingCall> _batch = new(128);
    private int _batchIndex = -1;
    private readonly List<Routine> _routines = new(64);

    internal Scheduler(Engine engine) => _engine = engine;

    /// <summary>Number of delayed calls waiting.</summary>
    public int PendingCallCount => _calls.Count;

    /// <summary>Number of routines still running.</summary>
    public int RunningRoutineCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _routines.Count; i++) if (_routines[i].IsRunning) n++;
            return n;
        }
    }

    internal void Invoke(Component target, string name, float delay, float repeatRate = 0f)
    {
        var entry = new PendingCall
        {
            Target = target,
            Name = name,
            Call = MethodCache.Resolve(target.GetType(), name),
            Due = _engine.Time.timeDouble + Math.Max(0f, delay),
            RepeatRate = repeatRate > 0 ? repeatRate : 0,
        };
        Insert(entry);
        _engine.NoteEvent();
    }

    private void Insert(in PendingCall entry)
    {
        // First index whose due time is later: equal due times stay in the order they were made.
        int lo = 0, hi = _calls.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (_calls[mid].Due > entry.Due) hi = mid;
            else lo = mid + 1;
        }
        _calls.Insert(lo, entry);
        entry.Target.pendingCalls++;
    }

    internal void CancelInvokes(Component target, string? name)
    {
        if (target.pendingCalls > 0)
        {
            for (int i = _calls.Count - 1; i >= 0; i--)
            {
                var c = _calls[i];
                if (c.Target != target || (name != null && c.Name != name)) continue;
                _calls.RemoveAt(i);
                target.pendingCalls--;
            }
        }
        // Calls of this frame's batch that have not run yet (and a repeating call that cancels itself).
        if (_batchIndex < 0) return;
        for (int i = _batchIndex; i < _batch.Count; i++)
        {
            var c = _batch[i];
            if (c.Target != target || (name != null && c.Name != name) || c.Cancelled) continue;
            c.Cancelled = true;
            _batch[i] = c;
        }
    }

    internal bool IsInvoking(Component target, string name)
    {
        if (target.pendingCalls == 0) return false;
        for (int i = 0; i < _calls.Count; i++)
            if (_calls[i].Target == target && _calls[i].Name == name) return true;
        return false;
    }

    internal Routine StartRoutine(Component owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        if (owner.isDestroyed || !owner.sceneObject.activeInHierarchy)
        {
            r.IsRunning = false;
            _engine.Log.Warning($"Routine not started: '{owner.name}' is inactive.");
            return r;
        }
        r.Listed = true;
        owner.runningRoutines++;
        _routines.Add(r);
        Step(r);
        return r;
    }

    internal void StopRoutines(Component owner, string? methodName = null)
    {
        if (owner.runningRoutines == 0) return;
        for (int i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (r.Owner == owner && (methodName == null || r.methodName == methodName)) r.IsRunning = false;
        }
    }

    /// <summary>Runs the delayed calls that have fallen due, then one step of each routine whose wait is over.</summary>
    internal void RunDue()
    {
        var time = _engine.Time;
        double now = time.timeDouble + DueSlack;

        int due = 0;
        while (due < _calls.Count && _calls[due].Due <= now) due++;
        if (due > 0)
        {
            for (int i = 0; i < due; i++) _batch.Add(_calls[i]);
            _calls.RemoveRange(0, due);
            for (_batchIndex = 0; _batchIndex < _batch.Count; _batchIndex++)
            {
                var c = _batch[_batchIndex];
                c.Target.pendingCalls--;
                if (c.Cancelled || c.Target.isDestroyed) continue;
                _engine.NoteEvent();
                c.Call?.Invoke(c.Target);
                if (c.RepeatRate > 0 && !_batch[_batchIndex].Cancelled && !c.Target.isDestroyed)
                {
                    c.Due += c.RepeatRate;
                    // A repeat that has already fallen due again waits for the next frame at least.
                    if (c.Due <= now) c.Due = time.timeDouble;
                    Insert(c);
                }
            }
            _batchIndex = -1;
            _batch.Clear();
        }

        double real = time.unscaledTimeDouble + DueSlack;
        long frame = time.frameCount;
        int count = _routines.Count;
        bool anyEnded = false;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (!r.IsRunning) { anyEnded = true; continue; }
            if (r.ResumeFrame > frame || r.ResumeAtScaled > now || r.ResumeAtReal > real) continue;
            Step(r);
            if (!r.IsRunning) anyEnded = true;
        }
        if (anyEnded || count < _routines.Count) CompactRoutines();
    }

    private void CompactRoutines()
    {
        int w = 0;
        for (int i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (r.IsRunning) { _routines[w++] = r; continue; }
            r.Listed = false;
            r.Owner.runningRoutines--;
        }
        if (w < _routines.Count) _routines.RemoveRange(w, _routines.Count - w);
    }

    private void Step(Routine r)
    {
        if (!r.IsRunning) return;
        var owner = r.Owner;
        if (owner.isDestroyed || !owner.sceneObject.activeInHierarchy) { r.IsRunning = false; return; }
        if (r.WaitingFor != null)
        {
            if (r.WaitingFor.IsRunning) return;
            r.WaitingFor = null;
        }

        var time = _engine.Time;
        var body = r.Nested is { Count: > 0 } ? r.Nested.Peek() : r.Body;
        while (true)
        {
            bool more;
            try
            {
                more = body.MoveNext();
            }
            catch (Exception e)
            {
                _engine.Log.Error($"Routine of '{owner.name}' failed: {e.Message}");
                r.IsRunning = false;
                return;
            }
            if (!r.IsRunning) return; // it stopped itself, or deactivated its own object
            if (!more)
            {
                // A nested iterator has ended: the one that yielded it goes on at once.
                if (r.Nested is { Count: > 0 })
                {
                    r.Nested.Pop();
                    body = r.Nested.Count > 0 ? r.Nested.Peek() : r.Body;
                    continue;
                }
                r.IsRunning = false;
                return;
            }

            r.ResumeFrame = time.frameCount + 1;
            r.ResumeAtScaled = double.NegativeInfinity;
            r.ResumeAtReal = double.NegativeInfinity;
            switch (body.Current)
            {
                case IEnumerator nested:
                    (r.Nested ??= new Stack<IEnumerator>()).Push(nested);
                    body = nested;
                    continue;
                case Routine other:
                    r.WaitingFor = other;
                    return;
                case WaitForSeconds w:
                    r.ResumeAtScaled = time.timeDouble + w.seconds;
                    return;
                case WaitForSecondsRealtime w:
                    r.ResumeAtReal = time.unscaledTimeDouble + w.seconds;
                    return;
                default:
                    // null or anything else: the next frame.
                    return;
            }
        }
    }

    /// <summary>Drops the delayed calls and routines of every object that does not survive scene loads.</summary>
    internal void DropAllExceptSurvivors()
    {
        int w = 0;
        for (int i = 0; i < _calls.Count; i++)
        {
            var c = _calls[i];
            if (Survives(c.Target)) { _calls[w++] = c; continue; }
            c.Target.pendingCalls--;
        }
        if (w < _calls.Count) _calls.RemoveRange(w, _calls.Count - w);
        for (int i = 0; i < _routines.Count; i++)
            if (!Survives(_routines[i].Owner)) _routines[i].IsRunning = false;
        CompactRoutines();
    }

    private static bool Survives(Component c)
    {
        if (c.isDestroyed) return false;
        var t = c.transform;
        while (t.parent != null) t = t.parent;
        return t.sceneObject.survivesLoads;
    }
}
