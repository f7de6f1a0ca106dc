using System.Globalization;
using System.Numerics;
using Nightshift.Platform.Content;
using Nightshift.Platform.Core;

namespace Nightshift.Platform.Animation;

/// <summary>
/// Reads clips (<c>*.clip.json</c>) and animator controllers (<c>*.controller.json</c>). JSON with
/// comments and trailing commas; unknown fields, wrong kinds of value and names that do not
/// resolve are errors naming the file, the line and the field. Nothing half-loads: a file with
/// any problem yields an <see cref="AnimationLoadException"/> listing all of them.
/// </summary>
public static class AnimationLoader
{
    /// <summary>
    /// Serves both as the search pattern in Files and as the length StemOf cuts off, so
    /// "walk.clip.json" gets the default name "walk".
    /// </summary>
    public const string ClipSuffix = ".clip.json";
    public const string ControllerSuffix = ".controller.json";

    /// <summary>The target that means "any state" in a transition's <c>from</c>.</summary>
    public const string AnyState = "*";

    /// <summary>Loads every clip and controller under a folder (clips first, so controllers can name them).</summary>
    public static AnimationLibrary LoadFolder(string folder)
    {
        // Thrown at once, because without a folder there is nothing further to check.
        if (!Directory.Exists(folder))
            throw new AnimationLoadException(new ContentError(folder, 0, null, null, "the animation folder does not exist"));

        // Shared by both loops below. A bad file adds its errors here and the loop goes on, so
        // clip and controller problems are reported together.
        var errors = new List<ContentError>();
        var clips = new Dictionary<string, AnimationClip>(StringComparer.Ordinal);
        foreach (var path in Files(folder, ClipSuffix))
        {
            var name = DisplayName(folder, path);
            try
            {
                // The file stem is passed as the default name, which makes "name" optional in
                // files loaded from a folder.
                var clip = ParseClip(File.ReadAllBytes(path), name, StemOf(path, ClipSuffix));
                // The first file to claim a name keeps it and the later one gets the error. Files
                // sorts the paths, so which of the two is blamed does not change between runs.
                if (clips.TryGetValue(clip.Name, out var other))
                    errors.Add(new ContentError(name, 1, null, "name", $"the clip name '{clip.Name}' is also used by {other.SourceFile}"));
                else clips[clip.Name] = clip;
            }
            catch (AnimationLoadException e) { errors.AddRange(e.Errors); }
            catch (IOException e) { errors.Add(new ContentError(name, 0, null, null, $"cannot be read: {e.Message}")); }
        }

        // Starts even when clips have failed. A failed clip is absent from the dictionary, so a
        // controller that uses it also reports an unknown clip name; look at the clip's own error
        // first.
        var controllers = new Dictionary<string, AnimatorController>(StringComparer.Ordinal);
        foreach (var path in Files(folder, ControllerSuffix))
        {
            var name = DisplayName(folder, path);
            try
            {
                var controller = ParseController(File.ReadAllBytes(path), name, clips, StemOf(path, ControllerSuffix));
                if (controllers.TryGetValue(controller.Name, out var other))
                    errors.Add(new ContentError(name, 1, null, "name", $"the controller name '{controller.Name}' is also used by {other.SourceFile}"));
                else controllers[controller.Name] = controller;
            }
            catch (AnimationLoadException e) { errors.AddRange(e.Errors); }
            catch (IOException e) { errors.Add(new ContentError(name, 0, null, null, $"cannot be read: {e.Message}")); }
        }

        // Checked after both loops, so a single bad file stops the whole folder from loading and
        // no partial library is returned.
        if (errors.Count > 0) throw new AnimationLoadException(errors);
        return new AnimationLibrary(clips, controllers);
    }

    /// <summary>
    /// Reads one clip. Format:
    /// <code>
    /// { "name": "walk", "length": 1.0, "loop": true,
    ///   "keys": [ { "time": 0, "rotation": { "LeftUpperLeg": [-25, 0, 0] }, "position": { "Hips": [0, -0.03, 0] }, "alpha": { ".": 1 } } ],
    ///   "events": [ { "time": 0.3, "method": "Hit" }, { "time": 0.5, "method": "Step", "int": 1 } ] }
    ///   (an event marked "optional": true may have no receiver on some characters)
    /// </code>
    /// A track is made for every target and property the keys mention, from the keys that mention it.
    /// </summary>
    public static AnimationClip ParseClip(string json, string file, string? defaultName = null) =>
        ParseClip(System.Text.Encoding.UTF8.GetBytes(json), file, defaultName);

    /// <summary>As <see cref="ParseClip(string, string, string?)"/>, from the file's bytes (text that is not UTF-8 is an error).</summary>
    public static AnimationClip ParseClip(byte[] json, string file, string? defaultName = null)
    {
        // Throws on malformed JSON, so the field checks below run on a tree that was read without
        // errors.
        var root = ParseFile(json, file);
        var r = new AnimationDataReader(file);
        if (!r.ExpectObject(root, "", "name", "length", "loop", "keys", "events")) throw new AnimationLoadException(r.Errors);

        // The name is required only when the caller gave no default. The final empty string merely
        // lets parsing go on to find more errors.
        var name = r.String(root, "", "name", required: defaultName == null) ?? defaultName ?? "";
        var loop = r.Bool(root, "", "loop") ?? false;
        var lengthNode = root.Get("length");
        var length = r.Number(root, "", "length", required: false, min: 0);
        // The minimum of 0 lets zero through, so it is refused here. Clearing length while
        // lengthNode stays set skips both the fallback to the last key and the checks against the
        // clip's end, which avoids follow-up errors about the same field.
        if (length is 0) { r.Error(lengthNode, "length", "a clip's length must be above 0"); length = null; }

        // Gather keys per (target, property) in the order written.
        var trackKeys = new Dictionary<(string, AnimatedProperty), (List<float> Times, List<Vector4> Values, int Line)>();
        // Remembers the order in which tracks were first mentioned, since a dictionary does not
        // promise one. The finished track list follows it.
        var trackOrder = new List<(string, AnimatedProperty)>();
        // Starts below any allowed time so that a first key at 0 passes the test for increasing
        // times.
        float lastTime = -1;
        var keys = r.List(root, "", "keys", required: true);
        if (keys != null)
        {
            if (keys.Items.Count == 0) r.Error(keys, "keys", "a clip needs at least one key");
            // Regroups the data: the file lists targets under each time, while a track needs the
            // times and values of one target and property. A target named in the keys at 0 and 1
            // but not in the one at 0.5 gets a track with two keys, not three.
            for (int k = 0; k < keys.Items.Count; k++)
            {
                var key = keys.Items[k];
                var kp = $"keys[{k}]";
                if (!r.ExpectObject(key, kp, "time", "rotation", "position", "alpha")) continue;
                var time = r.Number(key, kp, "time", required: true, min: 0);
                if (time == null) continue;
                // Equal times are refused as well as falling ones. The key is still read
                // afterwards, so faults in its values are reported too.
                if (time <= lastTime) r.Error(key.Get("time"), kp + ".time", $"key times must increase (the previous key is at {lastTime.ToString(CultureInfo.InvariantCulture)})");
                // Keeps the highest time seen, not the latest. With keys at 0, 1, 0.5 and 0.7,
                // both 0.5 and 0.7 are reported against 1; taking the latest time would let 0.7
                // pass.
                lastTime = Math.Max(lastTime, time.Value);
                foreach (var (propName, prop) in PropertyFields)
                {
                    var map = key.Get(propName);
                    if (map == null) continue;
                    var mp = $"{kp}.{propName}";
                    if (!map.IsObject) { r.Error(map, mp, $"expected an object of target names to values, found {map.Describe()}"); continue; }
                    foreach (var (target, valueNode, _) in map.Properties)
                    {
                        var vp = $"{mp}.{target}";
                        if (target.Trim().Length == 0) { r.Error(valueNode, vp, "a target needs a name (\".\" is the animator's own object)"); continue; }
                        // Both kinds of value end up in a Vector4, so tracks share one storage
                        // type whatever they animate. It stays null when the value could not be
                        // read, and the entry is then skipped.
                        Vector4? value = null;
                        if (prop == AnimatedProperty.Alpha)
                        {
                            // Alpha must lie between 0 and 1 and occupies the X component; the
                            // other three stay 0.
                            var a = r.Number(valueNode, vp, 0, 1);
                            if (a.HasValue) value = new Vector4(a.Value, 0, 0, 0);
                        }
                        else
                        {
                            // Three numbers are read in either case. A rotation is taken as Euler
                            // angles in degrees and stored as a quaternion, which fills all four
                            // components; a position keeps X, Y and Z with W at 0.
                            var v = r.Vector(valueNode, vp);
                            if (v.HasValue)
                                value = prop == AnimatedProperty.Rotation
                                    ? AnimationMath.FromQuaternion(MathUtil.FromEulerDegrees(v.Value))
                                    : new Vector4(v.Value, 0);
                        }
                        if (value == null) continue;
                        var id = (target, prop);
                        // The tuple is copied out of the dictionary, but its two lists are shared
                        // references, so adding to them below also changes the stored entry.
                        if (!trackKeys.TryGetValue(id, out var list))
                        {
                            list = (new List<float>(), new List<Vector4>(), valueNode.Line);
                            trackKeys[id] = list;
                            trackOrder.Add(id);
                        }
                        if (list.Times.Count > 0 && list.Times[^1] >= time.Value) continue; // already reported as a time error
                        // Times and values are added in pairs, so index i in one list always
                        // belongs to index i in the other.
                        list.Times.Add(time.Value);
                        list.Values.Add(value.Value);
                    }
                }
            }
        }

        // With no "length" field the last key sets the length: keys at 0, 0.4 and 1.2 make a clip
        // of 1.2 seconds. This has to come before the events are read, because they are checked
        // against the length.
        if (length == null && lengthNode == null)
        {
            if (lastTime > 0) length = lastTime;
            else if (keys is { Items.Count: > 0 }) r.Error(root, "length", "a clip whose keys all sit at time 0 needs a \"length\"");
        }
        else if (length.HasValue && lastTime > length.Value)
        {
            r.Error(lengthNode, "length", $"the last key is at {lastTime.ToString(CultureInfo.InvariantCulture)} s, after the end of the clip");
        }

        var events = new List<AnimationEvent>();
        var eventList = r.List(root, "", "events", required: false);
        if (eventList != null)
        {
            // Events are kept in the order written; unlike keys, their times are not required to
            // increase.
            for (int i = 0; i < eventList.Items.Count; i++)
            {
                var e = eventList.Items[i];
                var ep = $"events[{i}]";
                if (!r.ExpectObject(e, ep, "time", "method", "int", "float", "string", "optional")) continue;
                bool optional = e.Get("optional") != null && r.Bool(e, ep, "optional") == true;
                // Lets the end of the loop body tell whether this item really added an event,
                // since a bad argument adds none.
                int before = events.Count;
                var time = r.Number(e, ep, "time", required: true, min: 0);
                var method = r.String(e, ep, "method", required: true);
                // Clearing the name after the error makes the item get skipped below, while its
                // time and argument count are still checked.
                if (method != null && !IsIdentifier(method)) { r.Error(e.Get("method"), ep + ".method", $"'{method}' is not a method name"); method = null; }
                if (time.HasValue && length.HasValue && time.Value > length.Value)
                    r.Error(e.Get("time"), ep + ".time", $"{time.Value.ToString(CultureInfo.InvariantCulture)} s is after the end of the clip ({length.Value.ToString(CultureInfo.InvariantCulture)} s)");
                // Counts the argument fields present, whatever their values, so "int" together
                // with "string" is refused even if one of them is malformed.
                int argumentCount = (e.Get("int") != null ? 1 : 0) + (e.Get("float") != null ? 1 : 0) + (e.Get("string") != null ? 1 : 0);
                if (argumentCount > 1) { r.Error(e, ep, "an event takes at most one argument (\"int\", \"float\" or \"string\")"); continue; }
                if (time == null || method == null) continue;
                if (e.Get("int") != null)
                {
                    var v = r.Integer(e, ep, "int");
                    if (v.HasValue) events.Add(AnimationEvent.WithInt(time.Value, method, v.Value));
                }
                else if (e.Get("float") != null)
                {
                    var v = r.Number(e, ep, "float", required: true);
                    if (v.HasValue) events.Add(AnimationEvent.WithFloat(time.Value, method, v.Value));
                }
                else if (e.Get("string") != null)
                {
                    var node = e.Get("string")!;
                    if (node.IsString) events.Add(AnimationEvent.WithString(time.Value, method, node.Text));
                    else r.Error(node, ep + ".string", $"expected a text, found {node.Describe()}");
                }
                else events.Add(AnimationEvent.WithoutArgument(time.Value, method));
                // Marking is done once here rather than in each branch above. The count check
                // keeps a failed item from marking the event before it, or from indexing an empty
                // list.
                if (optional && events.Count > before) events[^1] = events[^1].AsOptional();
            }
        }

        // The gate for the whole clip: nothing below runs if any error was recorded, so the tracks
        // are built from complete, strictly increasing key lists.
        if (r.Errors.Count > 0) throw new AnimationLoadException(r.Errors);
        var tracks = new List<AnimationTrack>(trackOrder.Count);
        foreach (var id in trackOrder)
        {
            var (times, values, _) = trackKeys[id];
            tracks.Add(new AnimationTrack(id.Item1, id.Item2, [.. times], [.. values]));
        }
        return new AnimationClip(name, length!.Value, loop, tracks, events) { SourceFile = file };
    }

    /// <summary>
    /// Reads one controller whose states name clips from <paramref name="clips"/>. Format:
    /// <code>
    /// { "name": "humanoid",
    ///   "parameters": { "Speed": "float", "Hit": "trigger", "Death": "int", "Armed": { "type": "bool", "default": true } },
    ///   "layers": [ { "name": "Base", "weight": 1, "mask": ["Chest"], "defaultState": "Idle",
    ///     "states": [ { "name": "Idle", "clip": "idle", "speed": 1, "loop": true, "final": false } ],
    ///     "transitions": [ { "from": "Idle", "to": "Walk", "when": ["Speed > 0.1"], "exitTime": 0.9, "duration": 0.2, "toSelf": false } ] } ] }
    /// </code>
    /// <c>"from": "*"</c> is any state. Conditions: <c>"Flag"</c>, <c>"!Flag"</c>, <c>"Count == 2"</c>,
    /// <c>"Count != 2"</c>, <c>"Count > 2"</c>, <c>"Speed &lt; 0.5"</c>, <c>"Hit"</c> (a trigger is set).
    /// </summary>
    public static AnimatorController ParseController(string json, string file, IReadOnlyDictionary<string, AnimationClip> clips, string? defaultName = null) =>
        ParseController(System.Text.Encoding.UTF8.GetBytes(json), file, clips, defaultName);

    /// <summary>
    /// Reads parameters, then layers, because conditions in the layers refer to parameters by name.
    /// The clips must already be loaded, as a state naming a clip that is not in the dictionary is
    /// an error.
    /// </summary>
    public static AnimatorController ParseController(byte[] json, string file, IReadOnlyDictionary<string, AnimationClip> clips, string? defaultName = null)
    {
        var root = ParseFile(json, file);
        var r = new AnimationDataReader(file);
        if (!r.ExpectObject(root, "", "name", "parameters", "layers")) throw new AnimationLoadException(r.Errors);
        var name = r.String(root, "", "name", required: defaultName == null) ?? defaultName ?? "";

        var parameters = ReadParameters(r, root);
        // ReadParameters has already dropped repeated names, so no entry overwrites another here.
        // Lookup is case-sensitive.
        var byName = new Dictionary<string, AnimatorParameter>(StringComparer.Ordinal);
        foreach (var p in parameters) byName[p.Name] = p;

        var layers = new List<AnimatorLayer>();
        var layerList = r.List(root, "", "layers", required: true);
        if (layerList != null)
        {
            if (layerList.Items.Count == 0) r.Error(layerList, "layers", "a controller needs at least one layer");
            for (int i = 0; i < layerList.Items.Count; i++)
            {
                // The index passed is the number of layers accepted so far, not i, so it matches
                // the layer's position in the final array.
                var layer = ReadLayer(r, layerList.Items[i], $"layers[{i}]", layers.Count, clips, byName);
                if (layer != null) layers.Add(layer);
            }
        }

        if (r.Errors.Count > 0) throw new AnimationLoadException(r.Errors);
        return new AnimatorController(name, file, parameters, [.. layers]);
    }

    /// <summary>
    /// Maps the field names allowed in a key to the properties they animate. A new entry must also
    /// be added to the ExpectObject call for keys in ParseClip, and its value needs a conversion
    /// there. The order here decides the order of tracks first mentioned in the same key.
    /// </summary>
    private static readonly (string, AnimatedProperty)[] PropertyFields =
    [
        ("rotation", AnimatedProperty.Rotation),
        ("position", AnimatedProperty.Position),
        ("alpha", AnimatedProperty.Alpha),
    ];

    /// <summary>
    /// A parameter with any fault is reported and left out. Conditions that use it will then also
    /// report an unknown name, so one mistake can give several errors. A missing "parameters" field
    /// is allowed and gives an empty array.
    /// </summary>
    private static AnimatorParameter[] ReadParameters(AnimationDataReader r, ContentNode root)
    {
        var result = new List<AnimatorParameter>();
        var node = root.Get("parameters");
        if (node == null) return [];
        if (!node.IsObject)
        {
            r.Error(node, "parameters", $"expected an object of parameter names to types, found {node.Describe()}");
            return [];
        }
        for (int i = 0; i < node.Properties.Count; i++)
        {
            var (pname, value, _) = node.Properties[i];
            var field = $"parameters.{pname}";
            bool duplicate = false;
            // Looks back over the raw properties, not the accepted ones, so a name counts as given
            // twice even when its first use was rejected.
            for (int j = 0; j < i; j++) duplicate |= node.Properties[j].Key == pname;
            if (duplicate) { r.Error(value, field, "given twice"); continue; }
            if (!IsIdentifier(pname)) { r.Error(value, field, $"'{pname}' is not a usable parameter name (letters, digits and '_')"); continue; }

            // A type may be written as plain text or as an object with "type" and an optional
            // "default". Both forms are reduced to these three variables, so the code below need
            // not know which was used.
            string? typeText;
            ContentNode typeNode = value;
            ContentNode? defaultNode = null;
            if (value.IsString) typeText = value.Text;
            else if (value.IsObject)
            {
                if (!r.ExpectObject(value, field, "type", "default")) continue;
                typeText = r.String(value, field, "type", required: true);
                // Points later errors at the type's own value, falling back to the whole object
                // when "type" is absent.
                typeNode = value.Get("type") ?? value;
                defaultNode = value.Get("default");
            }
            else
            {
                r.Error(value, field, $"expected a type (\"bool\", \"int\", \"float\" or \"trigger\"), found {value.Describe()}");
                continue;
            }
            if (typeText == null) continue;

            AnimatorParameterKind kind;
            switch (typeText)
            {
                case "bool": kind = AnimatorParameterKind.Bool; break;
                case "int" or "integer": kind = AnimatorParameterKind.Integer; break;
                case "float": kind = AnimatorParameterKind.Float; break;
                case "trigger": kind = AnimatorParameterKind.Trigger; break;
                default:
                    r.Error(typeNode, field, $"unknown parameter type '{typeText}' (use \"bool\", \"int\", \"float\" or \"trigger\")");
                    continue;
            }

            // Defaults of all kinds are held as a float: true becomes 1, false becomes 0, and a
            // parameter without a default starts at 0.
            float defaultValue = 0;
            if (defaultNode != null)
            {
                // The guards tie each kind to a matching JSON value. A default of 2.5 suits a
                // float but not an int, and true suits a bool or trigger but not a number;
                // mismatches reach the last case, whose continue drops the parameter.
                switch (kind)
                {
                    case AnimatorParameterKind.Bool or AnimatorParameterKind.Trigger when defaultNode.IsBool:
                        defaultValue = defaultNode.BoolValue ? 1 : 0; break;
                    case AnimatorParameterKind.Integer when defaultNode.IsNumber && defaultNode.IsIntegerLiteral:
                    case AnimatorParameterKind.Float when defaultNode.IsNumber:
                        defaultValue = (float)defaultNode.NumberValue; break;
                    default:
                        r.Error(defaultNode, field + ".default", $"{defaultNode.Describe()} is not a {typeText} value");
                        continue;
                }
            }
            // The index is the count of accepted parameters, so it equals the position in the
            // returned array.
            result.Add(new AnimatorParameter(pname, kind, result.Count, defaultValue));
        }
        return [.. result];
    }

    /// <summary>
    /// Works in a fixed order: all states first, then the default state, then transitions, since
    /// the last two look states up by name. A transition may therefore name any state of the layer,
    /// wherever it stands in the list. Returns null when the node is unusable or no state was
    /// accepted.
    /// </summary>
    private static AnimatorLayer? ReadLayer(AnimationDataReader r, ContentNode node, string path, int index,
        IReadOnlyDictionary<string, AnimationClip> clips, Dictionary<string, AnimatorParameter> parameters)
    {
        if (!r.ExpectObject(node, path, "name", "weight", "mask", "defaultState", "states", "transitions")) return null;
        var name = r.String(node, path, "name", required: true) ?? "";
        var weight = r.Number(node, path, "weight", required: false, 0, 1) ?? 1;

        List<string>? mask = null;
        var maskNode = r.List(node, path, "mask", required: false);
        if (maskNode != null)
        {
            mask = new List<string>();
            for (int i = 0; i < maskNode.Items.Count; i++)
            {
                var m = maskNode.Items[i];
                if (m.IsString && m.Text.Length > 0) mask.Add(m.Text);
                else r.Error(m, $"{path}.mask[{i}]", $"expected a target name, found {m.Describe()}");
            }
        }

        // Created before its states because FindState on this object is used both to spot repeated
        // names and to resolve the default state and transitions.
        var layer = new AnimatorLayer(name, index, weight, mask);
        var states = new List<AnimatorState>();
        var stateList = r.List(node, path, "states", required: true);
        if (stateList != null)
        {
            if (stateList.Items.Count == 0) r.Error(stateList, path + ".states", "a layer needs at least one state");
            for (int i = 0; i < stateList.Items.Count; i++)
            {
                var s = stateList.Items[i];
                var sp = $"{path}.states[{i}]";
                if (!r.ExpectObject(s, sp, "name", "clip", "speed", "loop", "final")) continue;
                var sname = r.String(s, sp, "name", required: true);
                AnimationClip? clip = null;
                var clipNode = s.Get("clip");
                // An explicit null means the same as leaving the field out: the state has no clip,
                // and that is not an error.
                if (clipNode != null && !clipNode.IsNull)
                {
                    var clipName = r.String(s, sp, "clip", required: false);
                    if (clipName != null && !clips.TryGetValue(clipName, out clip))
                        r.Error(clipNode, sp + ".clip", $"no clip named '{clipName}'{NameHints.DidYouMean(clipName, clips.Keys)}");
                }
                var speed = r.Number(s, sp, "speed", required: false, min: 0) ?? 1;
                // The state's own setting wins, then the clip's, then false. A looping clip can
                // thus be played once by a state with "loop": false.
                var loop = r.Bool(s, sp, "loop") ?? clip?.Loop ?? false;
                var isFinal = r.Bool(s, sp, "final") ?? false;
                if (sname == null) continue;
                // A state named "*" could never be told apart from the any-state marker in a
                // transition's "from".
                if (sname == AnyState) { r.Error(s.Get("name"), sp + ".name", $"'{AnyState}' is reserved for transitions from any state"); continue; }
                if (layer.FindState(sname) >= 0) { r.Error(s.Get("name"), sp + ".name", $"the layer already has a state named '{sname}'"); continue; }
                // The index counts accepted states, so it stays equal to the position in the
                // states list; the outgoing lists below depend on that.
                var state = new AnimatorState(sname, states.Count, clip, speed, loop, isFinal);
                states.Add(state);
                // Must happen inside the loop, so that FindState sees this state when the next
                // name is checked for repetition.
                layer.AddState(state);
            }
        }
        layer.states = [.. states];

        var defaultName = r.String(node, path, "defaultState", required: false);
        if (defaultName != null)
        {
            // FindState gives a negative result for an unknown name. It is replaced by 0 after the
            // error, so the index is not left negative while the rest of the layer is checked.
            layer.DefaultStateIndex = layer.FindState(defaultName);
            if (layer.DefaultStateIndex < 0)
            {
                r.Error(node.Get("defaultState"), path + ".defaultState", $"no state named '{defaultName}' in this layer");
                layer.DefaultStateIndex = 0;
            }
        }

        var any = new List<AnimatorTransition>();
        // One list per state, indexed by the state's own index. Each transition is sorted into its
        // source state's list, or into the separate any-state list, with the written order kept
        // inside each.
        var outgoing = new List<AnimatorTransition>[states.Count];
        for (int i = 0; i < outgoing.Length; i++) outgoing[i] = new List<AnimatorTransition>();
        var transitionList = r.List(node, path, "transitions", required: false);
        if (transitionList != null)
        {
            for (int i = 0; i < transitionList.Items.Count; i++)
            {
                var t = ReadTransition(r, transitionList.Items[i], $"{path}.transitions[{i}]", layer, parameters);
                if (t == null) continue;
                if (t.FromState < 0) any.Add(t);
                else outgoing[t.FromState].Add(t);
            }
        }
        layer.anyStateTransitions = [.. any];
        for (int i = 0; i < states.Count; i++)
        {
            // Can only be checked once all transitions are sorted. Transitions from "*" sit in
            // their own list and do not count as leaving a final state.
            if (states[i].IsFinal && outgoing[i].Count > 0)
                r.Error(transitionList, $"{path}.transitions", $"state '{states[i].Name}' is final, so no transition may leave it");
            states[i].transitions = [.. outgoing[i]];
        }
        return states.Count > 0 ? layer : null;
    }

    /// <summary>
    /// Reads all fields even after a fault, so that several errors in one transition are reported
    /// together; ok remembers whether a result can be built. The layer must already hold its
    /// states.
    /// </summary>
    private static AnimatorTransition? ReadTransition(AnimationDataReader r, ContentNode node, string path,
        AnimatorLayer layer, Dictionary<string, AnimatorParameter> parameters)
    {
        if (!r.ExpectObject(node, path, "from", "to", "when", "exitTime", "duration", "toSelf")) return null;
        bool ok = true;
        // For "*" the lookup is skipped and from stays -1, which ReadLayer takes to mean any
        // state. An unknown name also gives a negative index, but then ok is false and no
        // transition is returned.
        int from = -1, to = -1;
        var fromName = r.String(node, path, "from", required: true);
        if (fromName == null) ok = false;
        else if (fromName != AnyState && (from = layer.FindState(fromName)) < 0)
        {
            r.Error(node.Get("from"), path + ".from", $"no state named '{fromName}' in layer '{layer.Name}' (\"{AnyState}\" means any state)");
            ok = false;
        }
        var toName = r.String(node, path, "to", required: true);
        if (toName == null) ok = false;
        else if ((to = layer.FindState(toName)) < 0)
        {
            r.Error(node.Get("to"), path + ".to", $"no state named '{toName}' in layer '{layer.Name}'");
            ok = false;
        }

        var exitTime = r.Number(node, path, "exitTime", required: false, min: 0);
        var duration = r.Number(node, path, "duration", required: false, min: 0) ?? 0;
        var toSelf = r.Bool(node, path, "toSelf");
        // A named state needs no such flag, because writing the same name in "from" and "to"
        // already says it.
        if (toSelf.HasValue && fromName != AnyState)
            r.Error(node.Get("toSelf"), path + ".toSelf", "only transitions from any state (\"*\") take toSelf; write \"to\" the same state instead");

        // A single text is handled like a list with one entry. The &= operator still calls
        // ReadCondition when ok is already false, so later conditions are checked too; && would
        // stop at the first bad one.
        var conditions = new List<AnimatorCondition>();
        var when = node.Get("when");
        if (when != null)
        {
            if (when.IsString) ok &= ReadCondition(r, when, path + ".when", parameters, conditions);
            else if (when.IsArray)
            {
                for (int i = 0; i < when.Items.Count; i++)
                {
                    var c = when.Items[i];
                    if (c.IsString) ok &= ReadCondition(r, c, $"{path}.when[{i}]", parameters, conditions);
                    else { r.Error(c, $"{path}.when[{i}]", $"expected a condition such as \"Speed > 0.1\", found {c.Describe()}"); ok = false; }
                }
            }
            else { r.Error(when, path + ".when", $"expected a condition or a list of them, found {when.Describe()}"); ok = false; }
        }
        // An empty "when" list counts as no condition. Testing ok avoids this second message when
        // the list is empty only because its conditions failed to parse.
        if (conditions.Count == 0 && exitTime == null && ok)
        {
            r.Error(node, path, "a transition needs conditions (\"when\") or an exit time, or it would fire every frame");
            ok = false;
        }
        return ok ? new AnimatorTransition(from, to, [.. conditions], exitTime, duration, toSelf ?? false) : null;
    }

    private static bool IsIdentifier(string text) => ConditionText.IsIdentifier(text);

    /// <summary>
    /// Either adds exactly one condition and returns true, or records one error, adds nothing and
    /// returns false. Checks run from syntax to parameter name to whether the test suits the
    /// parameter's kind.
    /// </summary>
    private static bool ReadCondition(AnimationDataReader r, ContentNode node, string field,
        Dictionary<string, AnimatorParameter> parameters, List<AnimatorCondition> into)
    {
        // Negation belongs to bare flags, so a condition with both "!" and a comparison is
        // refused.
        if (!ConditionText.TryParse(node.Text, out var m) || (m.Negated && m.Operator != null))
        {
            r.Error(node, field, $"cannot read the condition \"{node.Text}\" (write \"Flag\", \"!Flag\", \"Count == 2\", \"Count != 2\", \"Speed > 0.5\" or \"Speed < 0.5\")");
            return false;
        }
        var pname = m.Name;
        if (!parameters.TryGetValue(pname, out var p))
        {
            r.Error(node, field, $"no parameter named '{pname}'{NameHints.DidYouMean(pname, parameters.Keys)}");
            return false;
        }

        // A bare name tests a flag: "Armed" becomes IsTrue and "!Armed" becomes IsFalse, with an
        // unused threshold of 0. Triggers accept only the plain form, and numbers need a
        // comparison.
        if (m.Operator == null)
        {
            bool negated = m.Negated;
            if (p.Kind is AnimatorParameterKind.Bool || (p.Kind is AnimatorParameterKind.Trigger && !negated))
            {
                into.Add(new AnimatorCondition(p, negated ? AnimatorConditionMode.IsFalse : AnimatorConditionMode.IsTrue, 0));
                return true;
            }
            r.Error(node, field, p.Kind == AnimatorParameterKind.Trigger
                ? $"trigger '{pname}' can only be tested as set (\"{pname}\")"
                : $"'{pname}' is a {KindName(p.Kind)} parameter; compare it with a value, e.g. \"{pname} {(p.Kind == AnimatorParameterKind.Float ? ">" : "==")} 1\"");
            return false;
        }

        var op = m.Operator;
        var valueText = m.Value!;
        if (p.Kind is AnimatorParameterKind.Bool or AnimatorParameterKind.Trigger)
        {
            r.Error(node, field, $"'{pname}' is a {KindName(p.Kind)}; test it as \"{pname}\"{(p.Kind == AnimatorParameterKind.Bool ? $" or \"!{pname}\"" : "")}");
            return false;
        }
        // The pattern covers both operators, so "Speed == 1" and "Speed != 1" are refused for
        // floats, while integer parameters go on to the parsing below.
        if (p.Kind == AnimatorParameterKind.Float && op is "==" or "!=")
        {
            r.Error(node, field, $"float parameter '{pname}' can only be compared with > or <");
            return false;
        }
        float threshold;
        // Integer parameters take only whole numbers with an optional leading sign: "-3" is
        // accepted and "2.5" is refused. The invariant culture keeps the result independent of the
        // machine's regional settings.
        if (p.Kind == AnimatorParameterKind.Integer)
        {
            if (!int.TryParse(valueText, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var iv))
            {
                r.Error(node, field, $"'{valueText}' is not a whole number, and '{pname}' is an integer parameter");
                return false;
            }
            threshold = iv;
        }
        else if (!float.TryParse(valueText, NumberStyles.Float, CultureInfo.InvariantCulture, out threshold) || !float.IsFinite(threshold))
        {
            // Reached for infinities and NaN as well as for unreadable text, since float parsing
            // can succeed with a value that is not finite.
            r.Error(node, field, $"'{valueText}' is not a number");
            return false;
        }
        // The last arm takes whatever operator remains, so one added to ConditionText needs its
        // own arm here or it would be read as Less.
        var mode = op switch
        {
            "==" => AnimatorConditionMode.Equals,
            "!=" => AnimatorConditionMode.NotEquals,
            ">" => AnimatorConditionMode.Greater,
            _ => AnimatorConditionMode.Less,
        };
        into.Add(new AnimatorCondition(p, mode, threshold));
        return true;
    }

    /// <summary>
    /// Gives the kind's name for use in error messages; the last arm stands for triggers.
    /// </summary>
    private static string KindName(AnimatorParameterKind kind) => kind switch
    {
        AnimatorParameterKind.Bool => "bool",
        AnimatorParameterKind.Integer => "integer",
        AnimatorParameterKind.Float => "float",
        _ => "trigger",
    };

    /// <summary>
    /// Searches subfolders too. The file system promises no order, so the paths are sorted
    /// ordinally to keep error lists and the handling of repeated names the same on every machine.
    /// </summary>
    private static IEnumerable<string> Files(string folder, string suffix)
    {
        var files = Directory.GetFiles(folder, "*" + suffix, SearchOption.AllDirectories);
        Array.Sort(files, StringComparer.Ordinal);
        return files;
    }

    /// <summary>One file through the content reader (the same rules as every content file); any fault throws with every error found.</summary>
    private static ContentNode ParseFile(byte[] bytes, string file)
    {
        var errors = new List<ContentError>();
        var root = ContentReader.Parse(bytes, file, errors);
        // A root alone is not enough: the reader can return a tree and still have recorded errors,
        // and such a file is rejected as well.
        if (root == null || errors.Count > 0) throw new AnimationLoadException(errors);
        return root;
    }

    /// <summary>
    /// Expects a path that ends with the suffix, as those from Files do; the cut goes by length and
    /// does not compare the text.
    /// </summary>
    private static string StemOf(string path, string suffix)
    {
        var fileName = Path.GetFileName(path);
        return fileName[..^suffix.Length];
    }

    /// <summary>
    /// Builds the name shown in errors and stored as the source file: folder "content/anim" with
    /// "content/anim/hero/walk.clip.json" gives "anim/hero/walk.clip.json". Backslashes become
    /// slashes so the text is the same across platforms.
    /// </summary>
    private static string DisplayName(string folder, string path)
    {
        var relative = Path.GetRelativePath(folder, path).Replace('\\', '/');
        // The trailing separator is trimmed first, because GetFileName returns an empty text for
        // "anim/". A drive or file system root still has no name, and then the relative path is
        // used alone.
        var folderName = Path.GetFileName(Path.TrimEndingDirectorySeparator(folder));
        return folderName.Length > 0 ? $"{folderName}/{relative}" : relative;
    }
}
