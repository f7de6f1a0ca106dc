/*
 * Turns compiled plans into scene objects in two walks over the same tree, both sharing one
 * BuildRun that holds the slot table and the choices made. Create makes an object per node, stores
 * it under its slot, and adds components; Apply then finds those objects by slot and sets
 * component fields. Create must finish for the whole unit before Apply starts, since a field may
 * refer to an object that comes later. A template instance recurses into the template's own plan
 * with a shifted slot base, so one plan can serve many copies.
 */
using Nightshift.Platform.Core;

namespace Nightshift.Platform.Content;

/// <summary>
/// Makes the objects of a compiled unit. First every object and component is created, then fields
/// and event lists are set, so any reference can point at any object of the unit.
/// </summary>
internal static class UnitBuilder
{
    /// <summary>Builds a scene's roots. On failure what was made is destroyed (it never woke) and the error thrown.</summary>
    public static void BuildScene(BuildUnit unit, Scene into, IReadOnlyDictionary<ChoicePlan, int> picks)
    {
        var run = new BuildRun(into, unit.SlotCount, picks);
        // Roots from this index on belong to this build; earlier ones are neither destroyed on
        // failure nor woken at the end.
        int firstRoot = into.Roots.Count;
        try
        {
            foreach (var root in unit.Roots) Create(root, null, null, run, 0);
            foreach (var root in unit.Roots) Apply(root, run, 0);
        }
        catch
        {
            // Counting down keeps the indexes still to visit valid as roots leave the list.
            for (int i = into.Roots.Count - 1; i >= firstRoot; i--) into.Host.DestroyImmediate(into.Roots[i]);
            throw;
        }
        // Objects are made staged, so a scene that is already live wakes them only now, whole.
        if (into.IsLive)
            for (int i = firstRoot; i < into.Roots.Count; i++) into.Roots[i].GoLive();
    }

    /// <summary>Builds a template into the root the host made for it.</summary>
    public static void BuildTemplate(BuildUnit unit, SceneObject root)
    {
        var run = new BuildRun(root.Scene, unit.SlotCount, unit.Picks(root.Host));
        try
        {
            // The root already exists, so it is passed as the given object and the plan's first
            // root is laid onto it.
            Create(unit.Roots[0], null, root, run, 0);
            Apply(unit.Roots[0], run, 0);
        }
        catch
        {
            // The host made the root; take it away again so no half-built copy stays in the scene.
            root.Host.DestroyImmediate(root);
            throw;
        }
    }

    /// <summary>
    /// Slots in a plan count from the start of its own unit, and slotBase shifts them into the
    /// run's table. With base 0, an instance at slot 4 puts its template's slot 2 at 6.
    /// </summary>
    private static void Create(NodePlan node, Transform? parent, SceneObject? given, BuildRun run, int slotBase)
    {
        SceneObject obj;
        switch (node)
        {
            case ChoicePlan choice:
                foreach (var option in run.Chosen(choice))
                    foreach (var root in option) Create(root, parent, null, run, slotBase);
                // A choice has no object of its own, so its roots take the parent it was given and
                // the child loop below is skipped.
                return;
            case ObjectPlan plain:
                obj = given ?? run.Scene.CreateStaged(plain.Props.Name ?? plain.FallbackName, parent);
                run.Slots[slotBase + plain.Slot] = obj;
                ApplyProps(obj, plain.Props);
                foreach (var c in plain.Components) AddComponent(obj, c);
                break;
            case InstancePlan instance:
            {
                var unit = instance.Template.Unit!;
                int innerBase = slotBase + instance.Slot;
                obj = given ?? run.Scene.CreateStaged(instance.Template.Name, parent);
                // The template's root becomes this same object. Template values go on first, then
                // the instance's, then the overrides, so the last one written wins: layer 2 in the
                // template and 5 on the instance gives 5.
                Create(unit.Roots[0], null, obj, run, innerBase);
                ApplyProps(obj, instance.Props);
                foreach (var o in instance.Overrides)
                {
                    var target = run.Made(innerBase + o.InnerSlot);
                    ApplyProps(target, o.Props);
                    // Components that only change existing ones need nothing here; Apply sets
                    // their fields.
                    foreach (var c in o.Components)
                        if (c.Adds) AddComponent(target, c);
                }
                break;
            }
            default:
                throw new InvalidOperationException($"unknown node {node.GetType().Name}");
        }
        // Children written under an instance belong to this unit, so they use slotBase, not the
        // template's shifted base.
        foreach (var child in node.Children) Create(child, obj.Transform, null, run, slotBase);
    }

    private static void Apply(NodePlan node, BuildRun run, int slotBase)
    {
        switch (node)
        {
            case ChoicePlan choice:
                foreach (var option in run.Chosen(choice))
                    foreach (var root in option) Apply(root, run, slotBase);
                return;
            case ObjectPlan plain:
            {
                var obj = run.Made(slotBase + plain.Slot);
                foreach (var c in plain.Components) SetFields(obj, c, run, slotBase);
                break;
            }
            case InstancePlan instance:
            {
                int innerBase = slotBase + instance.Slot;
                // The template's own fields are set first, so the overrides below replace them.
                Apply(instance.Template.Unit!.Roots[0], run, innerBase);
                // Override values are written in this unit, so their references count from our base.
                foreach (var o in instance.Overrides)
                {
                    var target = run.Made(innerBase + o.InnerSlot);
                    foreach (var c in o.Components) SetFields(target, c, run, slotBase);
                }
                break;
            }
        }
        foreach (var child in node.Children) Apply(child, run, slotBase);
    }

    /// <summary>
    /// Null means not written, so a written 0 or false still takes effect.
    /// </summary>
    private static void ApplyProps(SceneObject obj, in ObjectProps props)
    {
        if (props.Name != null) obj.Name = props.Name;
        if (props.Tag != null) obj.Tag = props.Tag;
        if (props.Layer is { } layer) obj.Layer = layer;
        if (props.Position is { } position) obj.Transform.LocalPosition = position;
        if (props.Rotation is { } rotation) obj.Transform.LocalRotation = rotation;
        if (props.Scale is { } scale) obj.Transform.LocalScale = scale;
        if (props.Active is { } active) obj.SetActive(active);
    }

    private static void AddComponent(SceneObject obj, ComponentPlan plan)
    {
        // SetFields finds components by index alone, so one landing elsewhere would receive
        // another's values. Index 1 requires exactly one component already there.
        if (obj.Components.Count != plan.Index)
            throw new InvalidOperationException($"component {plan.Type.Name} of '{obj.Name}' expected at {plan.Index}, list has {obj.Components.Count}");
        try
        {
            obj.AddComponent(plan.Type);
        }
        catch (Exception e)
        {
            // Reflection wraps a constructor's exception; unwrapping it lets the message name the
            // real cause.
            var cause = e is System.Reflection.TargetInvocationException { InnerException: { } inner } ? inner : e;
            var place = plan.Place;
            throw new ContentException(new ContentError(place.File, place.Line, place.ObjectName, plan.Type.Name,
                $"creating the component failed: {cause.GetType().Name}: {cause.Message}"), cause);
        }
    }

    private static void SetFields(SceneObject obj, ComponentPlan plan, BuildRun run, int slotBase)
    {
        var component = obj.Components[plan.Index];
        foreach (var field in plan.Fields) field.Apply(component, run, slotBase);
    }
}
