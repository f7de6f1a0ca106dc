/*
 * Compiles content files into numbered slots, a tree of node plans and a table of ids, without
 * building live objects. Each static entry point makes a compiler for one unit. The first pass
 * walks the nodes, reserves slots, registers ids and queues component entries; the second compiles
 * the queued fields, once ids and component lists are complete. Includes write into the same unit,
 * while an instance copies its template's slots in at an offset. Mistakes go to the caller's error
 * list and the walk goes on, so one run can report many; a unit that added an error is dropped.
 */
using System.Numerics;

namespace Nightshift.Platform.Content;

/// <summary>
/// Turns the files of one scene or template into a <see cref="BuildUnit"/>, checking everything a
/// build needs. It reads the object tree first (objects, ids, component types, includes, template
/// instances, grid maps), then the field values, so a reference may point at an object written
/// further down or in another included file.
/// </summary>
internal sealed partial class UnitCompiler
{
    /// <summary>
    /// CheckKeys compares these names exactly, so "Name" is refused where "name" passes. An
    /// instance has no "grid", and an override can change an inner object's values and components
    /// but not its id or children.
    /// </summary>
    private static readonly string[] ObjectKeys = ["id", "name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children", "grid"];
    private static readonly string[] InstanceKeys = ["template", "id", "name", "tag", "layer", "active", "position", "rotation", "scale", "components", "overrides", "children"];
    private static readonly string[] OverrideKeys = ["name", "tag", "layer", "active", "position", "rotation", "scale", "components"];

    private readonly ContentLibrary library;
    private readonly BuildUnit unit;
    private readonly List<ContentError> errors;
    /// <summary>
    /// The chain of files being read, outermost first. It starts with the unit's own file and is
    /// used to catch an include that leads back to a file still open.
    /// </summary>
    private readonly List<string> includeStack = new();
    /// <summary>
    /// Component entries met in the first pass whose fields wait for CompilePendingFields.
    /// </summary>
    private readonly List<PendingFields> pending = new();
    /// <summary>
    /// Where each id was first written, so that a duplicate can point back to it. RegisterId fills
    /// it together with unit.Ids.
    /// </summary>
    private readonly Dictionary<string, (string File, int Line)> idPlaces = new(StringComparer.Ordinal);
    /// <summary>
    /// Slot ranges of the choice files read so far. They are complete by the second pass, when
    /// TryFindId compares the two ends of a reference.
    /// </summary>
    private readonly List<OptionSlots> options = new();

    /// <summary>The slot of the object whose fields are being compiled, or -1.</summary>
    private int readingSlot = -1;

    private UnitCompiler(ContentLibrary library, string file, List<ContentError> errors)
    {
        this.library = library;
        this.errors = errors;
        unit = new BuildUnit(file);
        includeStack.Add(file);
    }

    /// <summary>A scene file: <c>{ "objects": [ ... ] }</c>. Null when anything is wrong (see errors).</summary>
    public static BuildUnit? CompileScene(ContentLibrary library, string file, List<ContentError> errors)
    {
        var compiler = new UnitCompiler(library, file, errors);
        // The caller's list may already hold errors from elsewhere, so success means that the
        // count did not grow, not that the list is empty.
        int before = errors.Count;
        var root = library.ReadFile(file, errors);
        if (root == null) return null;
        compiler.CompileObjectList(root, file, compiler.unit.Roots);
        // Runs even when the first pass found errors, so mistakes in fields are reported in the
        // same go.
        compiler.CompilePendingFields();
        return errors.Count == before ? compiler.unit : null;
    }

    /// <summary>A template file: one object (with children), or an instance of another template with overrides.</summary>
    public static BuildUnit? CompileTemplate(ContentLibrary library, TemplateEntry entry, List<ContentError> errors)
    {
        var compiler = new UnitCompiler(library, entry.File, errors);
        int before = errors.Count;
        var root = library.ReadFile(entry.File, errors);
        if (root == null) return null;
        // An include could bring in several roots or none, while CompileInstance takes Roots[0]
        // and slot 0 to be the one root of a template. Refusing it here keeps that true.
        if (root.Kind != ContentNodeKind.Object || root.Has("include"))
        {
            errors.Add(new ContentError(entry.File, root.Line, entry.Name, null, "a template file describes one object: { \"name\": ..., \"components\": [...], \"children\": [...] }"));
            return null;
        }
        compiler.CompileNode(root, entry.File, compiler.unit.Roots, null);
        compiler.CompilePendingFields();
        return errors.Count == before ? compiler.unit : null;
    }

    /// <summary>
    /// A settings file: one object whose members fill a plain record of <paramref name="type"/>, by
    /// the same rules as a component's fields (names exact or differing only in case, unknown
    /// members and wrong values refused with their line). Null when anything is wrong (see errors).
    /// </summary>
    public static object? CompileRecordFile(ContentLibrary library, string file, Type type, List<ContentError> errors)
    {
        var compiler = new UnitCompiler(library, file, errors);
        int before = errors.Count;
        var root = library.ReadFile(file, errors);
        if (root == null) return null;
        // No objects are compiled here, so unit.Ids stays empty and TryFindId would refuse any id.
        // That is why the plan can be evaluated with a run that has no objects and slot base 0.
        var plan = compiler.CompileValue(type, root, new Where(file, null, null));
        if (plan == null || errors.Count != before) return null;
        return plan.Evaluate(BuildRun.WithoutObjects, 0);
    }

    private void CompileObjectList(ContentNode fileRoot, string file, List<NodePlan> into)
    {
        if (fileRoot.Kind != ContentNodeKind.Object)
        {
            errors.Add(new ContentError(file, fileRoot.Line, null, null, $"a scene or included file is an object {{ \"objects\": [...] }}, not {fileRoot.Describe()}"));
            return;
        }
        // An unknown key is reported but does not stop the read; the "objects" list is still
        // compiled, so its own errors show too.
        CheckKeys(fileRoot, ["objects"], new Where(file, null, null));
        var objects = fileRoot.Get("objects");
        if (objects == null)
        {
            errors.Add(new ContentError(file, fileRoot.Line, null, "objects", "the file has no \"objects\" list"));
            return;
        }
        if (objects.Kind != ContentNodeKind.Array)
        {
            errors.Add(new ContentError(file, objects.Line, null, "objects", $"expected an array of objects, found {objects.Describe()}"));
            return;
        }
        foreach (var item in objects.Items) CompileNode(item, file, into, null);
    }

    /// <summary>One entry of an objects or children list: an include, a template instance or a plain object.</summary>
    private void CompileNode(ContentNode node, string file, List<NodePlan> into, CellContext? cell)
    {
        if (node.Kind != ContentNodeKind.Object)
        {
            errors.Add(new ContentError(file, node.Line, null, null, $"an object entry must be a JSON object, not {node.Describe()}"));
            return;
        }
        // Asked before "template", so an entry with both keys is an include, and CompileInclude
        // then reports "template" as a key that does not belong.
        if (node.Has("include"))
        {
            if (cell != null) errors.Add(new ContentError(file, node.Line, null, "include", "a legend entry cannot include files"));
            else CompileInclude(node, file, into);
            return;
        }
        if (node.Has("template")) CompileInstance(node, file, into, cell);
        else CompileObject(node, file, into, cell);
    }

    private void CompileInclude(ContentNode node, string file, List<NodePlan> into)
    {
        var where = new Where(file, null, "include");
        ChoicePlan? choice = null;
        foreach (var p in node.Properties)
        {
            if (p.Key == "include") continue;
            if (p.Key == "choice") choice = ReadChoice(p.Value, where.With("choice"));
            else errors.Add(new ContentError(file, p.Line, null, p.Key, "an include entry has only \"include\" and a \"choice\"; put the objects' values in the included file"));
        }
        var value = node.Get("include")!;
        var paths = new List<ContentNode>();
        if (value.Kind == ContentNodeKind.String) paths.Add(value);
        else if (value.Kind == ContentNodeKind.Array) paths.AddRange(value.Items);
        else errors.Add(where.Error(value.Line, $"expected a file path or an array of them, found {value.Describe()}"));
        // The choice takes its place among its siblings before its files are read, and the same
        // plan is listed in unit.Choices. Options are added to it below. If the choice's name was
        // bad, choice is null and the files compile straight into the list, but the error already
        // logged fails the unit.
        if (choice != null)
        {
            into.Add(choice);
            unit.Choices.Add(choice);
        }

        foreach (var pathNode in paths)
        {
            // Each file of a choice is one option, kept apart so a load can build it alone.
            var target = into;
            if (choice != null)
            {
                target = new List<NodePlan>();
                // Added before the path is checked, so option numbers follow the order of the
                // paths as written, even when one of them fails.
                choice.Options.Add(target);
            }
            if (pathNode.Kind != ContentNodeKind.String)
            {
                errors.Add(where.Error(pathNode.Line, $"expected a file path, found {pathNode.Describe()}"));
                continue;
            }
            var included = library.Normalize(pathNode.StringValue!, out var pathError);
            if (included == null)
            {
                errors.Add(where.Error(pathNode.Line, pathError!));
                continue;
            }
            // Only the open chain counts, so two entries side by side may name one file; ids in it
            // would then clash in RegisterId. If a.json includes b.json and b.json includes
            // a.json, the second step finds a.json on the stack and reports "a.json -> b.json".
            if (includeStack.Contains(included))
            {
                errors.Add(where.Error(pathNode.Line, $"'{included}' includes itself (through {string.Join(" -> ", includeStack)})"));
                continue;
            }
            if (!library.FileExists(included))
            {
                errors.Add(where.Error(pathNode.Line, $"the included file '{included}' does not exist"));
                continue;
            }
            var root = library.ReadFile(included, errors);
            if (root == null) continue;
            // Slots are handed out in order, so all that this file adds, nested includes and
            // template instances too, lies between the count before and the count after. With 5
            // slots before and 3 added, the range is First 5, End 8.
            int firstSlot = unit.Slots.Count;
            includeStack.Add(included);
            CompileObjectList(root, included, target);
            // Must match the Add above; a path left on the stack would make a later include of the
            // same file look like a cycle.
            includeStack.RemoveAt(includeStack.Count - 1);
            if (choice != null) options.Add(new OptionSlots(choice, choice.Options.Count - 1, included, firstSlot, unit.Slots.Count));
        }
    }

    private ChoicePlan? ReadChoice(ContentNode node, Where where)
    {
        if (node.Kind == ContentNodeKind.String && !string.IsNullOrWhiteSpace(node.StringValue)) return new ChoicePlan(node.StringValue!);
        errors.Add(where.Error(node.Line, $"a choice is named by a non-empty string, the name the game chooses its file by, not {node.Describe()}"));
        return null;
    }

    /// <summary>
    /// Finds the object an id names, from the object whose fields are being read. A load builds one
    /// file of a choice alone, so a reference from one of its files into another could never be met.
    /// </summary>
    private bool TryFindId(ContentNode idNode, Where where, out int slot)
    {
        // The caller must pass a string node. The method is meant for the second pass, since in
        // the first an object further down has no entry in unit.Ids yet.
        var id = idNode.StringValue!;
        if (!unit.Ids.TryGetValue(id, out slot))
        {
            errors.Add(where.Error(idNode.Line, $"there is no object with id '{id}'{NameHints.DidYouMean(id, unit.Ids.Keys)}"));
            return false;
        }
        // Choices can nest, so a slot may lie in several ranges and each one holding the reader is
        // checked. Say one choice has files with slots 5 to 7 and 8 to 9: a reference from slot 6
        // to slot 9 is refused, but one from slot 2 to slot 9 passes, as slot 2 is outside the
        // choice. Such a reference evaluates to null when the build leaves that file out.
        foreach (var from in options)
        {
            if (!from.Holds(readingSlot)) continue;
            foreach (var to in options)
            {
                if (to.Choice != from.Choice || to.Option == from.Option || !to.Holds(slot)) continue;
                errors.Add(where.Error(idNode.Line, $"'{id}' is in '{to.File}', another file of the choice \"{from.Choice.Name}\" than '{from.File}'; a load builds only one of them"));
                return false;
            }
        }
        return true;
    }

    private void CompileObject(ContentNode node, string file, List<NodePlan> into, CellContext? cell)
    {
        var id = ReadId(node, file, cell);
        var label = Label(id, node);
        var where = new Where(file, label, null);
        CheckKeys(node, ObjectKeys, where);
        var props = ReadProps(node, where, cell);
        // Multiplied axis by axis: a cover of (4, 1, 3) with a written scale of (1, 2, 1) gives
        // (4, 2, 3). With no scale written, the cover is used as it is.
        if (cell?.Scale is { } cover) props.Scale = cover * (props.Scale ?? Vector3.One);

        // Taken before the components, grid and children are read, so a parent's slot comes before
        // its children's and the root of a template file gets slot 0. CompileInstance relies on
        // that zero.
        int slot = NewSlot(label, file, node.Line);
        if (id != null) RegisterId(id, slot, file, node.Line, where);
        // A template's root keeps the template's name unless it names itself; see UnitBuilder.
        var plan = new ObjectPlan(slot, props, cell?.DefaultName ?? id ?? "Object");

        // Without merge, each entry adds a component, so two entries of one type give two
        // components.
        if (node.Get("components") is { } components)
            CompileComponents(components, slot, plan.Components, where, merge: false);
        if (node.Get("grid") is { } grid)
        {
            if (cell != null) errors.Add(where.Error(grid.Line, "a legend entry cannot hold another grid"));
            else CompileGrid(grid, file, id, plan.Children, where.With("grid"));
        }
        if (node.Get("children") is { } children) CompileChildren(children, file, plan.Children, where, cell);
        into.Add(plan);
    }

    private void CompileInstance(ContentNode node, string file, List<NodePlan> into, CellContext? cell)
    {
        var id = ReadId(node, file, cell);
        var templateNode = node.Get("template")!;
        var label = Label(id, node);
        var where = new Where(file, label, null);
        CheckKeys(node, InstanceKeys, where);
        var props = ReadProps(node, where, cell);

        var entry = ResolveTemplateForInstance(templateNode, where.With("template"));
        // The template compiles into a unit of its own, so the next free slot here is where its
        // slot 0 will land. Inner slot n becomes slotBase + n.
        int slotBase = unit.Slots.Count;
        if (entry == null)
        {
            // Keep the id known, so references to it do not all fail as unknown too.
            NewSlot(label, file, node.Line);
            if (id != null) RegisterId(id, slotBase, file, node.Line, where);
            return;
        }

        // ResolveTemplateForInstance returns only a usable entry. With a template scale of (1,
        // 0.5, 1), a cover of (4, 1, 3) and no scale on the instance, the result below is (4, 0.5,
        // 3).
        var inner = entry.Unit!;
        // A stretched floor keeps the template's own proportions: its scale times the cover.
        if (cell?.Scale is { } cover) props.Scale = cover * (props.Scale ?? inner.Roots[0].Props.Scale ?? Vector3.One);
        // The slots are copied in the template's order, which keeps the offset valid. Each gets a
        // new list of component types, because CompileComponents adds to it for this instance; a
        // shared list would change the template for its other users.
        for (int s = 0; s < inner.Slots.Count; s++)
        {
            var info = inner.Slots[s];
            unit.Slots.Add(new SlotInfo(s == 0 ? label : $"{label}/{info.Label}", info.File, info.Line, new List<Type>(info.Components)));
        }
        if (id != null)
        {
            RegisterId(id, slotBase, file, node.Line, where);
            // Ids inside the template can be reached only through an instance that has an id. With
            // id "door1" and slotBase 10, an inner "hinge" in slot 2 becomes "door1/hinge" in slot
            // 12. The root is skipped, as the instance's id already names it.
            foreach (var (innerId, innerSlot) in inner.Ids)
                if (innerSlot != 0) RegisterId($"{id}/{innerId}", slotBase + innerSlot, file, node.Line, where);
        }

        var plan = new InstancePlan(slotBase, props, entry);
        // The instance's own components are stored as a change to the template's root, inner slot
        // 0. It is listed ahead of the entries in "overrides", so an entry there that also changes
        // the root comes after it.
        if (node.Get("components") is { } components)
            CompileComponents(components, slotBase, OverrideFor(plan, 0, default).Components, where, merge: true);

        if (node.Get("overrides") is { } overrides)
        {
            if (overrides.Kind != ContentNodeKind.Object)
            {
                errors.Add(where.With("overrides").Error(overrides.Line, $"expected an object keyed by ids inside template '{entry.Name}', found {overrides.Describe()}"));
            }
            else
            {
                foreach (var p in overrides.Properties)
                {
                    // Keys are ids as the template knows them, without the instance's id in front:
                    // "hinge", not "door1/hinge". An object without an id in the template cannot
                    // be named here.
                    if (!inner.Ids.TryGetValue(p.Key, out var innerSlot))
                    {
                        errors.Add(where.With("overrides").Error(p.Line, $"template '{entry.Name}' has no object with id '{p.Key}'{NameHints.DidYouMean(p.Key, inner.Ids.Keys)}"));
                        continue;
                    }
                    var innerWhere = new Where(file, innerSlot == 0 ? label : $"{label}/{p.Key}", null);
                    if (p.Value.Kind != ContentNodeKind.Object)
                    {
                        errors.Add(innerWhere.Error(p.Value.Line, $"an override is an object of values, not {p.Value.Describe()}"));
                        continue;
                    }
                    CheckKeys(p.Value, OverrideKeys, innerWhere);
                    // No cell is passed, because the grid offset belongs to the instance's root
                    // alone and must not move the objects inside it.
                    var o = OverrideFor(plan, innerSlot, ReadProps(p.Value, innerWhere, null));
                    if (p.Value.Get("components") is { } overrideComponents)
                        CompileComponents(overrideComponents, slotBase + innerSlot, o.Components, innerWhere, merge: true);
                }
            }
        }

        // Children written on the instance take slots after the block copied from the template, so
        // they do not disturb the inner offsets.
        if (node.Get("children") is { } children) CompileChildren(children, file, plan.Children, where, cell);
        into.Add(plan);
    }

    private TemplateEntry? ResolveTemplateForInstance(ContentNode templateNode, Where where)
    {
        if (templateNode.Kind != ContentNodeKind.String)
        {
            errors.Add(where.Error(templateNode.Line, $"expected a template name, found {templateNode.Describe()}"));
            return null;
        }
        var name = templateNode.StringValue!;
        var entry = library.TemplateEntry(name);
        if (entry == null)
        {
            errors.Add(where.Error(templateNode.Line, $"there is no template '{name}'{NameHints.DidYouMean(name, library.TemplateNames)}"));
            return null;
        }
        // A template still compiling when it is named here is being reached from its own content,
        // directly or through other templates. This has to be asked before EnsureCompiled, which
        // would be called on an entry whose compile is not finished.
        if (entry.State == TemplateState.Compiling)
        {
            errors.Add(where.Error(templateNode.Line, $"template '{name}' would contain itself"));
            return null;
        }
        library.EnsureCompiled(entry);
        if (!entry.IsUsable)
        {
            // Only the template's first error is quoted, as the reason this use of it fails.
            errors.Add(where.Error(templateNode.Line, $"template '{name}' cannot be used: {entry.Errors[0]}"));
            return null;
        }
        return entry;
    }

    /// <summary>Overrides apply in the order written, so several may change one object.</summary>
    private static OverridePlan OverrideFor(InstancePlan plan, int innerSlot, ObjectProps props)
    {
        // Makes a new plan on each call, even for a slot that already has one, and returns it so
        // the caller can fill its Components.
        var made = new OverridePlan(innerSlot, props);
        plan.Overrides.Add(made);
        return made;
    }

    private void CompileChildren(ContentNode children, string file, List<NodePlan> into, Where where, CellContext? cell)
    {
        if (children.Kind != ContentNodeKind.Array)
        {
            errors.Add(where.With("children").Error(children.Line, $"expected an array of objects, found {children.Describe()}"));
            return;
        }
        // Children of a legend entry are laid out relative to it, so they carry no cell offset of their own.
        var inner = cell == null ? null : cell with { Offset = Vector3.Zero, Id = null, DefaultName = null };
        // Inside a legend entry the context is emptied but not null, and that is what keeps ids,
        // includes and grids refused at any depth below it.
        foreach (var child in children.Items) CompileNode(child, file, into, inner);
    }

    /// <summary>
    /// The components of an object, or changes to an instance's: with <paramref name="merge"/>, an
    /// entry whose type the object already has changes that component, any other adds one.
    /// </summary>
    private void CompileComponents(ContentNode components, int slot, List<ComponentPlan> into, Where where, bool merge)
    {
        if (components.Kind != ContentNodeKind.Array)
        {
            errors.Add(where.With("components").Error(components.Line, $"expected an array of components, found {components.Describe()}"));
            return;
        }
        // The list of types in this slot mirrors, in order, the components the built object will
        // have. Indexes taken from it end up in plans, so its order must match the order in which
        // components are added.
        var info = unit.Slots[slot];
        foreach (var entry in components.Items)
        {
            if (entry.Kind != ContentNodeKind.Object || entry.Get("type") is not { Kind: ContentNodeKind.String } typeNode)
            {
                errors.Add(where.With("components").Error(entry.Line, "a component is an object with a \"type\" and its fields: { \"type\": \"Door\", \"speed\": 2 }"));
                continue;
            }
            var type = library.Types.Find(typeNode.StringValue!, out var typeError);
            if (type == null)
            {
                errors.Add(where.With("type").Error(typeNode.Line, typeError!));
                continue;
            }
            // An error with an empty message, used only to carry the file, line, object and field
            // along with the plan.
            var place = where.With(type.Name).Error(entry.Line, "");
            ComponentPlan plan;
            // Since the slot's list grows as entries are read, an override can also change a
            // component that an earlier entry of the same instance added.
            int existing = merge ? info.IndexOf(type) : -1;
            if (existing >= 0)
            {
                plan = new ComponentPlan(info.Components[existing], existing, adds: false, place);
            }
            else
            {
                // Only an added component has to be constructed, so a changed one skips this
                // check.
                if (type.IsAbstract || type.GetConstructor(Type.EmptyTypes) == null)
                {
                    errors.Add(where.With("type").Error(typeNode.Line, $"{type.Name} cannot be added: it is {(type.IsAbstract ? "abstract" : "without a public constructor taking no arguments")}"));
                    continue;
                }
                // The count is read before the type is added, so it is the new component's index:
                // with two components there, the new one is at 2. Swapping these two lines would
                // shift each index by one.
                plan = new ComponentPlan(type, info.Components.Count, adds: true, place);
                info.Components.Add(type);
            }
            into.Add(plan);
            // The fields wait, because they may refer to ids or components that have not been read
            // yet.
            pending.Add(new PendingFields(plan, slot, entry, where));
        }
    }

    /// <summary>Second pass: every object of the unit is known, so references can be checked.</summary>
    private void CompilePendingFields()
    {
        // A legend entry is one node used by many cells: report its mistakes once, not per cell.
        var failed = new HashSet<ContentNode>(ReferenceEqualityComparer.Instance);
        foreach (var (plan, slot, entry, where) in pending)
        {
            // Skipping is harmless to the result, since the first failure already made the unit
            // fail.
            if (failed.Contains(entry)) continue;
            // Tells TryFindId which object is asking, so that it can refuse a reference between
            // two files of one choice.
            readingSlot = slot;
            int before = errors.Count;
            foreach (var p in entry.Properties)
            {
                if (p.Key == "type") continue;
                var fieldWhere = where.With($"{plan.Type.Name}.{p.Key}");
                var member = library.Members.Find(plan.Type, p.Key, out var memberError);
                if (member == null)
                {
                    errors.Add(fieldWhere.Error(p.Line, memberError!));
                    continue;
                }
                var value = CompileValue(member.Type, p.Value, fieldWhere);
                // A value that did not compile is left out, and the loop goes on to the entry's
                // other fields. The empty-message error keeps the place of the field with the
                // assignment.
                if (value != null) plan.Fields.Add(new Assignment(member, value, fieldWhere.Error(p.Line, "")));
            }
            if (errors.Count > before) failed.Add(entry);
        }
        readingSlot = -1;
        pending.Clear();
    }

    private string? ReadId(ContentNode node, string file, CellContext? cell)
    {
        var idNode = node.Get("id");
        // Within a legend the id comes from the cell, and is null for children of the entry. A
        // written id is an error, but the cell's id is still returned.
        if (cell != null)
        {
            if (idNode != null)
                errors.Add(new ContentError(file, idNode.Line, cell.Id ?? "(legend entry)", "id", "an object in a legend appears in every cell of its character, so it cannot carry an id; cells get ids \"<grid id>/<column>,<row>\""));
            return cell.Id;
        }
        if (idNode == null) return null;
        if (idNode.Kind != ContentNodeKind.String || string.IsNullOrWhiteSpace(idNode.StringValue))
        {
            errors.Add(new ContentError(file, idNode.Line, null, "id", $"an id is a non-empty string, not {idNode.Describe()}"));
            return null;
        }
        var id = idNode.StringValue!;
        // RegisterId is given joined ids such as "door1/hinge" for instances; keeping '/' out of
        // written ids means none can be mistaken for, or clash with, a joined one.
        if (id.Contains('/'))
        {
            errors.Add(new ContentError(file, idNode.Line, id, "id", "an id cannot contain '/', which separates an instance's id from the ids inside its template"));
            return null;
        }
        return id;
    }

    private void RegisterId(string id, int slot, string file, int line, Where where)
    {
        // The first use wins: a duplicate is reported and unit.Ids keeps pointing at the first
        // slot, so references to the id still resolve during the rest of the compile.
        if (idPlaces.TryGetValue(id, out var first))
        {
            errors.Add(where.With("id").Error(line, $"the id '{id}' is used twice; first at {first.File}:{first.Line}"));
            return;
        }
        idPlaces[id] = (file, line);
        unit.Ids[id] = slot;
    }

    private int NewSlot(string label, string file, int line)
    {
        unit.Slots.Add(new SlotInfo(label, file, line, new List<Type>()));
        return unit.Slots.Count - 1;
    }

    /// <summary>
    /// Takes the first there is of id, string name and string template name. It labels errors and
    /// slots and need not be unique.
    /// </summary>
    private static string Label(string? id, ContentNode node) =>
        id ?? (node.Get("name") is { Kind: ContentNodeKind.String } n ? n.StringValue! : node.Get("template") is { Kind: ContentNodeKind.String } t ? t.StringValue! : "(unnamed)");

    private ObjectProps ReadProps(ContentNode node, Where where, CellContext? cell)
    {
        // Absent values stay null, which keeps "not written" apart from a written false or zero.
        var props = new ObjectProps
        {
            Name = ReadConstant<string>(node, "name", where),
            Tag = ReadConstant<string>(node, "tag", where),
            Active = ReadConstant<bool?>(node, "active", where),
            Position = ReadConstant<Vector3?>(node, "position", where),
            Scale = ReadConstant<Vector3?>(node, "scale", where),
            Rotation = ReadConstant<Quaternion?>(node, "rotation", where),
        };
        if (node.Get("layer") is { } layerNode)
        {
            var layer = ReadConstant<int?>(node, "layer", where);
            // A layer that could not be read is null and fails this test, so it gets no second
            // error. Both 0 and 31 are allowed; a value outside them is reported and left unset.
            if (layer is < 0 or > 31) errors.Add(where.With("layer").Error(layerNode.Line, $"layers run from 0 to 31, not {layer}"));
            else props.Layer = layer;
        }
        // The written position is relative to the cell's centre: an offset of (2, 0, 3) and a
        // position of (0, 1, 0) give (2, 1, 3). With no offset, an unwritten position stays null
        // instead of becoming zero.
        if (cell != null && cell.Offset != Vector3.Zero) props.Position = cell.Offset + (props.Position ?? Vector3.Zero);
        return props;
    }

    private T? ReadConstant<T>(ContentNode node, string key, Where where)
    {
        var value = node.Get(key);
        if (value == null) return default;
        var plan = CompileValue(typeof(T), value, where.With(key));
        // An absent key, a value that failed to compile and a plan that is not a constant all give
        // default, which is null for the types used here. A constant can be read at once because
        // it needs no build run.
        return plan is ValuePlan.Constant c ? (T?)c.Value : default;
    }

    private void CheckKeys(ContentNode node, string[] allowed, Where where)
    {
        foreach (var p in node.Properties)
            if (Array.IndexOf(allowed, p.Key) < 0)
                errors.Add(where.With(p.Key).Error(p.Line, NameHints.UnknownField(p.Key, allowed)));
    }

    /// <summary>Where a value was written, for its errors: file, object label and field.</summary>
    private readonly record struct Where(string File, string? Object, string? Field)
    {
        public ContentError Error(int line, string message) => new(File, line, Object, Field, message);
        /// <summary>
        /// Replaces the field name and does not extend it, so a path such as "Door.speed" has to be
        /// passed whole.
        /// </summary>
        public Where With(string field) => this with { Field = field };
    }

    private readonly record struct PendingFields(ComponentPlan Plan, int Slot, ContentNode Entry, Where Where);

    /// <summary>The slots one file of a choice took, from <c>First</c> up to <c>End</c>.</summary>
    private readonly record struct OptionSlots(ChoicePlan Choice, int Option, string File, int First, int End)
    {
        /// <summary>
        /// End is not included: First 5 and End 8 hold 5, 6 and 7. A file that added no slots has
        /// First equal to End and holds none, and a readingSlot of -1 is in no range.
        /// </summary>
        public bool Holds(int slot) => slot >= First && slot < End;
    }

    /// <summary>What a grid cell adds to the legend entry it places: its id, its centre and a default name.</summary>
    private sealed record CellContext(string? Id, Vector3 Offset, string? DefaultName, Vector3? Scale);
}
