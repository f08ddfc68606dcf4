/*
 * Drives iterator-based routines through one list that several resume passes share. Start runs a
 * body's first step at once; after that each pass uses IsDue to pick the routines whose wait is
 * over, and Advance steps them until they yield a new wait or end. Finish only marks a routine and
 * counts it, and Compact later takes it out of the list and hands it to the pool. Compact must not
 * run while a pass or a step is in progress, which the _iterating depth guards.
 */
using System.Collections;

namespace VelmoranGames.Engine;

/// <summary>Runs every timed routine of a runtime at the frame points the engine defines.</summary>
public sealed class RoutineRunner
{
    private readonly FrameClock _clock;
    /// <summary>
    /// Kept in start order; finished routines stay in it until Compact, so indexes hold during a
    /// walk.
    /// </summary>
    private readonly List<Routine> _active = new();
    // finished routines, taken again by the next starts: a start allocates only its handle
    private readonly Stack<Routine> _pool = new();
    private const int MaxPooled = 256;
    private int _finishedCount;
    /// <summary>
    /// A depth, not a flag: a step can start another routine, which nests a second walk inside the
    /// first.
    /// </summary>
    private int _iterating;

    internal RoutineRunner(FrameClock clock) => _clock = clock;

    /// <summary>The number of routines still running.</summary>
    public int ActiveCount => _active.Count - _finishedCount;

    /// <summary>
    /// The body runs up to its first wait before this returns, so the handle may already be over.
    /// Handle, owner count and list entry are set before that step because Finish undoes them.
    /// </summary>
    internal RoutineHandle Start(Component owner, IEnumerator body)
    {
        Routine r;
        if (_pool.TryPop(out var pooled))
        {
            r = pooled;
            r.Owner = owner;
            r.Finished = false;
        }
        else r = new Routine(this, owner);
        var handle = new RoutineHandle { Routine = r };
        r.Handle = handle;
        r.Stack.Push(body);
        owner.RoutineCount++;
        _active.Add(r);
        // counted as a walk, so a routine that ends inside its first step stays out of the pool until the step is over
        _iterating++;
        Advance(r);
        _iterating--;
        if (_iterating == 0) Compact();
        return handle;
    }

    internal void Stop(Routine r)
    {
        if (r.Finished) return;
        Finish(r);
    }

    internal void StopOwnedBy(Component owner)
    {
        for (var i = 0; i < _active.Count; i++)
        {
            var r = _active[i];
            if (!r.Finished && ReferenceEquals(r.Owner, owner)) Finish(r);
        }
    }

    internal void StopAll()
    {
        for (var i = 0; i < _active.Count; i++)
            if (!_active[i].Finished) Finish(_active[i]);
        if (_iterating == 0) Compact();
    }

    /// <summary>
    /// Must run once per use of a routine: a second call would lower the owner's count and raise
    /// _finishedCount again.
    /// </summary>
    private void Finish(Routine r)
    {
        r.Finished = true;
        // the handle lets go, so one kept after the end never sees the routine's next use
        r.Handle.Routine = null;
        r.Owner.RoutineCount--;
        _finishedCount++;
        if (_iterating == 0) Compact();
    }

    /// <summary>Resumes the routines waiting on frame-paced waits (after Update).</summary>
    internal void ResumeAfterUpdate() => Resume(kindFilter: 0);
    internal void ResumeAfterFixedStep() => Resume(kindFilter: 1);
    internal void ResumeAtEndOfFrame() => Resume(kindFilter: 2);

    private void Resume(int kindFilter)
    {
        _iterating++;
        // Routines started during this pass are appended past n; they had their first step in
        // Start and wait for a later pass.
        var n = _active.Count;
        var frame = _clock.FrameCount;
        for (var i = 0; i < n; i++)
        {
            var r = _active[i];
            if (r.Finished) continue;
            if (!IsDue(r, kindFilter, frame)) continue;
            Advance(r);
        }
        _iterating--;
        if (_iterating == 0) Compact();
    }

    /// <summary>
    /// End-of-frame and fixed-step waits can end in the frame they began. The others need a later
    /// frame: a yield in frame 10 is due in frame 11 at the earliest, even for a wait of zero
    /// seconds.
    /// </summary>
    private bool IsDue(Routine r, int kindFilter, int frame)
    {
        switch (r.Kind)
        {
            case WaitKind.EndOfFrame: return kindFilter == 2;
            case WaitKind.FixedStep: return kindFilter == 1;
        }
        if (kindFilter != 0 || frame <= r.YieldFrame) return false;
        // The tolerance absorbs rounding in summed time: with WakeAt 2.0, a clock at 1.9999995 is
        // already due. A failed or cancelled task also counts as completed.
        return r.Kind switch
        {
            WaitKind.NextFrame => true,
            WaitKind.GameSeconds => _clock.TimeAsDouble >= r.WakeAt - 1e-6,
            WaitKind.RealSeconds => _clock.UnscaledTime >= r.WakeAt - 1e-6,
            WaitKind.Until => SafeCondition(r, expected: true),
            WaitKind.While => SafeCondition(r, expected: false),
            WaitKind.Routine => r.Other is null || !r.Other.IsRunning,
            WaitKind.Task => r.Task is null || r.Task.IsCompleted,
            _ => true,
        };
    }

    /// <summary>
    /// A missing condition counts as met. One that throws ends its routine, and the false result
    /// keeps Resume from stepping it.
    /// </summary>
    private bool SafeCondition(Routine r, bool expected)
    {
        try { return r.Condition is null || r.Condition() == expected; }
        catch (Exception e)
        {
            EngineLog.Exception(e, $"{r.Owner}: routine wait condition failed: {e.Message}");
            Finish(r);
            return false;
        }
    }

    /// <summary>
    /// Call only with _iterating above zero, or a Finish in here would recycle the routine while it
    /// is still being stepped.
    /// </summary>
    private void Advance(Routine r)
    {
        while (!r.Finished)
        {
            var top = r.Stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                EngineLog.Exception(e, $"{r.Owner}: {e.Message}");
                // The body may have stopped itself before it threw, and finishing twice would
                // spoil the counts.
                if (!r.Finished) Finish(r);
                return;
            }
            if (r.Finished) return; // the routine stopped itself
            if (!moved)
            {
                // A nested iterator ended; its parent goes on in this same call, without losing a
                // frame.
                r.Stack.Pop();
                if (r.Stack.Count == 0) { Finish(r); return; }
                continue;
            }
            r.YieldFrame = _clock.FrameCount;
            // Drops what the previous wait referred to, so it is not kept alive through the next
            // one.
            r.Condition = null; r.Other = null; r.Task = null;
            switch (top.Current)
            {
                case null:
                    r.Kind = WaitKind.NextFrame; return;
                case WaitSeconds ws:
                    r.Kind = WaitKind.GameSeconds; r.WakeAt = _clock.TimeAsDouble + ws.Seconds; return;
                case WaitRealSeconds wr:
                    r.Kind = WaitKind.RealSeconds; r.WakeAt = _clock.UnscaledTime + wr.Seconds; return;
                case WaitEndOfFrame:
                    r.Kind = WaitKind.EndOfFrame; return;
                case WaitFixedStep:
                    r.Kind = WaitKind.FixedStep; return;
                case WaitUntil wu:
                    r.Kind = WaitKind.Until; r.Condition = wu.Condition; return;
                case WaitWhile ww:
                    r.Kind = WaitKind.While; r.Condition = ww.Condition; return;
                case RoutineHandle h:
                    r.Kind = WaitKind.Routine; r.Other = h; return;
                case Task t:
                    r.Kind = WaitKind.Task; r.Task = t; return;
                case IEnumerator nested:
                    r.Stack.Push(nested); continue;
                // An unknown value, such as a yielded number, waits one frame like null.
                default:
                    r.Kind = WaitKind.NextFrame; return;
            }
        }
    }

    /// <summary>
    /// Moves the running routines forward in place and keeps their order: A, B (finished), C
    /// becomes A, C, and the leftover tail is cut.
    /// </summary>
    private void Compact()
    {
        if (_finishedCount == 0) return;
        var kept = 0;
        for (var i = 0; i < _active.Count; i++)
        {
            var r = _active[i];
            if (!r.Finished) { _active[kept++] = r; continue; }
            Recycle(r);
        }
        _active.RemoveRange(kept, _active.Count - kept);
        _finishedCount = 0;
    }

    /// <summary>
    /// Finished stays true in the pool until Start clears it; beyond MaxPooled the object is left
    /// to the garbage collector.
    /// </summary>
    private void Recycle(Routine r)
    {
        r.Stack.Clear();
        r.Condition = null;
        r.Other = null;
        r.Task = null;
        r.Kind = WaitKind.NextFrame;
        r.Handle = null!;
        if (_pool.Count < MaxPooled) _pool.Push(r);
    }
}
