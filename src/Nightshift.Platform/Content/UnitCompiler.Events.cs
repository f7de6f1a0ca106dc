/*
 * Turns a JSON array of calls into a ValuePlan.Events, checking the calls before the objects
 * exist. CompileEventList passes the items to CompileCall, which finds the target slot, settles
 * the receiver type, reads the argument through ReadArgument and lets EventBinder.FindMethod
 * choose the method. Problems go into the shared errors list, and a null plan tells the caller
 * that the value failed. Targets and references are looked up in unit.Slots, so the ids and
 * component lists there must be filled in first.
 */
using Nightshift.Platform.Core;
using Nightshift.Platform.Events;

namespace Nightshift.Platform.Content;

internal sealed partial class UnitCompiler
{
    /// <summary>
    /// Serves as the list of allowed keys and as the source for spelling hints. A key added here
    /// must also be read in CompileCall, or it would be accepted and ignored.
    /// </summary>
    private static readonly string[] CallKeys = ["target", "component", "method", "arg"];

    /// <summary>
    /// An event list: [{ "target": "id", "component": "Door", "method": "Open", "arg": 2 }, ...].
    /// Without "component" the call goes to the object itself (SetActive). Each call is checked here
    /// with the same method choice the binder makes, and bound when the objects exist.
    /// </summary>
    private ValuePlan? CompileEventList(ContentNode node, Where where)
    {
        if (node.Kind != ContentNodeKind.Array) return Wrong(where, node, "an array of calls");
        var calls = new EventCallPlan[node.Items.Count];
        // A bad call does not end the loop, so one run reports the errors of the whole list. The
        // gaps it leaves in calls never get out, because ok is then false and the result is null.
        bool ok = true;
        for (int i = 0; i < calls.Length; i++)
        {
            var call = CompileCall(node.Items[i], where with { Field = $"{where.Field}[{i}]" });
            if (call == null) ok = false;
            else calls[i] = call;
        }
        return ok ? new ValuePlan.Events(calls) : null;
    }

    /// <summary>
    /// The order is fixed by what FindMethod needs: the target gives the slot, the slot gives the
    /// receiver type, and the argument gives the type that selects the overload.
    /// </summary>
    private EventCallPlan? CompileCall(ContentNode node, Where where)
    {
        if (node.Kind != ContentNodeKind.Object)
        {
            Wrong(where, node, "a call { \"target\": \"id\", \"method\": \"Name\" }");
            return null;
        }
        // An unknown key only clears this flag, so the checks below still run and can report more.
        // The other failures return at once, because later steps need their results.
        bool ok = true;
        foreach (var p in node.Properties)
            if (Array.IndexOf(CallKeys, p.Key) < 0)
            {
                errors.Add(where.Error(p.Line, $"a call has no \"{p.Key}\"{NameHints.DidYouMean(p.Key, CallKeys)}; it has {string.Join(", ", CallKeys)}"));
                ok = false;
            }

        if (node.Get("target") is not { Kind: ContentNodeKind.String } targetNode)
        {
            errors.Add(where.With($"{where.Field}.target").Error(node.Line, "a call needs a \"target\" id"));
            return null;
        }
        if (!TryFindId(targetNode, where, out var slot)) return null;
        var info = unit.Slots[slot];

        // These two can differ. componentType goes into the plan, with null meaning the object
        // itself, while receiverType is the type whose methods are searched.
        Type? componentType = null;
        Type receiverType = typeof(SceneObject);
        if (node.Get("component") is { } componentNode)
        {
            if (componentNode.Kind != ContentNodeKind.String)
            {
                Wrong(where, componentNode, "a component type name");
                return null;
            }
            var name = componentNode.StringValue!;
            if (name == nameof(SceneObject))
            {
                componentType = null;
            }
            else if (name == nameof(Transform))
            {
                // Transform is accepted without a lookup in the type library or in the component
                // list of the slot.
                componentType = receiverType = typeof(Transform);
            }
            else
            {
                componentType = library.Types.Find(name, out var typeError);
                if (componentType == null)
                {
                    errors.Add(where.Error(componentNode.Line, typeError!));
                    return null;
                }
                int index = info.IndexOf(componentType);
                if (index < 0)
                {
                    errors.Add(where.Error(componentNode.Line, $"object '{targetNode.StringValue}' has no {componentType.Name} component{HasComponents(slot)}"));
                    return null;
                }
                // The binder calls on what GetComponent finds, which is this concrete type.
                receiverType = info.Components[index];
            }
        }

        if (node.Get("method") is not { Kind: ContentNodeKind.String } methodNode)
        {
            errors.Add(where.Error(node.Line, "a call needs a \"method\" name"));
            return null;
        }
        var method = methodNode.StringValue!;

        ValuePlan? argument = null;
        Type? argumentType = null;
        int argumentSlot = -1;
        // Both a missing "arg" and "arg": null leave argumentType null, so they ask FindMethod for
        // the same thing.
        if (node.Get("arg") is { } argNode && !ReadArgument(argNode, where, out argument, out argumentType, out argumentSlot)) return null;

        var m = EventBinder.FindMethod(receiverType, method, argumentType, out var methodError);
        if (m == null)
        {
            errors.Add(where.Error(methodNode.Line, methodError! + MethodHint(receiverType, method, info)));
            return null;
        }
        if (argumentType != null)
        {
            // What the binder checks on the value, checked here on the data.
            var parameter = m.GetParameters()[0].ParameterType;
            var argLine = node.Get("arg")!.Line;
            // FindMethod sees only types, so a string can be matched to an enum parameter. Whether
            // the text names a member of that enum can be told only from the value, here.
            if (argumentType == typeof(string) && parameter.IsEnum && argument is ValuePlan.Constant { Value: string s } && !EventBinder.IsEnumName(parameter, s))
            {
                errors.Add(where.Error(argLine, $"'{s}' is not a {parameter.Name}; it is one of {string.Join(", ", Enum.GetNames(parameter))}"));
                return null;
            }
            // A reference may stand for another component of the same object. If the method takes
            // a Door and the argument refers to a whole object, the call passes when that object's
            // slot has a Door. argumentSlot is -1 for plain values, which skips this test.
            if (argumentSlot >= 0 && typeof(Component).IsAssignableFrom(parameter) && !parameter.IsAssignableFrom(argumentType)
                && unit.Slots[argumentSlot].IndexOf(parameter) < 0)
            {
                errors.Add(where.Error(argLine, $"{receiverType.Name}.{method} takes {Article(parameter.Name)}, and object '{unit.Slots[argumentSlot].Label}' has none{HasComponents(argumentSlot)}"));
                return null;
            }
        }
        // The plan keeps the method's name, not the MethodInfo found above, so the method is
        // chosen again at binding.
        return ok ? new EventCallPlan(slot, componentType, method, argument, where.Error(node.Line, "")) : null;
    }

    /// <summary>The argument of a call: one number, string, bool, or a reference to an object or component.</summary>
    private bool ReadArgument(ContentNode node, Where where, out ValuePlan? plan, out Type? type, out int refSlot)
    {
        plan = null;
        type = null;
        refSlot = -1;
        switch (node.Kind)
        {
            case ContentNodeKind.Null:
                return true;
            case ContentNodeKind.Bool:
                plan = new ValuePlan.Constant(node.BoolValue);
                type = typeof(bool);
                return true;
            case ContentNodeKind.String:
                plan = new ValuePlan.Constant(node.StringValue);
                type = typeof(string);
                return true;
            // The size decides the type: 2 becomes an int, while 3000000000 is outside the int
            // range and falls to the next case as a float.
            case ContentNodeKind.Number when node.IsInteger && node.IntegerValue is >= int.MinValue and <= int.MaxValue:
                plan = new ValuePlan.Constant((int)node.IntegerValue);
                type = typeof(int);
                return true;
            case ContentNodeKind.Number:
                plan = new ValuePlan.Constant((float)node.NumberValue);
                type = typeof(float);
                return true;
            case ContentNodeKind.Object:
            {
                if (!TryReadRef(node, where, out refSlot, out var componentType, out var refNode)) return false;
                if (componentType == null)
                {
                    plan = new ValuePlan.ObjectRef(refSlot, asTransform: false);
                    type = typeof(SceneObject);
                    return true;
                }
                int index = unit.Slots[refSlot].IndexOf(componentType);
                if (index < 0)
                {
                    errors.Add(where.Error(refNode.Line, $"object '{refNode.StringValue}' has no {componentType.Name} component{HasComponents(refSlot)}"));
                    return false;
                }
                plan = new ValuePlan.ComponentRef(refSlot, index);
                // The type is the one held by the slot, not the one written in "component", so the
                // overload is chosen by the component that will really be passed.
                type = unit.Slots[refSlot].Components[index];
                return true;
            }
            default:
                Wrong(where, node, "one value (a number, string, bool or {\"ref\": \"id\"})");
                return false;
        }
    }

    /// <summary>When a call on the object itself names a method one of its components has, say which.</summary>
    private static string MethodHint(Type receiverType, string method, SlotInfo target)
    {
        // The hint is appended straight to the error text, hence the empty result when there is
        // nothing to add. It compares names only, not arguments, and stops at the first component
        // with a match.
        if (receiverType != typeof(SceneObject)) return "";
        foreach (var c in target.Components)
            foreach (var m in c.GetMethods())
                if (m.Name == method) return $"; its {c.Name} component has one, so add \"component\": \"{c.Name}\"";
        return "";
    }
}
