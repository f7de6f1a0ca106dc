using System.Reflection;
using System.Text;
using Nightshift.Platform.Core;

namespace Nightshift.Platform.Animation;

// Binding: the controller's channels are matched to transforms below the object and its clip
// events to methods on the object's components, once. Playing then costs array reads and
// delegate calls only.
public sealed partial class Animator
{
    private ChannelBinding[] bindings = [];

    /// <summary>Per controller clip, per event: the bound call (all matching components), or null if none matched.</summary>
    private Action?[][] eventCalls = [];

    /// <summary>
    /// Looks up every animated target and every event method now, and returns what did not
    /// resolve, each naming the object, the clip and the target or method. Unresolved tracks and
    /// events are skipped while playing. Call again after adding the components the events call.
    /// </summary>
    public IReadOnlyList<string> Bind()
    {
        var problems = new List<string>();
        if (bound) RestorePose();
        bound = true;
        poseDirty = true;
        if (controller == null) return problems;
        BindChannels(problems);
        BindEvents(problems);
        return problems;
    }

    private void BindAndReport()
    {
        var problems = Bind();
        for (int i = 0; i < problems.Count; i++) Host.Log.Error(problems[i]);
    }

    private void BindChannels(List<string> problems)
    {
        var channels = controller!.Channels;
        for (int i = 0; i < channels.Count; i++)
        {
            var ch = channels[i];
            var b = new ChannelBinding { Last = AnimationMath.Rest(ch.Property) };
            var target = FindTarget(ch.Target);
            if (target == null)
            {
                problems.Add($"Animator on '{SceneObject.Name}': clip '{ch.FirstClip.Name}' animates '{ch.Target}', but '{SceneObject.Name}' has no child object of that name");
            }
            else if (ch.Property == AnimatedProperty.Alpha)
            {
                b.Alpha = target.GetComponent<IAnimatedAlpha>();
                if (b.Alpha == null)
                    problems.Add($"Animator on '{SceneObject.Name}': clip '{ch.FirstClip.Name}' animates the alpha of '{target.Name}', which has no component that takes an alpha ({nameof(IAnimatedAlpha)})");
            }
            else
            {
                b.Transform = target.Transform;
                b.IsSelf = target == SceneObject;
                b.RestPosition = target.Transform.LocalPosition;
                b.RestRotation = target.Transform.LocalRotation;
            }
            bindings[i] = b;
        }
    }

    /// <summary>"." is the object itself; "A/B" a path of child names; a plain name is searched for anywhere below.</summary>
    private SceneObject? FindTarget(string target)
    {
        if (target == AnimationTrack.SelfTarget) return SceneObject;
        if (target.Contains('/')) return SceneObject.FindChild(target);
        return FindDescendant(SceneObject.Transform, target);
    }

    private static SceneObject? FindDescendant(Transform parent, string name)
    {
        var children = parent.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].SceneObject.Name == name) return children[i].SceneObject;
        for (int i = 0; i < children.Count; i++)
        {
            var found = FindDescendant(children[i], name);
            if (found != null) return found;
        }
        return null;
    }

    private void BindEvents(List<string> problems)
    {
        var clips = controller!.Clips;
        eventCalls = new Action?[clips.Count][];
        for (int c = 0; c < clips.Count; c++)
        {
            var clip = clips[c];
            var calls = new Action?[clip.Events.Count];
            for (int e = 0; e < calls.Length; e++)
            {
                var ev = clip.Events[e];
                calls[e] = BindEvent(ev, out var nearMisses);
                if (calls[e] == null && !ev.Optional)
                {
                    var where = clip.SourceFile.Length > 0 ? $"clip '{clip.Name}' ({clip.SourceFile})" : $"clip '{clip.Name}'";
                    problems.Add($"Animator on '{SceneObject.Name}': {where}, event {e} at {ev.Time:0.###} s calls {ev.Signature}, " +
                        $"but no component of '{SceneObject.Name}' has a public method {ev.Method}({ParameterName(ev.ArgumentKind)}){nearMisses}");
                }
            }
            eventCalls[c] = calls;
        }
    }

    /// <summary>One delegate calling the method on every component that has it, or null with a note of same-named methods that did not fit.</summary>
    private Action? BindEvent(AnimationEvent ev, out string nearMisses)
    {
        Action? combined = null;
        StringBuilder? misses = null;
        var components = SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (!component.IsAlive()) continue;
            foreach (var m in component.GetType().GetMethods(BindingFlags.Instance | BindingFlags.Public))
            {
                if (m.Name != ev.Method || m.ContainsGenericParameters) continue;
                var call = TryMakeCall(m, component, ev);
                if (call != null)
                {
                    combined += call;
                    break;
                }
                misses ??= new StringBuilder(" (found ");
                if (misses.Length > 8) misses.Append(", ");
                misses.Append(component.GetType().Name).Append('.').Append(m.Name).Append('(')
                    .AppendJoin(", ", m.GetParameters().Select(p => p.ParameterType.Name)).Append(')');
            }
        }
        nearMisses = combined == null && misses != null ? misses.Append(')').ToString() : "";
        return combined;
    }

    private static Action? TryMakeCall(MethodInfo m, object receiver, AnimationEvent ev)
    {
        if (m.ReturnType != typeof(void)) return null;
        var ps = m.GetParameters();
        switch (ev.ArgumentKind)
        {
            case AnimationEventArgument.None when ps.Length == 0:
                return m.CreateDelegate<Action>(receiver);
            case AnimationEventArgument.Int when ps.Length == 1 && ps[0].ParameterType == typeof(int):
            {
                var d = m.CreateDelegate<Action<int>>(receiver);
                int v = ev.IntValue;
                return () => d(v);
            }
            case AnimationEventArgument.Float when ps.Length == 1 && ps[0].ParameterType == typeof(float):
            {
                var d = m.CreateDelegate<Action<float>>(receiver);
                float v = ev.FloatValue;
                return () => d(v);
            }
            case AnimationEventArgument.String when ps.Length == 1 && ps[0].ParameterType == typeof(string):
            {
                var d = m.CreateDelegate<Action<string>>(receiver);
                string v = ev.StringValue!;
                return () => d(v);
            }
            default:
                return null;
        }
    }

    private static string ParameterName(AnimationEventArgument kind) => kind switch
    {
        AnimationEventArgument.Int => "int",
        AnimationEventArgument.Float => "float",
        AnimationEventArgument.String => "string",
        _ => "",
    };

    /// <summary>
    /// Raises the events of a state whose time moved from <paramref name="from"/> to <paramref name="to"/>:
    /// each event time passed once per pass, every pass of a looping clip the frame covered, in order.
    /// The entry moment counts when <paramref name="inclusive"/>. False when a callback disabled the
    /// animator or changed its controller; stops early (true) when a callback changed the layer's state.
    /// </summary>
    private bool RaiseEvents(AnimatorState state, double from, double to, bool inclusive, LayerPlayback lp, int generation)
    {
        if (state.ClipIndex < 0 || (uint)state.ClipIndex >= (uint)eventCalls.Length) return true;
        var calls = eventCalls[state.ClipIndex];
        if (calls.Length == 0) return true;
        var events = state.Clip!.Events;
        double length = state.Clip.Length;
        int controllerAtStart = controllerGeneration;

        double passStart = state.Loop ? Math.Floor(from / length) * length : 0;
        while (true)
        {
            for (int i = 0; i < calls.Length; i++)
            {
                double at = passStart + events[i].Time;
                if (at > to) break;
                if (at < from || (at == from && !inclusive)) continue;
                var call = calls[i];
                if (call == null) continue;
                try { call(); }
                catch (Exception e) { Host.ReportComponentError(this, new InvalidOperationException($"event {events[i]} of clip '{state.Clip.Name}' failed: {e.Message}", e)); }
                if (!IsActiveAndEnabled || controllerGeneration != controllerAtStart) return false;
                if (lp.Generation != generation) return true;
            }
            if (!state.Loop) return true;
            passStart += length;
            if (passStart > to) return true;
        }
    }

    /// <summary>Puts every bound target back at its rest pose (and takes the offsets off the object itself).</summary>
    private void RestorePose()
    {
        if (controller == null) return;
        for (int i = 0; i < bindings.Length; i++)
        {
            ref var b = ref bindings[i];
            if (b.Transform != null && b.Transform.IsAlive())
            {
                var property = controller.Channels[i].Property;
                b.Last = WriteChannel(ref b, property, AnimationMath.Rest(property));
            }
            b = default;
        }
    }
}
