using System.Numerics;

namespace Nightshift.Platform.Content;

/// <summary>One object of a compiled unit: a plain object or an instance of a template.</summary>
internal abstract class NodePlan
{
    protected NodePlan(int slot, ObjectProps props)
    {
        Slot = slot;
        Props = props;
    }

    public int Slot { get; }
    public ObjectProps Props { get; }
    public List<NodePlan> Children { get; } = new();
}

internal sealed class ObjectPlan : NodePlan
{
    public ObjectPlan(int slot, ObjectProps props, string fallbackName) : base(slot, props) => FallbackName = fallbackName;

    /// <summary>The name of a new object whose data gives none: its id, or "Object".</summary>
    public string FallbackName { get; }

    public List<ComponentPlan> Components { get; } = new();
}

/// <summary>
/// A template placed in a unit: its objects take the slots from <see cref="NodePlan.Slot"/> on, and
/// the overrides change them after the template's own values are set.
/// </summary>
internal sealed class InstancePlan : NodePlan
{
    public InstancePlan(int slot, ObjectProps props, TemplateEntry template) : base(slot, props) => Template = template;

    public TemplateEntry Template { get; }
    public List<OverridePlan> Overrides { get; } = new();
}

/// <summary>
/// An include of alternative files, of which a load needs one (the thirty levels of the playing
/// scene): every file is compiled and checked, and a host that makes the named choice builds only
/// the file it picks. The slots of the files it leaves stay empty, so references into them read as
/// nothing. A choice is not an object; its files' roots go where the include was written.
/// </summary>
internal sealed class ChoicePlan : NodePlan
{
    public ChoicePlan(string name) : base(-1, default) => Name = name;

    public string Name { get; }

    /// <summary>Each file's roots, in the order the include lists them; null for a file whose plan was let go.</summary>
    public List<List<NodePlan>?> Options { get; } = new();

    /// <summary>Whether a build that picks <paramref name="index"/> (null: every file) finds the plans it needs.</summary>
    public bool Holds(int? index) =>
        index is { } i ? i < 0 || i >= Options.Count || Options[i] != null : !Options.Contains(null);

    /// <summary>Lets go of every file's plan but the picked one's: a scene loaded again picks the same file.</summary>
    public void KeepOnly(int index)
    {
        for (int i = 0; i < Options.Count; i++)
            if (i != index) Options[i] = null;
    }
}

/// <summary>Changes an instance makes to one object of its template (slot counted inside the template).</summary>
internal sealed class OverridePlan
{
    public OverridePlan(int innerSlot, ObjectProps props)
    {
        InnerSlot = innerSlot;
        Props = props;
    }

    public int InnerSlot { get; }
    public ObjectProps Props { get; }

    /// <summary>Components of the template's object to change, or to add when the template has none of the type.</summary>
    public List<ComponentPlan> Components { get; } = new();
}

/// <summary>
/// A component to add (or, in an override, to change when <see cref="Adds"/> is false) and the
/// fields to set on it. <see cref="Index"/> is its place in the object's component list.
/// </summary>
internal sealed class ComponentPlan
{
    public ComponentPlan(Type type, int index, bool adds, ContentError place)
    {
        Type = type;
        Index = index;
        Adds = adds;
        Place = place;
    }

    public Type Type { get; }

    /// <summary>Where the component was written (an error with an empty message).</summary>
    public ContentError Place { get; }
    public int Index { get; }
    public bool Adds { get; }
    public List<Assignment> Fields { get; } = new();
}

/// <summary>The object-level values written in data; null ones keep what the object had.</summary>
internal struct ObjectProps
{
    public string? Name;
    public string? Tag;
    public int? Layer;
    public bool? Active;
    public Vector3? Position;
    public Quaternion? Rotation;
    public Vector3? Scale;
}
