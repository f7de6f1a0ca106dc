namespace Nightshift.Platform.Animation;

/// <summary>
/// Keyframed motion: tracks of joint rotations, position offsets and alpha, and events at clip
/// times. Immutable and shared by every animator that plays it.
/// </summary>
public sealed class AnimationClip
{
    private readonly AnimationTrack[] tracks;
    private readonly AnimationEvent[] events;

    /// <param name="length">Seconds of one pass; above 0.</param>
    /// <param name="loop">Whether states playing it loop unless they say otherwise.</param>
    public AnimationClip(string name, float length, bool loop, IReadOnlyList<AnimationTrack> tracks, IReadOnlyList<AnimationEvent> events)
    {
        if (!(length > 0) || !float.IsFinite(length)) throw new ArgumentOutOfRangeException(nameof(length), length, "A clip's length must be above 0.");
        Name = name;
        Length = length;
        Loop = loop;
        this.tracks = [.. tracks];
        var sorted = events.ToArray();
        // Stable order by time, so events at the same moment fire in the order they were written.
        this.events = [.. sorted.Select((e, i) => (e, i)).OrderBy(p => p.e.Time).ThenBy(p => p.i).Select(p => p.e)];
    }

    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; }

    /// <summary>The file it was loaded from, for messages; empty for clips made in code.</summary>
    public string SourceFile { get; init; } = "";

    public IReadOnlyList<AnimationTrack> Tracks => tracks;

    /// <summary>Events sorted by time.</summary>
    public IReadOnlyList<AnimationEvent> Events => events;

    public override string ToString() => Name;
}
