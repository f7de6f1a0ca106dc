using System.Collections;
using Nightshift.Platform.Core;

namespace Nightshift.Platform.Time;

/// <summary>A running timed routine: a C# iterator resumed by the host at the moments it waits for.</summary>
public sealed class Routine
{
    internal Routine(Component? owner, IEnumerator body, bool survivesDeactivation)
    {
        Owner = owner;
        Body = body;
        SurvivesDeactivation = survivesDeactivation;
    }

    /// <summary>The component it runs for; null for the host's own timed calls (services outside the scenes).</summary>
    public Component? Owner { get; }
    public bool IsRunning { get; private set; } = true;

    internal IEnumerator Body { get; }

    /// <summary>Delayed invokes keep running while their object is inactive; routines do not.</summary>
    internal bool SurvivesDeactivation { get; }

    internal Wait.Kind Waiting;
    internal double ResumeAt;
    internal int NotBeforeFrame;
    internal Func<bool>? Condition;
    internal Routine? Inner;

    public void Stop() => IsRunning = false;
}
