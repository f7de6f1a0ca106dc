using System.Numerics;

namespace Nightshift.Platform.Animation;

/// <summary>
/// The keys of one property of one target (a joint name, a child path, or "." for the animator's
/// own object). Values are stored as <see cref="Vector4"/>: a quaternion for rotations, xyz for
/// positions, x for alpha.
/// </summary>
public sealed class AnimationTrack
{
    /// <summary>The target that means the animator's own object.</summary>
    public const string SelfTarget = ".";

    private readonly float[] times;
    private readonly Vector4[] values;

    /// <param name="times">Key times in seconds, strictly increasing.</param>
    /// <param name="values">One value per key.</param>
    public AnimationTrack(string target, AnimatedProperty property, float[] times, Vector4[] values)
    {
        if (times.Length == 0 || times.Length != values.Length)
            throw new ArgumentException("A track needs at least one key and one value per key time.");
        for (int i = 1; i < times.Length; i++)
            if (!(times[i] > times[i - 1])) throw new ArgumentException("Key times must increase.", nameof(times));
        Target = target;
        Property = property;
        this.times = [.. times];
        this.values = [.. values];
    }

    public string Target { get; }
    public AnimatedProperty Property { get; }
    public int KeyCount => times.Length;
    public float KeyTime(int index) => times[index];
    public Vector4 KeyValue(int index) => values[index];

    /// <summary>
    /// The value at a clip time already brought inside [0, length]. Before the first key the first
    /// value holds; after the last, a looping clip blends back toward the first key (reached at
    /// first time + length), a clip that does not loop holds the last value.
    /// </summary>
    public Vector4 Sample(float time, float length, bool loop)
    {
        int last = times.Length - 1;
        if (last == 0) return values[0];
        if (time <= times[0])
        {
            if (!loop) return values[0];
            // Between the last key of the previous pass and the first key of this one.
            float span = times[0] + length - times[last];
            return span > 0 ? Blend(values[last], values[0], (time + length - times[last]) / span) : values[0];
        }
        if (time >= times[last])
        {
            if (!loop) return values[last];
            float span = times[0] + length - times[last];
            return span > 0 ? Blend(values[last], values[0], (time - times[last]) / span) : values[last];
        }

        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (times[mid] <= time) lo = mid;
            else hi = mid;
        }
        return Blend(values[lo], values[hi], (time - times[lo]) / (times[hi] - times[lo]));
    }

    private Vector4 Blend(Vector4 a, Vector4 b, float t) => Property == AnimatedProperty.Rotation
        ? AnimationMath.Slerp(a, b, t)
        : Vector4.Lerp(a, b, t);
}
