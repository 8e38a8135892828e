/*
 * Turns controller JSON into an immutable-looking graph of parameters, states and transitions, and
 * stops at the first bad entry with an error tied to its node. Load supplies clips from disk and
 * Parse supplies them through a caller's function; both then run Read. Read works in a fixed
 * order: parameters, then states through ReadMachine and ReadState, then transitions, the default
 * state, and finally the parameters that clip curves drive. Later steps resolve names against
 * dictionaries filled by earlier ones, so the order matters. The list positions given out here
 * become the Index values that Animator uses to address its value array.
 */
using System.Text.Json;
using Ledgeline.Engine.Content;

namespace Ledgeline.Engine.Animation;

/// <summary>
/// Reading a controller file. Layout:
/// <code>
/// { "name": "Character", "clipFolder": "clips",
///   "parameters": [ { "name": "Speed", "type": "float", "default": 0 } ],
///   "defaultState": "Grounded",
///   "states": [ { "name": "Grounded", "speedParameter": "Motion Speed",
///                 "blend1d": { "parameter": "Speed", "children": [ { "clip": "Idle", "threshold": 0 } ] } },
///               { "name": "Roll", "clip": "Roll",
///                 "transitions": [ { "to": "Grounded", "exitTime": 0.9, "duration": 0.2 } ] } ],
///   "machines": [ { "name": "Air", "states": [ ... ], "machines": [ ... ] } ] }
/// </code>
/// A state plays "clip", "blend1d" or "blend2d" ({ "parameters": ["Horizontal", "Vertical"], children with
/// "position": [x, y] }); optional "speed", "speedParameter" (a child with "followsSpeed": false keeps its
/// own rate), "mirrorParameter". A transition has "to" (a full state name), optional "exitTime",
/// "duration" (default 0.1), "fixedDuration" (default true), "offset" and "conditions"
/// ([{ "parameter": "Speed", "mode": "greater", "threshold": 0.1 }], modes if, ifNot, greater, less,
/// equals, notEqual); one without exit time needs a condition. Clips are the files
/// "clipFolder/NAME.json" beside the controller, and must lie inside the content folder.
/// </summary>
public sealed partial class AnimatorController
{
    /// <summary>
    /// Reads a controller file and the clips it names; a bad file throws an <see cref="AnimationDataException"/>.
    /// Clip files must lie inside <paramref name="contentRoot"/> (default: the controller's own folder),
    /// checked like every content path, so that a clip folder or name cannot read files elsewhere.
    /// </summary>
    public static AnimatorController Load(string path, string? displayName = null, string? contentRoot = null)
    {
        string shown = displayName ?? path;
        string full = Path.GetFullPath(path);
        // Without a content root, the controller's own folder is the boundary, so a clipFolder
        // that climbs out with ".." is refused unless the caller passes a wider root.
        string root = Path.GetFullPath(contentRoot ?? Path.GetDirectoryName(full)!);
        var node = DataNode.Load(path, shown);
        // Errors about a clip's location point at the clipFolder entry when there is one,
        // otherwise at the whole document, since the default folder has no node of its own.
        var folderNode = node.Has("clipFolder") ? node["clipFolder"] : node;
        string clipFolder = node.String("clipFolder", "clips");
        string folder = Path.Combine(Path.GetDirectoryName(full)!, clipFolder);
        // Runs parallel to the real folder but is built from the display name, so messages show
        // paths in the form the caller chose. GetDirectoryName can return null, hence the empty
        // fallback.
        string shownFolder = Path.Combine(Path.GetDirectoryName(shown) ?? "", clipFolder);
        // Lives for one load only. States that name the same clip share one instance, which lets
        // the constructor's Distinct list it once.
        var cache = new Dictionary<string, AnimationClip>(StringComparer.Ordinal);
        return Read(node, clipName =>
        {
            if (!cache.TryGetValue(clipName, out var clip))
            {
                string shownFile = Path.Combine(shownFolder, clipName + ".json");
                // The path is expressed relative to the root after folder and clip name are
                // joined, so ".." in either part shows up in what Inside checks. A null from
                // Inside means the file is refused before anything is opened.
                string relative = Path.GetRelativePath(root, Path.Combine(folder, clipName + ".json"));
                string file = ContentPaths.Inside(root, relative)
                    ?? throw folderNode.Error($"the clip file '{shownFile}' of clip \"{clipName}\" lies outside the content folder; clips stay inside it");
                if (!File.Exists(file))
                    throw new AnimationDataException(shownFile, "", "the clip file is missing");
                clip = AnimationClip.Load(file, shownFile);
                // States find clips by file name while later messages use the clip's own name, so
                // the two must agree exactly, including case.
                if (clip.Name != clipName)
                    throw new AnimationDataException(shownFile, "name", $"the clip is named \"{clip.Name}\" but its file says \"{clipName}\"");
                cache[clipName] = clip;
            }
            return clip;
        });
    }

    /// <summary>Reads a controller from its JSON text; <paramref name="clips"/> gives the clip of each clip name.</summary>
    public static AnimatorController Parse(string json, string file, Func<string, AnimationClip?> clips) =>
        Read(DataNode.Parse(file, json), clips);

    static AnimatorController Read(DataNode root, Func<string, AnimationClip?> clips)
    {
        root.Expect(JsonValueKind.Object);
        string name = root.String("name", "controller");

        // The list fixes each parameter's order and index; the dictionary serves the name lookups
        // of states, transitions and curves. Both must hold the same parameters.
        var parameters = new List<AnimatorParameter>();
        var byName = new Dictionary<string, AnimatorParameter>(StringComparer.Ordinal);
        if (root.TryGet("parameters", out var parametersNode))
        {
            foreach (var p in parametersNode.Items())
            {
                string parameterName = p["name"].String();
                if (byName.ContainsKey(parameterName))
                    throw p["name"].Error($"parameter \"{parameterName}\" is declared twice");
                var typeNode = p["type"];
                var type = typeNode.String() switch
                {
                    "float" => AnimatorParameterType.Float,
                    "int" => AnimatorParameterType.Int,
                    "bool" => AnimatorParameterType.Bool,
                    var other => throw typeNode.Error($"\"{other}\" is not a parameter type (float, int or bool)"),
                };
                // Every type is stored as a float, because Animator keeps all values in one float
                // array: true becomes 1, false 0, and an int is converted. Without a "default"
                // entry the value is 0, or false.
                float defaultValue = 0f;
                if (p.TryGet("default", out var d))
                    defaultValue = type == AnimatorParameterType.Bool ? (d.Bool() ? 1f : 0f) : type == AnimatorParameterType.Int ? d.Int() : d.Float();
                // The count before the add is the new index, so the first parameter gets 0 and the
                // index always equals its place in the final array.
                var parameter = new AnimatorParameter(parameters.Count, parameterName, type, defaultValue);
                // Parameters are found by hash at run time, so two names with one hash could not
                // be told apart, and the constructor's ToDictionary would throw on the repeated
                // key. Checking here gives an error that names the parameter.
                if (parameters.Any(q => q.Hash == parameter.Hash))
                    throw p["name"].Error($"parameter \"{parameterName}\" has the same hash as another parameter; rename one");
                parameters.Add(parameter);
                byName[parameterName] = parameter;
            }
        }

        // States first (transitions name states declared anywhere), then the transitions.
        var states = new List<AnimatorState>();
        // Entry i is the JSON node of states[i]; the transitions pass relies on the two lists
        // growing together.
        var stateNodes = new List<DataNode>();
        // The document root is read as the outermost machine, with an empty prefix, so its states
        // keep undotted names.
        ReadMachine(root, "", states, stateNodes, byName, clips);
        // An empty list would also break states[0] below and the Max over states in the
        // constructor.
        if (states.Count == 0)
            throw root.Error("the controller has no states");
        var stateByName = states.ToDictionary(s => s.FullName, StringComparer.Ordinal);
        // A state without a "transitions" entry keeps its empty array. ToArray runs the reads at
        // once, so a bad transition fails the load and not a later frame.
        for (int i = 0; i < states.Count; i++)
        {
            if (stateNodes[i].TryGet("transitions", out var transitionsNode))
                states[i].TransitionArray = transitionsNode.Items().Select(t => ReadTransition(t, stateByName, byName)).ToArray();
        }
        // The fallback is the first state read. A machine's own states come before those of its
        // sub-machines, so a root state wins over a nested one even if "machines" stands earlier
        // in the file.
        AnimatorState defaultState = states[0];
        if (root.TryGet("defaultState", out var defaultNode))
            defaultState = LookUpState(defaultNode, stateByName);

        foreach (var state in states)
        {
            foreach (var child in state.Children)
            {
                foreach (var curve in child.Clip.CurveNames)
                {
                    // A curve is tied to a parameter purely by equal name, with case. Curves that
                    // match no parameter are passed over without an error. A match must be a
                    // float, and one clip with the curve is enough to flag the parameter for the
                    // whole controller.
                    if (byName.TryGetValue(curve, out var parameter))
                    {
                        if (parameter.Type != AnimatorParameterType.Float)
                            throw root.Error($"clip \"{child.Clip.Name}\" has a curve \"{curve}\" but that parameter is not a float");
                        parameter.IsCurve = true;
                    }
                }
            }
        }
        return new AnimatorController(name, parameters.ToArray(), states.ToArray(), defaultState);
    }

    /// <summary>
    /// Walks a machine depth first and appends to the shared lists, growing the prefix at each
    /// level: state "Jump" in machine "Air" is read with prefix "Air." and becomes "Air.Jump". Two
    /// machines may carry the same name as long as their states' full names differ.
    /// </summary>
    static void ReadMachine(DataNode machine, string prefix, List<AnimatorState> states, List<DataNode> nodes,
        Dictionary<string, AnimatorParameter> parameters, Func<string, AnimationClip?> clips)
    {
        if (machine.TryGet("states", out var statesNode))
        {
            foreach (var s in statesNode.Items())
            {
                var nameNode = s["name"];
                string shortName = nameNode.String();
                // A dot in a short name would blur the levels: "Air.Jump" at the root would equal
                // "Jump" inside "Air", and AnimatorState cuts its short name after the last dot.
                if (shortName.Length == 0 || shortName.Contains('.'))
                    throw nameNode.Error("a state name must be non-empty and without dots (sub-state machines give the dotted part)");
                string fullName = prefix + shortName;
                if (states.Any(x => x.FullName == fullName))
                    throw nameNode.Error($"state \"{fullName}\" is declared twice");
                // The state's index is the count before the add, and its node goes into the second
                // list right after, which keeps both lists in step.
                states.Add(ReadState(s, states.Count, fullName, parameters, clips));
                nodes.Add(s);
            }
        }
        if (machine.TryGet("machines", out var machinesNode))
        {
            foreach (var m in machinesNode.Items())
            {
                var nameNode = m["name"];
                string machineName = nameNode.String();
                if (machineName.Length == 0 || machineName.Contains('.'))
                    throw nameNode.Error("a sub-state machine name must be non-empty and without dots");
                ReadMachine(m, prefix + machineName + ".", states, nodes, parameters, clips);
            }
        }
    }

    /// <summary>
    /// Builds one state without its transitions, as their destinations may not have been read yet.
    /// Blend and speed parameters must be floats, the mirror parameter a bool.
    /// </summary>
    static AnimatorState ReadState(DataNode s, int index, string fullName, Dictionary<string, AnimatorParameter> parameters,
        Func<string, AnimationClip?> clips)
    {
        MotionKind kind;
        BlendChild[] children;
        AnimatorParameter? x = null, y = null;
        // Counting the motion entries rejects both none and several, so the final else branch
        // below can take "blend2d" as present.
        int motions = (s.Has("clip") ? 1 : 0) + (s.Has("blend1d") ? 1 : 0) + (s.Has("blend2d") ? 1 : 0);
        if (motions != 1)
            throw s.Error("a state needs exactly one of \"clip\", \"blend1d\" or \"blend2d\"");
        if (s.TryGet("clip", out var clipNode))
        {
            kind = MotionKind.Clip;
            // A single clip is stored as a blend of one child that follows the speed parameter, so
            // all motion kinds share the same child array.
            children = [new BlendChild(LookUpClip(clipNode, clips), 0f, Vec2.Zero, true)];
        }
        else if (s.TryGet("blend1d", out var tree))
        {
            kind = MotionKind.Blend1D;
            x = LookUpParameter(tree["parameter"], parameters, AnimatorParameterType.Float);
            children = ReadChildren(tree, clips, twoD: false);
            // Children stay in file order and are not sorted, so the file must list them rising.
            // Equal neighbours are refused too: 0, 2, 2 fails at the third child, since a blend
            // between the last two would span no width.
            for (int i = 1; i < children.Length; i++)
            {
                if (children[i].Threshold <= children[i - 1].Threshold)
                    throw tree["children"].Error("thresholds must rise from child to child");
            }
        }
        else
        {
            tree = s["blend2d"];
            kind = MotionKind.Blend2D;
            var names = tree["parameters"];
            if (names.Count != 2)
                throw names.Error("a 2D blend needs two parameters");
            var pair = names.Items().ToArray();
            x = LookUpParameter(pair[0], parameters, AnimatorParameterType.Float);
            y = LookUpParameter(pair[1], parameters, AnimatorParameterType.Float);
            children = ReadChildren(tree, clips, twoD: true);
            for (int i = 0; i < children.Length; i++)
            {
                // Each pair is compared once, on squared distance: the limit 1e-8 means positions
                // closer than 0.0001. Points 0.00005 apart give 2.5e-9 and are refused; points
                // 0.001 apart give 1e-6 and pass.
                for (int j = 0; j < i; j++)
                {
                    if (Vec2.DistanceSquared(children[i].Position, children[j].Position) < 1e-8f)
                        throw tree["children"].Error($"children {j} and {i} sit on the same position");
                }
            }
        }
        float speed = s.Float("speed", 1f);
        var speedParameter = s.TryGet("speedParameter", out var spn) ? LookUpParameter(spn, parameters, AnimatorParameterType.Float) : null;
        var mirror = s.TryGet("mirrorParameter", out var mpn) ? LookUpParameter(mpn, parameters, AnimatorParameterType.Bool) : null;
        // The table of mirrored bones is built here, at load, rather than on the first mirrored frame.
        if (mirror != null)
            _ = HumanBones.Mirror(HumanBone.Hips);
        return new AnimatorState(index, fullName, children, kind, x, y, speed, speedParameter, mirror);
    }

    /// <summary>
    /// Reads the children of either blend kind. Only the coordinate of that kind is read; the other
    /// is left at zero.
    /// </summary>
    static BlendChild[] ReadChildren(DataNode tree, Func<string, AnimationClip?> clips, bool twoD)
    {
        var list = new List<BlendChild>();
        foreach (var c in tree["children"].Items())
        {
            var clip = LookUpClip(c["clip"], clips);
            bool follows = c.Bool("followsSpeed", true);
            list.Add(twoD
                ? new BlendChild(clip, 0f, ToVec2(c["position"].Numbers(2, "[x, y]")), follows)
                : new BlendChild(clip, c["threshold"].Float(), Vec2.Zero, follows));
        }
        // An empty blend would have nothing to play, and AnimatorState would count it as looping,
        // because All is true for an empty array.
        if (list.Count == 0)
            throw tree["children"].Error("a blend needs at least one child");
        return list.ToArray();
    }

    /// <summary>
    /// Needs the complete state dictionary, so Read calls it only after every machine has been
    /// walked.
    /// </summary>
    static AnimatorTransition ReadTransition(DataNode t, Dictionary<string, AnimatorState> states,
        Dictionary<string, AnimatorParameter> parameters)
    {
        var destination = LookUpState(t["to"], states);
        // Presence is kept apart from the value because 0 is a valid exit time and differs from
        // having none. Values above 1 are accepted as well.
        bool hasExitTime = t.TryGet("exitTime", out var exitNode);
        float exitTime = hasExitTime ? exitNode.Float() : 0f;
        if (hasExitTime && exitTime < 0f)
            throw exitNode.Error("the exit time must not be negative");
        // Zero is allowed. A negative value can only come from the file, as the default is
        // positive, so the "duration" node exists when the error below asks for it.
        float duration = t.Float("duration", 0.1f);
        if (duration < 0f)
            throw t["duration"].Error("the duration must not be negative");
        var conditions = new List<AnimatorCondition>();
        if (t.TryGet("conditions", out var conditionsNode))
        {
            foreach (var c in conditionsNode.Items())
            {
                // Any parameter type is accepted at this point; whether it suits the test depends
                // on the mode, which is checked next.
                var parameter = LookUpParameter(c["parameter"], parameters, null);
                var modeNode = c["mode"];
                var mode = modeNode.String() switch
                {
                    "if" => AnimatorConditionMode.If,
                    "ifNot" => AnimatorConditionMode.IfNot,
                    "greater" => AnimatorConditionMode.Greater,
                    "less" => AnimatorConditionMode.Less,
                    "equals" => AnimatorConditionMode.Equals,
                    "notEqual" => AnimatorConditionMode.NotEqual,
                    var other => throw modeNode.Error($"\"{other}\" is not a condition mode (if, ifNot, greater, less, equals, notEqual)"),
                };
                bool boolMode = mode is AnimatorConditionMode.If or AnimatorConditionMode.IfNot;
                // Bool modes and bool parameters must go together, and the inequality catches both
                // mismatches: "if" on a float gives true against false, "greater" on a bool gives
                // false against true.
                if (boolMode != (parameter.Type == AnimatorParameterType.Bool))
                    throw modeNode.Error(boolMode
                        ? $"\"{modeNode.String()}\" tests a bool, but \"{parameter.Name}\" is a {parameter.Type.ToString().ToLowerInvariant()}"
                        : $"\"{parameter.Name}\" is a bool; test it with if or ifNot");
                // The "or" joins two patterns, so the float test applies to both modes. Ints may
                // use equals and notEqual; floats may not, as a smoothed or computed value rarely
                // lands exactly on a threshold.
                if (parameter.Type == AnimatorParameterType.Float && mode is AnimatorConditionMode.Equals or AnimatorConditionMode.NotEqual)
                    throw modeNode.Error($"\"{parameter.Name}\" is a float; test it with greater or less");
                // A bool test has no threshold, so 0 fills the slot and any "threshold" entry is
                // left unread.
                conditions.Add(new AnimatorCondition(parameter, mode, boolMode ? 0f : c["threshold"].Float()));
            }
        }
        // An empty condition list holds trivially, so without an exit time nothing would keep the
        // transition from firing at once.
        if (!hasExitTime && conditions.Count == 0)
            throw t.Error("a transition without an exit time needs at least one condition");
        // With "fixedDuration" false the duration is a share of the source state's length: 0.2 on
        // a state of 1.5 seconds fades for 0.3 seconds.
        return new AnimatorTransition(destination, hasExitTime, exitTime, duration, t.Bool("fixedDuration", true),
            t.Float("offset", 0f), conditions.ToArray());
    }

    /// <summary>
    /// A null from the clip function becomes an error at the node that named the clip. The function
    /// given by Load throws its own errors, so this case serves callers of Parse.
    /// </summary>
    static AnimationClip LookUpClip(DataNode node, Func<string, AnimationClip?> clips) =>
        clips(node.String()) ?? throw node.Error($"no clip named \"{node.String()}\"");

    /// <summary>
    /// Accepts full names only, unlike FindState, which also takes a short name that a single state
    /// has.
    /// </summary>
    static AnimatorState LookUpState(DataNode node, Dictionary<string, AnimatorState> states)
    {
        string name = node.String();
        if (states.TryGetValue(name, out var state))
            return state;
        // The leading dot makes the hint match whole short names: "Jump" suggests "Air.Jump" but
        // not "Air.HighJump". With several matches only the first is shown.
        var close = states.Keys.Where(k => k.EndsWith("." + name, StringComparison.Ordinal)).ToList();
        string hint = close.Count > 0 ? $"; use the full name (\"{close[0]}\")" : "";
        throw node.Error($"no state named \"{name}\"{hint}");
    }

    /// <summary>
    /// A null type accepts any parameter, because the type pattern below does not match null;
    /// otherwise the types must be equal, with no conversion from int to float.
    /// </summary>
    static AnimatorParameter LookUpParameter(DataNode node, Dictionary<string, AnimatorParameter> parameters,
        AnimatorParameterType? type)
    {
        string name = node.String();
        if (!parameters.TryGetValue(name, out var parameter))
            throw node.Error($"no parameter named \"{name}\"; declare it under \"parameters\"");
        if (type is AnimatorParameterType t && parameter.Type != t)
            throw node.Error($"\"{name}\" is a {parameter.Type.ToString().ToLowerInvariant()}, a {t.ToString().ToLowerInvariant()} is needed here");
        return parameter;
    }

    /// <summary>
    /// Expects at least two numbers; ReadChildren asks for two when it reads the position.
    /// </summary>
    static Vec2 ToVec2(float[] v) => new(v[0], v[1]);
}
