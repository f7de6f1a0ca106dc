namespace Nightshift.Platform.Animation;

/// <summary>Where one layer of one animator is: its state and time, and the state it is fading into.</summary>
internal sealed class LayerPlayback
{
    public int State;

    /// <summary>Seconds played in <see cref="State"/>; grows past the clip length (loops count up).</summary>
    public double Time;

    /// <summary>The state has not advanced since it was entered: events at its entry time are still due.</summary>
    public bool Fresh = true;

    /// <summary>The state being faded into, or -1.</summary>
    public int Next = -1;
    public double NextTime;
    public bool NextFresh;
    public float FadeElapsed;
    public float FadeDuration;

    public float Weight;

    /// <summary>Bumped whenever the state changes, so an event callback that changes it stops the old pass.</summary>
    public int Generation;

    public float FadeProgress => Next < 0 ? 0 : FadeDuration <= 0 ? 1 : Math.Min(FadeElapsed / FadeDuration, 1f);

    public void Enter(int state, double time)
    {
        State = state;
        Time = time;
        Fresh = true;
        Next = -1;
        Generation++;
    }

    public void BeginFade(int state, float duration)
    {
        if (Next >= 0)
        {
            // Interrupting a fade: the state being faded into carries on as the source.
            State = Next;
            Time = NextTime;
            Fresh = NextFresh;
        }
        Next = state;
        NextTime = 0;
        NextFresh = true;
        FadeElapsed = 0;
        FadeDuration = duration;
        Generation++;
    }

    public void CompleteFade()
    {
        State = Next;
        Time = NextTime;
        Fresh = NextFresh;
        Next = -1;
        Generation++;
    }
}
