using System.Numerics;
using Nightshift.Platform.Core;

namespace Nightshift.Platform.Animation;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on its object: parameters, state machines per layer,
/// cross-fades, clip events, and the pose written to the object's joints and properties.
/// <para>
/// The animator advances itself in <see cref="LateUpdate"/>, by the frame's scaled time times
/// <see cref="Speed"/>: after the game's updates and routines have set this frame's parameters,
/// before drawing. At time scale 0 nothing advances, no transition fires and no event is raised.
/// </para>
/// <para>
/// It binds when it starts (or on the first frame after <see cref="Controller"/> changes): every
/// target the clips animate is found by name below the object, every event method on the object's
/// components. What does not resolve is logged once as an error naming the object, the clip and
/// the name, and is then skipped; <see cref="Bind"/> binds at once and returns the problems instead.
/// </para>
/// </summary>
public sealed partial class Animator : Behaviour
{
    private AnimatorController? controller;
    private LayerPlayback[] layers = [];
    private bool bound;
    private bool poseDirty;

    /// <summary>Bumped when the controller changes, so an event callback that swaps it ends the frame's work on the old one.</summary>
    private int controllerGeneration;
    private HashSet<(string Kind, string Name, int Number)>? warned;

    /// <summary>The controller to run. Setting it starts every layer in its default state with default parameters.</summary>
    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            if (value == controller) return;
            if (bound) RestorePose();
            controller = value;
            bound = false;
            warned?.Clear();
            Prepare();
        }
    }

    /// <summary>Playback speed of every layer (1 is normal); the time scale applies on top.</summary>
    public float Speed
    {
        get => speed;
        set => speed = value >= 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The animator speed must be a finite number of at least 0.");
    }
    private float speed = 1f;

    /// <summary>True once the targets and event methods have been looked up for the current controller.</summary>
    public bool IsBound => bound;

    public int LayerCount => layers.Length;

    protected override void Start()
    {
        if (!bound) BindAndReport();
    }

    protected override void LateUpdate() => Advance(Host.Time.DeltaTime * speed);

    /// <summary>Switches a layer to a state at once (no cross-fade), from a normalized time. False if there is no such state.</summary>
    public bool Play(string stateName, int layer = 0, float normalizedTime = 0)
    {
        if (!TryFindState(stateName, layer, nameof(Play), out var lp, out var state)) return false;
        lp.Enter(state.Index, Math.Max(0, normalizedTime) * state.Length);
        poseDirty = true;
        return true;
    }

    /// <summary>Cross-fades a layer into a state over the given seconds. False if there is no such state.</summary>
    public bool CrossFade(string stateName, float durationSeconds, int layer = 0)
    {
        if (!TryFindState(stateName, layer, nameof(CrossFade), out var lp, out var state)) return false;
        if (durationSeconds > 0) lp.BeginFade(state.Index, durationSeconds);
        else lp.Enter(state.Index, 0);
        poseDirty = true;
        return true;
    }

    /// <summary>Name of the state a layer is in; during a cross-fade, the state it is leaving.</summary>
    public string GetCurrentStateName(int layer = 0) => StateOf(layer, next: false)?.Name ?? "";

    /// <summary>Name of the clip of the layer's current state ("" for an empty state); during a cross-fade, the one it is leaving.</summary>
    public string GetCurrentClipName(int layer = 0) => StateOf(layer, next: false)?.ClipName ?? "";

    /// <summary>The state a layer is cross-fading into, or "" when it is not fading.</summary>
    public string GetNextStateName(int layer = 0) => StateOf(layer, next: true)?.Name ?? "";

    public string GetNextClipName(int layer = 0) => StateOf(layer, next: true)?.ClipName ?? "";

    public bool IsInState(string stateName, int layer = 0) => GetCurrentStateName(layer) == stateName;

    public bool IsInTransition(int layer = 0) => LayerAt(layer) is { Next: >= 0 };

    /// <summary>Played time of the current state over its clip length: 0.5 halfway through the first pass, 2.25 a quarter into the third loop.</summary>
    public float GetNormalizedTime(int layer = 0)
    {
        var lp = LayerAt(layer);
        return lp == null ? 0 : (float)(lp.Time / controller!.Layers[layer].States[lp.State].Length);
    }

    public float GetLayerWeight(int layer) => LayerAt(layer)?.Weight ?? 0;

    public void SetLayerWeight(int layer, float weight)
    {
        var lp = LayerAt(layer);
        if (lp == null) return;
        lp.Weight = MathUtil.Clamp01(weight);
        poseDirty = true;
    }

    /// <summary>Index of a layer by name, or -1.</summary>
    public int GetLayerIndex(string layerName)
    {
        if (controller == null) return -1;
        for (int i = 0; i < controller.Layers.Count; i++)
            if (controller.Layers[i].Name == layerName) return i;
        return -1;
    }

    /// <summary>
    /// Advances every layer by <paramref name="deltaTime"/> animator seconds: times and events,
    /// finished cross-fades, transitions, consumed triggers, then the pose.
    /// </summary>
    internal void Advance(float deltaTime)
    {
        if (controller == null) return;
        if (!bound) BindAndReport();
        if (deltaTime > 0)
        {
            int generation = controllerGeneration;
            var defs = controller.Layers;
            for (int l = 0; l < layers.Length; l++)
            {
                if (!StepLayer(layers[l], defs[l], deltaTime)) return;
                if (generation != controllerGeneration) return;
            }
            ConsumeTriggers();
        }
        else if (!poseDirty)
        {
            return;
        }
        poseDirty = false;
        EvaluatePose();
        ApplyPose();
    }

    /// <summary>False when an event callback disabled or destroyed the animator, which ends this frame's work.</summary>
    private bool StepLayer(LayerPlayback lp, AnimatorLayer def, float dt)
    {
        var state = def.states[lp.State];
        double previous = lp.Time;
        double previousNext = lp.NextTime;
        int generation = lp.Generation;

        double step = dt * state.Speed;
        if (step > 0)
        {
            lp.Time += step;
            bool fresh = lp.Fresh;
            lp.Fresh = false;
            if (!RaiseEvents(state, previous, lp.Time, fresh, lp, generation)) return false;
            if (lp.Generation != generation) return true;
        }

        if (lp.Next >= 0)
        {
            var next = def.states[lp.Next];
            double nextStep = dt * next.Speed;
            if (nextStep > 0)
            {
                lp.NextTime += nextStep;
                bool fresh = lp.NextFresh;
                lp.NextFresh = false;
                if (!RaiseEvents(next, previousNext, lp.NextTime, fresh, lp, generation)) return false;
                if (lp.Generation != generation) return true;
            }
            lp.FadeElapsed += dt;
            if (lp.FadeElapsed >= lp.FadeDuration)
            {
                lp.CompleteFade();
                previous = previousNext;
            }
        }

        var transition = FindTransition(lp, def, previous);
        if (transition != null)
        {
            transition.MarkTriggers(consumedTriggers);
            if (transition.Duration > 0) lp.BeginFade(transition.ToState, transition.Duration);
            else lp.Enter(transition.ToState, 0);
        }
        return true;
    }

    private AnimatorTransition? FindTransition(LayerPlayback lp, AnimatorLayer def, double previousTime)
    {
        int occupied = lp.Next >= 0 ? lp.Next : lp.State;
        if (def.states[occupied].IsFinal) return null;
        var any = def.anyStateTransitions;
        for (int i = 0; i < any.Length; i++)
        {
            var t = any[i];
            if (t.ToState == occupied && !t.CanTransitionToSelf) continue;
            if (t.ConditionsHold(parameterValues) && (t.ExitTime == null || lp.Next < 0 && ExitReached(t.ExitTime.Value, def.states[lp.State], previousTime, lp.Time)))
                return t;
        }
        // A running cross-fade is only interrupted from any state; the destination's own
        // transitions wait until it has faded in.
        if (lp.Next >= 0) return null;
        var own = def.states[lp.State].transitions;
        for (int i = 0; i < own.Length; i++)
        {
            var t = own[i];
            if ((t.ExitTime == null || ExitReached(t.ExitTime.Value, def.states[lp.State], previousTime, lp.Time)) && t.ConditionsHold(parameterValues))
                return t;
        }
        return null;
    }

    /// <summary>
    /// A state that plays once has reached its exit time from then on. A looping state reaches an
    /// exit time below 1 once per loop, in the frame that passes it.
    /// </summary>
    private static bool ExitReached(float exitTime, AnimatorState state, double previousTime, double time)
    {
        double length = state.Length;
        double now = time / length;
        if (!state.Loop || exitTime >= 1) return now >= exitTime;
        double before = previousTime / length;
        return Math.Floor(now - exitTime) > Math.Floor(before - exitTime) || (previousTime == 0 && now >= exitTime);
    }

    private AnimatorState? StateOf(int layer, bool next)
    {
        var lp = LayerAt(layer);
        if (lp == null) return null;
        int index = next ? lp.Next : lp.State;
        return index < 0 ? null : controller!.Layers[layer].States[index];
    }

    private LayerPlayback? LayerAt(int layer)
    {
        if ((uint)layer < (uint)layers.Length) return layers[layer];
        if (FirstWarning("layer", "", layer))
            Warn(controller == null ? "has no controller" : $"controller '{controller.Name}' has no layer {layer} (it has {layers.Length})");
        return null;
    }

    private bool TryFindState(string stateName, int layer, string action, out LayerPlayback lp, out AnimatorState state)
    {
        lp = LayerAt(layer)!;
        state = null!;
        if (lp == null) return false;
        var def = controller!.Layers[layer];
        int index = def.FindState(stateName);
        if (index < 0)
        {
            if (FirstWarning("state", stateName, layer))
                Warn($"{action}: layer '{def.Name}' of controller '{controller.Name}' has no state named '{stateName}'");
            return false;
        }
        state = def.States[index];
        return true;
    }

    /// <summary>
    /// True the first time a kind of mistake is made with a name, so a wrong name used every frame
    /// logs once and allocates nothing after that.
    /// </summary>
    private bool FirstWarning(string kind, string name, int number = 0)
    {
        warned ??= new HashSet<(string, string, int)>();
        return warned.Add((kind, name, number));
    }

    private void Warn(string message) => Host.Log.Warning($"Animator on '{SceneObject.Name}': {message}");

    private void Prepare()
    {
        controllerGeneration++;
        if (controller == null)
        {
            layers = [];
            parameterValues = [];
            consumedTriggers = [];
            PreparePose(0);
            return;
        }
        var defs = controller.Layers;
        layers = new LayerPlayback[defs.Count];
        for (int i = 0; i < layers.Length; i++)
            layers[i] = new LayerPlayback { State = defs[i].DefaultStateIndex, Weight = defs[i].Weight };
        var ps = controller.Parameters;
        parameterValues = new float[ps.Count];
        consumedTriggers = new bool[ps.Count];
        for (int i = 0; i < ps.Count; i++) parameterValues[i] = ps[i].DefaultValue;
        PreparePose(controller.Channels.Count);
        poseDirty = true;
    }
}
