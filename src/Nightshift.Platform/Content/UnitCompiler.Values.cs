/*
 * Turns a value read from a content file into a ValuePlan that fits the type it is meant for, or
 * reports why it does not fit. CompileValue picks the handling by type, testing from the most
 * specific case to the most general; sequences, dictionaries and records call it again for their
 * parts and lengthen the path in Where.Field as they go down. References are resolved through unit
 * into a slot and a component index, while templates, controllers, clips, component types and
 * members are looked up in library. Failures are collected in errors, which the rest of the
 * compiler shares, and a null plan tells the caller that its own result cannot be used either.
 */
using System.Numerics;
using System.Reflection;
using Nightshift.Platform.Animation;
using Nightshift.Platform.Audio;
using Nightshift.Platform.Core;
using Nightshift.Platform.Events;
using Nightshift.Platform.Rendering;

namespace Nightshift.Platform.Content;

internal sealed partial class UnitCompiler
{
    /// <summary>
    /// Checks a JSON value against the type of the field it sets and prepares it. Null (with an
    /// error added) when the value does not fit.
    /// </summary>
    private ValuePlan? CompileValue(Type type, ContentNode node, Where where)
    {
        // From here on int? is treated as int, so the tests below need no nullable variants.
        if (Nullable.GetUnderlyingType(type) is { } underlying)
        {
            // A null written in the data is a valid plan that holds null. It must not be confused
            // with a null ValuePlan, which means the value was refused.
            if (node.IsNull) return new ValuePlan.Constant(null);
            type = underlying;
        }
        // Nullable value types have been dealt with, so the remaining null is accepted for a
        // class, interface or array and refused for a plain int, bool or struct.
        if (node.IsNull)
        {
            if (!type.IsValueType) return new ValuePlan.Constant(null);
            return Wrong(where, node, Expected(type));
        }

        if (type == typeof(string))
            return node.Kind == ContentNodeKind.String ? new ValuePlan.Constant(node.StringValue) : Wrong(where, node, "a string");
        if (type == typeof(bool))
            return node.Kind == ContentNodeKind.Bool ? new ValuePlan.Constant(node.BoolValue) : Wrong(where, node, "true or false");
        // 3000000000 is accepted for a long but refused for an int, where the cast would otherwise
        // wrap it to another number.
        if (type == typeof(int) || type == typeof(long))
        {
            if (node.Kind != ContentNodeKind.Number || !node.IsInteger) return Wrong(where, node, "a whole number");
            if (type == typeof(int) && node.IntegerValue is < int.MinValue or > int.MaxValue)
                return Fail(where, node, $"{node.RawNumber} does not fit in an int");
            // The cast to object keeps the two branches apart. Without it the conditional would
            // have type long, and an int field would be given a boxed long.
            return new ValuePlan.Constant(type == typeof(int) ? (object)(int)node.IntegerValue : node.IntegerValue);
        }
        // The limit depends on the field: 1e39 is an ordinary double, but becomes infinity as a
        // float and is refused there. The cast to object keeps a float boxed as a float, as with
        // int above.
        if (type == typeof(float) || type == typeof(double))
        {
            if (node.Kind != ContentNodeKind.Number) return Wrong(where, node, "a number");
            if (!IsFinite(node, type == typeof(float))) return Fail(where, node, TooLarge(node, type == typeof(float)));
            return new ValuePlan.Constant(type == typeof(float) ? (object)(float)node.NumberValue : node.NumberValue);
        }
        // An enum declared outside the System namespaces would also pass IsRecord, so it has to be
        // caught before that test.
        if (type.IsEnum) return CompileEnum(type, node, where);
        if (type == typeof(Quaternion))
        {
            // Rotations are written as euler degrees [x, y, z], like the rotation of an object.
            var euler = ReadNumbers(node, 3, where, "a rotation as euler degrees [x, y, z]");
            return euler == null ? null : new ValuePlan.Constant(MathUtil.FromEulerDegrees(new Vector3(euler[0], euler[1], euler[2])));
        }
        // A concrete component class would pass IsRecord too and be built as a new data object;
        // testing here first makes the value a reference to one that the unit already describes.
        if (type == typeof(SceneObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type))
            return CompileReference(type, node, where);
        if (type == typeof(ObjectTemplate)) return CompileTemplateReference(node, where);
        if (type == typeof(AnimatorController)) return CompileControllerReference(node, where);
        if (type == typeof(AudioClip)) return CompileClipReference(node, where);
        if (type == typeof(Rgba))
        {
            // Colours are written as the game's data writes them everywhere: "#RRGGBB" or "#RRGGBBAA".
            if (node.Kind == ContentNodeKind.String && Rgba.TryParse(node.StringValue, out var colour)) return new ValuePlan.Constant(colour);
            return Wrong(where, node, "a colour \"#RRGGBB\" or \"#RRGGBBAA\"");
        }
        if (type == typeof(EventList)) return CompileEventList(node, where);
        // Arrays of one dimension and the list types share one path; only the container built at
        // the end differs.
        if (type.IsArray && type.GetArrayRank() == 1) return CompileSequence(type, type.GetElementType()!, node, where);
        if (ListElement(type) is { } element) return CompileSequence(type, element, node, where);
        if (DictionaryValue(type) is { } dictionaryValue) return CompileDictionary(type, dictionaryValue, node, where);
        // The number of items chooses the constructor: [1, 2, 3] for a Vector3 finds the one
        // taking three floats. When no constructor has that many, the value falls through to the
        // tests below.
        if (node.Kind == ContentNodeKind.Array && NumberConstructor(type, node.Items.Count) is { } numbers)
        {
            // Vector2/3/4 and any small struct made from floats: [x, y, z].
            var values = ReadNumbers(node, node.Items.Count, where, Expected(type));
            // The count passed in was the node's own, so this is reached only through an item that
            // is not a number or is too large for a float.
            if (values == null) return null;
            // Each float is boxed because a constructor called by reflection takes its arguments
            // as objects.
            var args = new object[values.Length];
            for (int i = 0; i < args.Length; i++) args[i] = values[i];
            return new ValuePlan.Constant(numbers.Invoke(args));
        }
        if (IsRecord(type)) return CompileRecord(type, node, where);
        // Reached by a Vector3 written as [1, 2] or as an object: IsRecord turns it down for its
        // System namespace, and this gives the expected form "[x, y, z]" instead of saying that
        // the type cannot be set at all.
        if (IsNumberTuple(type)) return Wrong(where, node, Expected(type));
        return Fail(where, node, $"fields of type {type.Name} cannot be set from content files");
    }

    /// <summary>
    /// Enum.Parse accepts numeric text such as "3" as well as names, which is why each part is
    /// checked before the whole text is parsed.
    /// </summary>
    private ValuePlan? CompileEnum(Type type, ContentNode node, Where where)
    {
        if (node.Kind != ContentNodeKind.String) return Wrong(where, node, $"a {type.Name} name ({string.Join(", ", Enum.GetNames(type))})");
        var text = node.StringValue!;
        // Flags may be combined as "A, B"; every part must be a name, never a number.
        foreach (var part in text.Split(',', StringSplitOptions.TrimEntries))
        {
            if (EventBinder.IsEnumName(type, part)) continue;
            return Fail(where, node, $"'{part}' is not a {type.Name}; it is one of {string.Join(", ", Enum.GetNames(type))}");
        }
        return new ValuePlan.Constant(Enum.Parse(type, text));
    }

    /// <summary>{"ref": "id"} for an object or transform; for a component, the component of the field's type, or of "component".</summary>
    private ValuePlan? CompileReference(Type type, ContentNode node, Where where)
    {
        // The out values are meaningful only after a true result; on false, slot may still be -1,
        // which would not index unit.Slots.
        if (!TryReadRef(node, where, out var slot, out var componentType, out var refNode)) return null;
        if (type == typeof(SceneObject) || type == typeof(Transform))
        {
            if (componentType != null) return Fail(where, node, $"the field holds {Article(type.Name)}, so the reference takes no \"component\"");
            return new ValuePlan.ObjectRef(slot, type == typeof(Transform));
        }
        // "component" may narrow the field's type but not leave it: a field of a base component
        // type can name a derived one, while an unrelated type is refused by the check below.
        var wanted = componentType ?? type;
        if (!type.IsAssignableFrom(wanted))
            return Fail(where, node, $"the field holds {Article(type.Name)}, and {wanted.Name} is not one");
        // The plan stores a position in the slot's component list, so that list must be filled
        // before a reference to the object is compiled, and its order must not change afterwards.
        int index = unit.Slots[slot].IndexOf(wanted);
        if (index < 0)
            return Fail(where, refNode, $"object '{refNode.StringValue}' has no {wanted.Name} component{HasComponents(slot)}");
        return new ValuePlan.ComponentRef(slot, index);
    }

    /// <summary>Reads {"ref": "id", "component": "Type"?} and finds the object.</summary>
    private bool TryReadRef(ContentNode node, Where where, out int slot, out Type? componentType, out ContentNode refNode)
    {
        // The out values start as "nothing found". refNode ends up as the id's own node, so a
        // caller's later error can quote the id and point to its line.
        slot = -1;
        componentType = null;
        refNode = node;
        if (node.Kind != ContentNodeKind.Object || node.Get("ref") is not { Kind: ContentNodeKind.String } idNode)
        {
            Wrong(where, node, "a reference {\"ref\": \"id\"}");
            return false;
        }
        refNode = idNode;
        // Unknown keys are refused rather than skipped, so a misspelt "component" cannot quietly
        // leave the reference to fall back on the field's own type.
        foreach (var p in node.Properties)
            if (p.Key != "ref" && p.Key != "component")
            {
                errors.Add(where.Error(p.Line, $"a reference has only \"ref\" and \"component\", not \"{p.Key}\""));
                return false;
            }
        if (!TryFindId(idNode, where, out slot)) return false;
        if (node.Get("component") is { } componentNode)
        {
            if (componentNode.Kind != ContentNodeKind.String)
            {
                Wrong(where, componentNode, "a component type name");
                return false;
            }
            componentType = library.Types.Find(componentNode.StringValue!, out var typeError);
            if (componentType == null)
            {
                errors.Add(where.Error(componentNode.Line, typeError!));
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Compiling the named template here, before returning, lets its failure be reported where it
    /// is used. In a cycle where A names B and B names A, B meets A in the Compiling state and
    /// takes its handle unchecked; if A then fails, building from that handle throws in
    /// TemplateEntry.
    /// </summary>
    private ValuePlan? CompileTemplateReference(ContentNode node, Where where)
    {
        if (node.Kind != ContentNodeKind.String) return Wrong(where, node, "a template name");
        var name = node.StringValue!;
        var entry = library.TemplateEntry(name);
        if (entry == null) return Fail(where, node, $"there is no template '{name}'{NameHints.DidYouMean(name, library.TemplateNames)}");
        // A template being compiled right now refers to itself or to one that refers back: fine for a
        // field, which only holds the handle. Its own errors are reported where it is compiled.
        if (entry.State != TemplateState.Compiling)
        {
            library.EnsureCompiled(entry);
            // Reads the first error directly, so an entry that is not usable after EnsureCompiled
            // must hold at least one.
            if (!entry.IsUsable) return Fail(where, node, $"template '{name}' cannot be used: {entry.Errors[0]}");
        }
        return new ValuePlan.TemplateRef(entry);
    }

    /// <summary>A controller is shared by every animator that runs it, so the field gets the loaded one itself.</summary>
    private ValuePlan? CompileControllerReference(ContentNode node, Where where)
    {
        if (node.Kind != ContentNodeKind.String) return Wrong(where, node, "the name of an animator controller");
        var controller = library.FindController(node.StringValue!, out var error);
        return controller == null ? Fail(where, node, error!) : new ValuePlan.Constant(controller);
    }

    /// <summary>
    /// The constant holds the very clip that the library returned, so building from this plan does
    /// not look the name up again.
    /// </summary>
    private ValuePlan? CompileClipReference(ContentNode node, Where where)
    {
        if (node.Kind != ContentNodeKind.String) return Wrong(where, node, "the name of a sound in audio/");
        var clip = library.FindClip(node.StringValue!, out var error);
        return clip == null ? Fail(where, node, error!) : new ValuePlan.Constant(clip);
    }

    /// <summary>
    /// The result is an array for an array type and a List of the element type for every other
    /// accepted type, including interfaces such as IReadOnlyList. An empty array in the data gives
    /// an empty collection, not null.
    /// </summary>
    private ValuePlan? CompileSequence(Type type, Type element, ContentNode node, Where where)
    {
        if (node.Kind != ContentNodeKind.Array) return Wrong(where, node, "an array");
        var items = new ValuePlan[node.Items.Count];
        // A bad item does not end the loop, so one pass reports the errors of all items. Their
        // paths carry the index: item 2 of "waves" is reported as "waves[2]". The gaps left in
        // items never get out, because ok is then false.
        bool ok = true;
        for (int i = 0; i < items.Length; i++)
        {
            var item = CompileValue(element, node.Items[i], where with { Field = $"{where.Field}[{i}]" });
            if (item == null) ok = false;
            else items[i] = item;
        }
        if (!ok) return null;
        if (type.IsArray) return new ValuePlan.ArrayOf(element, items);
        return new ValuePlan.ListOf(typeof(List<>).MakeGenericType(element), items);
    }

    /// <summary>
    /// Keys and values are parallel arrays in the order of the node's properties; entry i of one
    /// belongs to entry i of the other. As in a sequence, every value is checked before a failure
    /// is returned.
    /// </summary>
    private ValuePlan? CompileDictionary(Type type, Type valueType, ContentNode node, Where where)
    {
        if (node.Kind != ContentNodeKind.Object) return Wrong(where, node, "an object of named values");
        var keys = new string[node.Properties.Count];
        var values = new ValuePlan[keys.Length];
        bool ok = true;
        for (int i = 0; i < keys.Length; i++)
        {
            var p = node.Properties[i];
            keys[i] = p.Key;
            var value = CompileValue(valueType, p.Value, where with { Field = $"{where.Field}.{p.Key}" });
            if (value == null) ok = false;
            else values[i] = value;
        }
        if (!ok) return null;
        // An interface cannot be constructed, so it is replaced by the Dictionary that implements
        // it. DictionaryValue lets through only types for which this substitution fits.
        var concrete = type.IsInterface ? typeof(Dictionary<,>).MakeGenericType(typeof(string), valueType) : type;
        return new ValuePlan.DictionaryOf(concrete, keys, values);
    }

    /// <summary>
    /// A plain data class, struct or record written as an object of named fields. A type without a
    /// constructor taking no arguments (a positional record) is made with its widest public
    /// constructor, whose parameters are matched by name.
    /// </summary>
    private ValuePlan? CompileRecord(Type type, ContentNode node, Where where)
    {
        if (node.Kind != ContentNodeKind.Object) return Wrong(where, node, $"an object of {type.Name} fields");
        ConstructorInfo? constructor = null;
        ParameterInfo[] parameters = [];
        // Structs and classes with a public parameterless constructor skip this block: constructor
        // stays null, parameters stays empty, and every property is then matched to a member.
        if (!type.IsValueType && type.GetConstructor(Type.EmptyTypes) == null)
        {
            // On a tie in width the first constructor found is kept. Only public ones are listed,
            // so the copy constructor that a record gets from the language does not compete.
            foreach (var c in type.GetConstructors())
                if (constructor == null || c.GetParameters().Length > parameters.Length)
                {
                    constructor = c;
                    parameters = c.GetParameters();
                }
            if (constructor == null) return Fail(where, node, $"{type.Name} has no public constructor");
        }

        // An entry that is still null after the properties have been read has no plan. A null
        // written in the data for a class parameter does have one, a Constant, and so counts as
        // given.
        var arguments = new ValuePlan[parameters.Length];
        var members = new List<Assignment>();
        bool ok = true;
        foreach (var p in node.Properties)
        {
            // Extends the path for error messages: "speed" inside "stats" becomes "stats.speed",
            // and with no outer field it is just "speed".
            var fieldWhere = where with { Field = where.Field == null ? p.Key : $"{where.Field}.{p.Key}" };
            // Parameters are tried before members because a positional record has a property for
            // each parameter; matching the member first would leave the constructor without its
            // argument.
            int index = Array.FindIndex(parameters, x => string.Equals(x.Name, p.Key, StringComparison.OrdinalIgnoreCase));
            if (index >= 0)
            {
                var argument = CompileValue(parameters[index].ParameterType, p.Value, fieldWhere);
                if (argument == null) ok = false;
                else arguments[index] = argument;
                continue;
            }
            // Names that are not parameters may still be settable members. An unknown one is
            // reported and the loop goes on, so the remaining properties are checked too.
            var member = library.Members.Find(type, p.Key, out var memberError);
            if (member == null)
            {
                errors.Add(fieldWhere.Error(p.Line, memberError!));
                ok = false;
                continue;
            }
            var value = CompileValue(member.Type, p.Value, fieldWhere);
            // The Error with an empty message is not added to errors; it only records in the
            // assignment where the value was written.
            if (value == null) ok = false;
            else members.Add(new Assignment(member, value, fieldWhere.Error(p.Line, "")));
        }
        // Fills what the data left out. For a constructor (string name, int count = 1), omitting
        // "count" gives 1, while omitting "name" is an error on the line of the whole object.
        for (int i = 0; i < parameters.Length; i++)
        {
            if (arguments[i] != null) continue;
            if (parameters[i].HasDefaultValue)
            {
                arguments[i] = new ValuePlan.Constant(parameters[i].DefaultValue);
                continue;
            }
            errors.Add(where.Error(node.Line, $"{type.Name} needs \"{parameters[i].Name}\""));
            ok = false;
        }
        return ok ? new ValuePlan.Record(type, constructor, arguments, members.ToArray()) : null;
    }

    /// <summary>
    /// Demands exactly count numbers and stops at the first bad one, unlike CompileSequence. It
    /// serves rotations, vector-like structs and the cell size of a grid; expected is worded to fit
    /// both "expected ..." and "a number in ...".
    /// </summary>
    private float[]? ReadNumbers(ContentNode node, int count, Where where, string expected)
    {
        if (node.Kind != ContentNodeKind.Array || node.Items.Count != count)
        {
            Wrong(where, node, expected);
            return null;
        }
        var values = new float[count];
        for (int i = 0; i < count; i++)
        {
            var item = node.Items[i];
            if (item.Kind != ContentNodeKind.Number)
            {
                Wrong(where, item, $"a number in {expected}");
                return null;
            }
            // Checked as a float whatever the target, since the result is an array of floats.
            if (!IsFinite(item, asFloat: true))
            {
                Fail(where, item, TooLarge(item, asFloat: true));
                return null;
            }
            values[i] = (float)item.NumberValue;
        }
        return values;
    }

    // A number written beyond a float's range reads as infinity, and nothing in the game can place,
    // move or time anything by an infinite amount.
    private static bool IsFinite(ContentNode node, bool asFloat) =>
        asFloat ? float.IsFinite((float)node.NumberValue) : double.IsFinite(node.NumberValue);

    /// <summary>
    /// Quotes the number as it was written, because the converted value would only read as
    /// infinity.
    /// </summary>
    private static string TooLarge(ContentNode node, bool asFloat) =>
        $"{node.RawNumber} is too large for a {(asFloat ? "float" : "number")} (it would be infinite)";

    /// <summary>
    /// Finds a public constructor whose parameters are all floats, exactly count of them. Counts
    /// below two are turned away because Vector3 also has a constructor taking one float, which
    /// would let [5] pass as (5, 5, 5).
    /// </summary>
    private static ConstructorInfo? NumberConstructor(Type type, int count)
    {
        if (!type.IsValueType || count < 2) return null;
        foreach (var c in type.GetConstructors())
        {
            var ps = c.GetParameters();
            if (ps.Length != count) continue;
            bool allFloats = true;
            foreach (var p in ps) allFloats &= p.ParameterType == typeof(float);
            // The length alone is not enough: Vector4 also has a three-parameter constructor that
            // starts with a Vector2, and passing it three floats would fail.
            if (allFloats) return c;
        }
        return null;
    }

    /// <summary>
    /// Serves only to choose the error message at the end of CompileValue, where the count in the
    /// data matched no constructor.
    /// </summary>
    private static bool IsNumberTuple(Type type)
    {
        for (int count = 2; count <= 4; count++)
            if (NumberConstructor(type, count) != null) return true;
        return false;
    }

    /// <summary>
    /// Compares the exact generic definition, and a List can be assigned to each of the interfaces
    /// named here. A HashSet or a class derived from List gives null and goes on to the later
    /// tests.
    /// </summary>
    private static Type? ListElement(Type type)
    {
        if (!type.IsGenericType) return null;
        var definition = type.GetGenericTypeDefinition();
        if (definition == typeof(List<>) || definition == typeof(IList<>) || definition == typeof(IReadOnlyList<>)
            || definition == typeof(ICollection<>) || definition == typeof(IReadOnlyCollection<>) || definition == typeof(IEnumerable<>))
            return type.GetGenericArguments()[0];
        return null;
    }

    /// <summary>
    /// Property names in the data are text, so only string keys qualify; a Dictionary with int keys
    /// gives null and ends up refused as a type that content cannot set.
    /// </summary>
    private static Type? DictionaryValue(Type type)
    {
        if (!type.IsGenericType) return null;
        var definition = type.GetGenericTypeDefinition();
        if (definition != typeof(Dictionary<,>) && definition != typeof(IDictionary<,>) && definition != typeof(IReadOnlyDictionary<,>)) return null;
        var args = type.GetGenericArguments();
        return args[0] == typeof(string) ? args[1] : null;
    }

    /// <summary>
    /// A filter for what is left after the specific types, not a full test: enums and concrete
    /// components can pass it, so it has to stay behind their branches. The namespace test keeps
    /// out library types, System.Numerics vectors among them, and a type with no namespace passes
    /// because null is not equal to true.
    /// </summary>
    private static bool IsRecord(Type type) =>
        !type.IsAbstract && !type.IsInterface && !type.IsPrimitive && !typeof(Delegate).IsAssignableFrom(type)
        && type != typeof(object) && type.Namespace?.StartsWith("System", StringComparison.Ordinal) != true
        && type != typeof(Scene) && type != typeof(Events.EventCall);

    /// <summary>
    /// Completes the message about a missing component with what the object does have, such as "
    /// (it has Door, Light)". It sees the same list that CompileReference searched.
    /// </summary>
    private string HasComponents(int slot)
    {
        var info = unit.Slots[slot];
        if (info.Components.Count == 0) return " (it has none)";
        var names = new List<string>();
        foreach (var c in info.Components) names.Add(c.Name);
        return $" (it has {string.Join(", ", names)})";
    }

    /// <summary>
    /// Returns null so that a caller can report and leave in one expression; callers with another
    /// return type ignore the result.
    /// </summary>
    private ValuePlan? Wrong(Where where, ContentNode node, string expected) =>
        Fail(where, node, $"expected {expected}, found {node.Describe()}");

    /// <summary>
    /// Adding the error is as important as returning null: CompileGrid compares errors.Count before
    /// and after a cell to notice a broken legend entry, so a silent failure would go unseen there.
    /// </summary>
    private ValuePlan? Fail(Where where, ContentNode node, string message)
    {
        errors.Add(where.Error(node.Line, message));
        return null;
    }

    /// <summary>
    /// Phrases a type as the data should write it, to follow "expected" in a message. Types without
    /// a special form fall back to their name with an article.
    /// </summary>
    private static string Expected(Type type)
    {
        if (type == typeof(int) || type == typeof(long)) return "a whole number";
        if (type == typeof(float) || type == typeof(double)) return "a number";
        if (type == typeof(bool)) return "true or false";
        if (type == typeof(Vector2)) return "[x, y]";
        if (type == typeof(Vector3)) return "[x, y, z]";
        if (type == typeof(Vector4)) return "[x, y, z, w]";
        if (type.IsEnum) return $"a {type.Name} name";
        return Article(type.Name);
    }

    /// <summary>
    /// Decides by the first letter alone, giving "an Enemy" and "a Transform". The noun must not be
    /// empty; callers pass type names.
    /// </summary>
    private static string Article(string noun) => ("aeiouAEIOU".Contains(noun[0]) ? "an " : "a ") + noun;
}
