using System.Collections;
using Nightshift.Platform.Core;
using Nightshift.Platform.Hosting;

namespace Nightshift.Platform.Time;

/// <summary>
/// Resumes the timed routines of one host: once after the frame's updates, and once more at the end
/// of the frame for those waiting for it. A routine may yield null, a <see cref="Wait"/>, another
/// <see cref="Routine"/> or a nested iterator (which runs as a routine of the same owner).
/// </summary>
public sealed class RoutineScheduler
{
    private readonly Host host;
    private readonly List<Routine> routines = new();
    private bool anyStopped;

    internal RoutineScheduler(Host host) => this.host = host;

    /// <summary>Routines currently running, for diagnostics and tests.</summary>
    public int RunningCount
    {
        get
        {
            int n = 0;
            foreach (var r in routines) if (r.IsRunning) n++;
            return n;
        }
    }

    internal Routine Start(Component owner, IEnumerator body, bool survivesDeactivation)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(owner, body, survivesDeactivation);
        if (owner.IsDestroyed || (!survivesDeactivation && !owner.SceneObject.ActiveInHierarchy))
        {
            host.Log.Warning($"A routine of {owner.GetType().Name} on '{owner.SceneObject.Name}' was not started: the object is inactive or destroyed.");
            routine.Stop();
            return routine;
        }
        owner.TrackRoutine(routine);
        routines.Add(routine);
        Advance(routine);
        return routine;
    }

    internal Routine StartDelayed(Component owner, Action action, float delaySeconds) =>
        Start(owner, DelayedCall(action, delaySeconds), survivesDeactivation: true);

    /// <summary>
    /// A call of the host itself after real seconds, owned by no component: the timers of services
    /// that live beside the scenes (the simulated ad networks). A fault in it escapes the frame.
    /// </summary>
    internal Routine CallAfterRealSeconds(double seconds, Action action)
    {
        var routine = new Routine(null, RealDelayedCall(action, seconds), survivesDeactivation: true);
        routines.Add(routine);
        Advance(routine);
        return routine;
    }

    /// <summary>Step 6 of the frame: everything whose wait is over, except end-of-frame waits.</summary>
    internal void ResumeAfterUpdate() => ResumePass(endOfFrame: false);

    /// <summary>Step 9 of the frame: routines that waited for the end of the frame.</summary>
    internal void ResumeAtEndOfFrame() => ResumePass(endOfFrame: true);

    internal void Compact()
    {
        if (!anyStopped) return;
        routines.RemoveAll(static r => !r.IsRunning);
        anyStopped = false;
    }

    private void ResumePass(bool endOfFrame)
    {
        // Routines started during the pass already ran to their first wait.
        int count = routines.Count;
        var time = host.Time;
        for (int i = 0; i < count; i++)
        {
            var r = routines[i];
            if (!r.IsRunning) { anyStopped = true; continue; }
            if ((r.Waiting == Wait.Kind.EndOfFrame) != endOfFrame) continue;
            if (r.Inner != null)
            {
                if (r.Inner.IsRunning) continue;
                r.Inner = null;
                Advance(r);
                continue;
            }
            // Every wait but the end of the frame lasts into a later frame, even a wait of 0 s.
            if (!endOfFrame && time.FrameCount < r.NotBeforeFrame) continue;
            bool ready = r.Waiting switch
            {
                Wait.Kind.ScaledSeconds => time.Time >= r.ResumeAt,
                Wait.Kind.RealSeconds => time.RealTime >= r.ResumeAt,
                Wait.Kind.ScaledFrame => time.DeltaTime > 0,
                Wait.Kind.Condition => r.Owner == null ? r.Condition!() : host.Guard(r.Owner, r.Condition!),
                _ => true,
            };
            if (ready) Advance(r);
        }
    }

    private void Advance(Routine r)
    {
        bool more;
        try
        {
            more = r.Body.MoveNext();
        }
        catch (Exception e)
        {
            r.Stop();
            anyStopped = true;
            if (r.Owner == null) throw;
            host.ReportComponentError(r.Owner, e);
            return;
        }
        if (!more || !r.IsRunning)
        {
            r.Stop();
            anyStopped = true;
            return;
        }

        var time = host.Time;
        r.Condition = null;
        switch (r.Body.Current)
        {
            case null:
                r.Waiting = Wait.Kind.Frame;
                r.NotBeforeFrame = time.FrameCount + 1;
                break;
            case Wait w:
                r.Waiting = w.WaitKind;
                r.NotBeforeFrame = time.FrameCount + 1;
                r.ResumeAt = w.WaitKind == Wait.Kind.RealSeconds ? time.RealTime + w.Seconds : time.Time + w.Seconds;
                r.Condition = w.Condition;
                break;
            case Routine other:
                r.Waiting = Wait.Kind.Frame;
                r.Inner = other;
                break;
            case IEnumerator nested when r.Owner != null:
                r.Waiting = Wait.Kind.Frame;
                r.Inner = Start(r.Owner, nested, r.SurvivesDeactivation);
                break;
            default:
                // Anything else is a one-frame wait, so a stray value never stalls a routine forever.
                r.Waiting = Wait.Kind.Frame;
                r.NotBeforeFrame = time.FrameCount + 1;
                break;
        }
    }

    private static IEnumerator RealDelayedCall(Action action, double seconds)
    {
        yield return Wait.ForRealSeconds((float)seconds);
        action();
    }

    private static IEnumerator DelayedCall(Action action, float delaySeconds)
    {
        if (delaySeconds > 0) yield return Wait.ForSeconds(delaySeconds);
        else yield return null;
        action();
    }
}
