/*
 * Runs routines as stacks of enumerators: Start runs a new body at once up to its first wait, and
 * Tick, meant for once per frame, resumes those whose wait is over. Step stores on the Routine
 * what it waits for, and Ready reads that back. Stopping only clears IsRunning and counts the
 * entry; it stays listed until Tick compacts the list, so bodies may start or stop routines while
 * Tick walks it by index.
 */
using System.Collections;

namespace Engine;

/// <summary>Resumes routines once per frame after the updates.</summary>
internal sealed class RoutineRunner
{
    /// <summary>Slack for comparing times summed from fixed steps.</summary>
    internal const double Epsilon = 1e-6;
    readonly Host host;
    readonly List<Routine> routines = new();
    readonly Dictionary<Component, int> epochs = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Entries still in the list whose IsRunning is false.
    /// </summary>
    int stoppedCount;

    public RoutineRunner(Host host) => this.host = host;

    public int Count => routines.Count - stoppedCount;

    int EpochOf(Component c) => epochs.TryGetValue(c, out var e) ? e : 0;

    public Routine Start(Component owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var r = new Routine(owner, body) { epoch = EpochOf(owner) };
        if (owner.destroyed || !owner.Node.activeInHierarchy)
        {
            EngineLog.Warning($"Routine not started: '{owner.Node.Path}' is inactive or destroyed.");
            // Not through Stop: this routine was never listed, so counting it would make Count too
            // low.
            r.IsRunning = false;
            return r;
        }
        // Listed before its first step, because Step may already stop it and Stop counts a listed
        // entry.
        routines.Add(r);
        Step(r);
        return r;
    }

    public void Stop(Routine r)
    {
        // A second stop must not be counted twice.
        if (!r.IsRunning) return;
        r.IsRunning = false;
        stoppedCount++;
    }

    public void StopAll(Component owner)
    {
        foreach (var r in routines) if (r.owner == owner && r.IsRunning) Stop(r);
    }

    /// <summary>A node going inactive ends the routines of its components.</summary>
    public void OwnerDeactivated(Component c)
    {
        if (!HasAny(c)) return;
        epochs[c] = EpochOf(c) + 1;
        StopAll(c);
    }

    bool HasAny(Component c)
    {
        foreach (var r in routines) if (r.owner == c && r.IsRunning) return true;
        return false;
    }

    public void Tick()
    {
        // Routines started during this pass land beyond n; they have already taken their first
        // step.
        var n = routines.Count;
        for (var i = 0; i < n; i++)
        {
            var r = routines[i];
            if (!r.IsRunning) continue;
            // An inactive owner ends its routine here; it is not paused until the owner returns.
            if (r.owner != null && (r.owner.destroyed || r.epoch != EpochOf(r.owner) || !r.owner.Node.activeInHierarchy)) { Stop(r); continue; }
            if (Ready(r)) Step(r);
        }
        // Compacts after the loop, since removal shifts indexes: 33 stopped of 65 qualifies (33 >
        // 32), 33 of 66 does not.
        if (stoppedCount > 32 && stoppedCount > routines.Count / 2)
        {
            routines.RemoveAll(static r => !r.IsRunning);
            stoppedCount = 0;
        }
    }

    bool Ready(Routine r)
    {
        var clock = host.Clock;
        // Comes before the wait itself, so even a zero-second wait lasts until the next frame.
        if (clock.FrameCount < r.resumeFrame) return false;
        return r.wait switch
        {
            Routine.WaitKind.Scaled => clock.TimeD + Epsilon >= r.resumeAt,
            Routine.WaitKind.Unscaled => clock.UnscaledTimeD + Epsilon >= r.resumeAt,
            Routine.WaitKind.Custom => !r.custom!.KeepWaiting,
            Routine.WaitKind.Routine => !r.awaited!.IsRunning,
            _ => true,
        };
    }

    void Step(Routine r)
    {
        var clock = host.Clock;
        while (r.IsRunning)
        {
            var top = r.Top;
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                // An exception ends the whole routine, outer bodies included.
                Stop(r);
                host.ReportException(e, r.owner, "routine");
                return;
            }
            // The body may have stopped its own routine; whatever it yielded is then ignored.
            if (!r.IsRunning) return;
            if (!moved)
            {
                // A finished nested body hands control back to its parent within the same frame.
                r.Pop();
                if (r.Empty) { Stop(r); return; }
                continue;
            }
            r.resumeFrame = clock.FrameCount + 1;
            switch (top.Current)
            {
                case null:
                    r.wait = Routine.WaitKind.Frame; return;
                case WaitForSeconds w:
                    r.wait = Routine.WaitKind.Scaled; r.resumeAt = clock.TimeD + w.Seconds; return;
                case WaitForSecondsRealtime w:
                    r.wait = Routine.WaitKind.Unscaled; r.resumeAt = clock.UnscaledTimeD + w.Seconds; return;
                case CustomYield y:
                    // A condition already met costs no frame: the loop moves the body on at once.
                    if (!y.KeepWaiting) continue;
                    r.wait = Routine.WaitKind.Custom; r.custom = y; return;
                case Routine other:
                    if (!other.IsRunning) continue;
                    r.wait = Routine.WaitKind.Routine; r.awaited = other; return;
                case SceneLoadOperation op:
                    r.wait = Routine.WaitKind.Custom; r.custom = new WaitUntil(() => op.IsDone); return;
                case IEnumerator nested:
                    r.Push(nested); continue;
                default:
                    r.wait = Routine.WaitKind.Frame; return;
            }
        }
    }
}
