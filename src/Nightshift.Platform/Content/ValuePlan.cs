using System.Collections;
using System.Reflection;
using Nightshift.Platform.Core;
using Nightshift.Platform.Events;

namespace Nightshift.Platform.Content;

/// <summary>
/// A value from data, checked and converted at compile time. Evaluating makes a fresh container
/// (list, record, event list) each build, so copies of a template never share one.
/// </summary>
internal abstract class ValuePlan
{
    public abstract object? Evaluate(BuildRun run, int slotBase);

    /// <summary>Numbers, strings, enums, vectors: immutable or copied on assignment.</summary>
    public sealed class Constant(object? value) : ValuePlan
    {
        public object? Value { get; } = value;
        public override object? Evaluate(BuildRun run, int slotBase) => Value;
    }

    public sealed class ObjectRef(int slot, bool asTransform) : ValuePlan
    {
        public override object? Evaluate(BuildRun run, int slotBase)
        {
            // Null for an object of a choice's file this build left out.
            var obj = run.Slots[slotBase + slot];
            return asTransform ? obj?.Transform : obj;
        }
    }

    /// <summary>The component at a known place in the object's list, as found by the compiler.</summary>
    public sealed class ComponentRef(int slot, int index) : ValuePlan
    {
        public override object? Evaluate(BuildRun run, int slotBase) => run.Slots[slotBase + slot]?.Components[index];
    }

    public sealed class TemplateRef(TemplateEntry entry) : ValuePlan
    {
        public override object? Evaluate(BuildRun run, int slotBase) => entry.Handle;
    }

    public sealed class ArrayOf(Type elementType, ValuePlan[] items) : ValuePlan
    {
        public override object? Evaluate(BuildRun run, int slotBase)
        {
            var array = Array.CreateInstance(elementType, items.Length);
            for (int i = 0; i < items.Length; i++) array.SetValue(items[i].Evaluate(run, slotBase), i);
            return array;
        }
    }

    public sealed class ListOf(Type listType, ValuePlan[] items) : ValuePlan
    {
        public override object? Evaluate(BuildRun run, int slotBase)
        {
            var list = (IList)Activator.CreateInstance(listType, items.Length)!;
            foreach (var item in items) list.Add(item.Evaluate(run, slotBase));
            return list;
        }
    }

    public sealed class DictionaryOf(Type dictionaryType, string[] keys, ValuePlan[] values) : ValuePlan
    {
        public override object? Evaluate(BuildRun run, int slotBase)
        {
            var dictionary = (IDictionary)Activator.CreateInstance(dictionaryType)!;
            for (int i = 0; i < keys.Length; i++) dictionary[keys[i]] = values[i].Evaluate(run, slotBase);
            return dictionary;
        }
    }

    /// <summary>A plain data class, struct or record: made with a constructor, then members set by name.</summary>
    public sealed class Record(Type type, ConstructorInfo? constructor, ValuePlan[] arguments, Assignment[] members) : ValuePlan
    {
        public override object? Evaluate(BuildRun run, int slotBase)
        {
            object instance;
            if (constructor == null)
            {
                instance = Activator.CreateInstance(type)!;
            }
            else
            {
                var args = new object?[arguments.Length];
                for (int i = 0; i < args.Length; i++) args[i] = arguments[i].Evaluate(run, slotBase);
                instance = constructor.Invoke(args);
            }
            // A struct is boxed here, so setting members on the box changes the value we return.
            foreach (var m in members) m.Apply(instance, run, slotBase);
            return instance;
        }
    }

    public sealed class Events(EventCallPlan[] calls) : ValuePlan
    {
        public override object? Evaluate(BuildRun run, int slotBase)
        {
            var list = new EventList();
            foreach (var call in calls)
                if (call.Bind(run, slotBase) is { } bound) list.Add(bound);
            return list;
        }
    }
}

/// <summary>A call of an event list, checked against the target's component types at compile time.</summary>
internal sealed class EventCallPlan(int slot, Type? componentType, string method, ValuePlan? argument, ContentError place)
{
    /// <summary>The call on this build's object, or null when the object is in a choice's file this build left out.</summary>
    public EventCall? Bind(BuildRun run, int slotBase)
    {
        var target = run.Slots[slotBase + slot];
        if (target == null) return null;
        var call = EventBinder.Bind(target, componentType, method, argument?.Evaluate(run, slotBase), out var error);
        return call ?? throw new ContentException(new ContentError(place.File, place.Line, place.ObjectName, place.Field, error!));
    }
}
