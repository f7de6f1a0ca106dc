namespace Nightshift.Platform.Animation;

// Parameters: each animator keeps its own values of its controller's parameters. Integers, bools
// and triggers are held as exact floats so one array serves every kind. A wrong name or kind is
// a warning (once per name), never an exception: the calls often come from data.
public sealed partial class Animator
{
    private float[] parameterValues = [];
    private bool[] consumedTriggers = [];

    public void SetBool(string name, bool value) => Set(name, AnimatorParameterKind.Bool, value ? 1 : 0);
    public void SetInteger(string name, int value) => Set(name, AnimatorParameterKind.Integer, value);
    public void SetFloat(string name, float value)
    {
        if (!float.IsFinite(value))
        {
            if (FirstWarning("nan", name)) Warn($"SetFloat(\"{name}\") was given {value}; the value is ignored");
            return;
        }
        Set(name, AnimatorParameterKind.Float, value);
    }

    /// <summary>Sets a trigger; it stays set until a transition that tests it fires, or <see cref="ResetTrigger"/>.</summary>
    public void SetTrigger(string name) => Set(name, AnimatorParameterKind.Trigger, 1);
    public void ResetTrigger(string name) => Set(name, AnimatorParameterKind.Trigger, 0);

    public bool GetBool(string name) => Get(name, AnimatorParameterKind.Bool) != 0;
    public int GetInteger(string name) => (int)Get(name, AnimatorParameterKind.Integer);
    public float GetFloat(string name) => Get(name, AnimatorParameterKind.Float);

    /// <summary>Whether a trigger is set and not yet consumed.</summary>
    public bool GetTrigger(string name) => Get(name, AnimatorParameterKind.Trigger) != 0;

    /// <summary>Sets a float parameter through a handle resolved once per controller (the per-frame way).</summary>
    public void SetFloat(AnimatorParameterHandle parameter, float value)
    {
        if (!float.IsFinite(value))
        {
            SetFloat(parameter.Name, value); // warns
            return;
        }
        int index = Resolve(parameter);
        if (index >= 0) parameterValues[index] = value;
    }

    public void SetBool(AnimatorParameterHandle parameter, bool value)
    {
        int index = Resolve(parameter);
        if (index >= 0) parameterValues[index] = value ? 1 : 0;
    }

    public bool GetBool(AnimatorParameterHandle parameter)
    {
        int index = Resolve(parameter);
        return index >= 0 && parameterValues[index] != 0;
    }

    private int Resolve(AnimatorParameterHandle parameter)
    {
        if (controller == null) return Find(parameter.Name, parameter.Kind); // warns once, -1
        return parameter.IndexIn(controller, findParameter ??= Find);
    }

    private Func<string, AnimatorParameterKind, int>? findParameter;

    /// <summary>Whether the controller has a parameter of this name (of any kind).</summary>
    public bool HasParameter(string name) => controller != null && controller.FindParameter(name) >= 0;

    private void Set(string name, AnimatorParameterKind kind, float value)
    {
        int index = Find(name, kind);
        if (index < 0) return;
        parameterValues[index] = value;
        if (kind == AnimatorParameterKind.Trigger) consumedTriggers[index] = false;
    }

    private float Get(string name, AnimatorParameterKind kind)
    {
        int index = Find(name, kind);
        return index < 0 ? 0 : parameterValues[index];
    }

    private int Find(string name, AnimatorParameterKind kind)
    {
        if (controller == null)
        {
            if (FirstWarning("no-controller", name)) Warn($"cannot use parameter '{name}' without a controller");
            return -1;
        }
        int index = controller.FindParameter(name);
        if (index < 0)
        {
            if (FirstWarning("param", name)) Warn($"controller '{controller.Name}' has no parameter named '{name}'");
            return -1;
        }
        var actual = controller.Parameters[index].Kind;
        if (actual != kind)
        {
            if (FirstWarning("kind", name)) Warn($"parameter '{name}' of controller '{controller.Name}' is a {actual}, not a {kind}");
            return -1;
        }
        return index;
    }

    /// <summary>Resets the triggers that fired a transition this frame; every layer has seen them by now.</summary>
    private void ConsumeTriggers()
    {
        for (int i = 0; i < consumedTriggers.Length; i++)
        {
            if (!consumedTriggers[i]) continue;
            consumedTriggers[i] = false;
            parameterValues[i] = 0;
        }
    }
}
