using System.Numerics;
using Nightshift.Platform.Core;

namespace Nightshift.Platform.UI;

/// <summary>
/// Plays named animations on its object: panels sliding in, buttons popping, the coin counter
/// pulsing, a fade to black. Animations are added once (in data or code) and played by id.
/// </summary>
public sealed class TweenPlayer : Behaviour
{
    private readonly List<TweenAnimation> animations = new();
    private readonly List<Running> running = new();

    public IReadOnlyList<TweenAnimation> Animations => animations;

    /// <summary>The animations as scene data lists them; setting replaces them all.</summary>
    public List<TweenAnimation> Tweens
    {
        get => new(animations);
        set
        {
            animations.Clear();
            if (value != null) animations.AddRange(value);
        }
    }

    /// <summary>An id played whenever the object is enabled, or null.</summary>
    public string? PlayOnEnable { get; set; }

    public TweenAnimation Add(TweenAnimation animation)
    {
        animations.Add(animation);
        return animation;
    }

    /// <summary>Starts every animation with the id (restarting those already playing). False when none has it.</summary>
    public bool Play(string id)
    {
        bool any = false;
        for (int i = 0; i < animations.Count; i++)
        {
            var a = animations[i];
            if (a.Id != id) continue;
            any = true;
            StopOne(a);
            var from = a.FromCurrent ? Read(a.Kind) : a.From;
            running.Add(new Running(a, from, 0, forward: true));
            // The property sits at the start through the delay, so a panel waiting to slide in is not seen early.
            Apply(a.Kind, from);
        }
        return any;
    }

    /// <summary>
    /// Plays every animation with the id backwards, from its end value back to its start (a banner
    /// sliding away the way it came). False when none has it.
    /// </summary>
    public bool PlayBackward(string id)
    {
        bool any = false;
        for (int i = 0; i < animations.Count; i++)
        {
            var a = animations[i];
            if (a.Id != id) continue;
            any = true;
            StopOne(a);
            running.Add(new Running(a, a.From, a.Delay, forward: false));
            Apply(a.Kind, a.To);
        }
        return any;
    }

    public void Stop(string id)
    {
        for (int i = running.Count - 1; i >= 0; i--)
            if (running[i].Animation.Id == id) running.RemoveAt(i);
    }

    public void StopAll() => running.Clear();

    public bool IsPlaying(string id)
    {
        for (int i = 0; i < running.Count; i++)
            if (running[i].Animation.Id == id) return true;
        return false;
    }

    /// <summary>Stops every animation with the id and puts its property back at the start value.</summary>
    public void Rewind(string id)
    {
        for (int i = running.Count - 1; i >= 0; i--)
            if (running[i].Animation.Id == id) running.RemoveAt(i);
        for (int i = 0; i < animations.Count; i++)
            if (animations[i].Id == id && !animations[i].FromCurrent) Apply(animations[i].Kind, animations[i].From);
    }

    /// <summary>Jumps an animation's property straight to its end value.</summary>
    public void Complete(string id)
    {
        for (int i = running.Count - 1; i >= 0; i--)
        {
            var r = running[i];
            if (r.Animation.Id != id) continue;
            Apply(r.Animation.Kind, r.Animation.To);
            running.RemoveAt(i);
        }
    }

    protected override void OnEnable()
    {
        if (!string.IsNullOrEmpty(PlayOnEnable)) Play(PlayOnEnable);
    }

    protected override void Update()
    {
        var time = Host.Time;
        for (int i = 0; i < running.Count; i++)
        {
            var r = running[i];
            var a = r.Animation;
            r.Elapsed += a.UseRealTime ? time.UnscaledDeltaTime : time.DeltaTime;
            float t = r.Elapsed - a.Delay;
            if (t < 0)
            {
                running[i] = r;
                continue;
            }
            float fraction = a.Duration > 0 ? t / a.Duration : 1;
            bool done = fraction >= 1;
            float p = TweenAnimation.Evaluate(a.Ease, r.Forward ? fraction : 1 - fraction);
            Apply(a.Kind, Vector3.Lerp(r.From, a.To, p));
            if (done)
            {
                if (a.Loop == TweenLoop.Once)
                {
                    Apply(a.Kind, r.Forward ? a.To : r.From);
                    running.RemoveAt(i--);
                    a.OnComplete.Invoke();
                    continue;
                }
                r.Elapsed = a.Delay + (t - a.Duration);
                if (a.Loop == TweenLoop.PingPong) r.Forward = !r.Forward;
            }
            running[i] = r;
        }
    }

    private void StopOne(TweenAnimation a)
    {
        for (int i = running.Count - 1; i >= 0; i--)
            if (running[i].Animation == a) running.RemoveAt(i);
    }

    private Vector3 Read(TweenKind kind)
    {
        switch (kind)
        {
            case TweenKind.Move:
                var rect = SceneObject.GetComponent<UiRect>();
                if (rect != null) return new Vector3(rect.AnchoredPosition, 0);
                return Transform.LocalPosition;
            case TweenKind.Scale:
                return Transform.LocalScale;
            case TweenKind.Fade:
                var group = SceneObject.GetComponent<CanvasGroup>();
                if (group != null) return new Vector3(group.Alpha, 0, 0);
                var g = SceneObject.GetComponent<UiGraphic>();
                return new Vector3(g != null ? g.Color.A / 255f : 1f, 0, 0);
            default:
                return MathUtil.ToEulerDegrees(Transform.LocalRotation);
        }
    }

    private void Apply(TweenKind kind, Vector3 v)
    {
        switch (kind)
        {
            case TweenKind.Move:
                var rect = SceneObject.GetComponent<UiRect>();
                if (rect != null) rect.AnchoredPosition = new Vector2(v.X, v.Y);
                else Transform.LocalPosition = v;
                break;
            case TweenKind.Scale:
                Transform.LocalScale = v;
                break;
            case TweenKind.Fade:
                var group = SceneObject.GetComponent<CanvasGroup>();
                if (group != null)
                {
                    group.Alpha = v.X;
                    break;
                }
                var components = SceneObject.Components;
                for (int i = 0; i < components.Count; i++)
                    if (components[i] is UiGraphic g) g.Color = g.Color.WithAlpha(v.X);
                break;
            default:
                Transform.LocalRotation = MathUtil.FromEulerDegrees(v);
                break;
        }
    }

    private struct Running
    {
        public Running(TweenAnimation animation, Vector3 from, float elapsed, bool forward)
        {
            Animation = animation;
            From = from;
            Elapsed = elapsed;
            Forward = forward;
        }

        public TweenAnimation Animation;
        public Vector3 From;
        public float Elapsed;
        public bool Forward;
    }
}
