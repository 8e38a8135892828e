/*
 * Collects an animation controller as nested dictionaries and lists, then writes them out as JSON
 * text. States go into Root or into machines nested under it with Sub, and the methods that add a
 * state return its live dictionary. After hangs transitions on that dictionary, with conditions
 * built by When, so all of this has to happen before ToJson, which serializes whatever has been
 * collected by then. Names of clips, parameters and target states are stored as given, without a
 * lookup.
 */
using System.Text.Json;

namespace Ledgeline.AnimationAuthoring;

/// <summary>Builds the character's controller file: parameters, states, sub-state machines, transitions.</summary>
internal sealed class ControllerLayout
{
    readonly List<object> _parameters = new();
    readonly Machine _root = new("");

    public sealed class Machine(string name)
    {
        public string Name { get; } = name;
        public List<Dictionary<string, object>> States { get; } = new();
        public List<Machine> Machines { get; } = new();

        /// <summary>
        /// The new machine is attached to this one at once and returned, so states added to it
        /// later still reach the output.
        /// </summary>
        public Machine Sub(string name)
        {
            var m = new Machine(name);
            Machines.Add(m);
            return m;
        }

        public Dictionary<string, object> Clip(string state, string clip)
        {
            var s = new Dictionary<string, object> { ["name"] = state, ["clip"] = clip };
            States.Add(s);
            return s;
        }

        public Dictionary<string, object> Blend1D(string state, string parameter, params (string Clip, float Threshold, bool FollowsSpeed)[] children)
        {
            var s = new Dictionary<string, object>
            {
                ["name"] = state,
                ["blend1d"] = new Dictionary<string, object>
                {
                    ["parameter"] = parameter,
                    ["children"] = children.Select(c => Child(c.Clip, c.FollowsSpeed, ("threshold", c.Threshold))).ToList(),
                },
            };
            States.Add(s);
            return s;
        }

        public Dictionary<string, object> Blend2D(string state, string x, string y, params (string Clip, float X, float Y, bool FollowsSpeed)[] children)
        {
            var s = new Dictionary<string, object>
            {
                ["name"] = state,
                ["blend2d"] = new Dictionary<string, object>
                {
                    ["parameters"] = new[] { x, y },
                    ["children"] = children.Select(c => Child(c.Clip, c.FollowsSpeed, ("position", new[] { c.X, c.Y }))).ToList(),
                },
            };
            States.Add(s);
            return s;
        }

        /// <summary>
        /// Builds one blend entry; place holds the only part that differs between the two blends, a
        /// "threshold" number or a "position" pair.
        /// </summary>
        static Dictionary<string, object> Child(string clip, bool followsSpeed, (string Key, object Value) place)
        {
            var c = new Dictionary<string, object> { ["clip"] = clip, [place.Key] = place.Value };
            // Only false is written, so a reader of the file has to take a missing key as true.
            if (!followsSpeed)
                c["followsSpeed"] = false;
            return c;
        }

        public object ToData()
        {
            var d = new Dictionary<string, object> { ["name"] = Name, ["states"] = States };
            // A machine without nested ones gets no "machines" key; otherwise the recursion writes
            // the whole tree below it.
            if (Machines.Count > 0)
                d["machines"] = Machines.Select(m => m.ToData()).ToList();
            return d;
        }
    }

    public Machine Root => _root;

    public string DefaultState { get; set; } = "";

    public void Float(string name, float value = 0f) =>
        _parameters.Add(new Dictionary<string, object> { ["name"] = name, ["type"] = "float", ["default"] = value });

    public void Bool(string name, bool value = false) =>
        _parameters.Add(new Dictionary<string, object> { ["name"] = name, ["type"] = "bool", ["default"] = value });

    /// <summary>Adds a transition from a state to <paramref name="to"/> at an exit time, with optional conditions.</summary>
    public static void After(Dictionary<string, object> state, string to, float exitTime, float duration, params object[] conditions)
    {
        // The list is created at a state's first transition, so a state without any has no
        // "transitions" key; later calls append in call order.
        if (!state.TryGetValue("transitions", out var list))
            state["transitions"] = list = new List<object>();
        var t = new Dictionary<string, object> { ["to"] = to, ["exitTime"] = exitTime, ["duration"] = duration };
        if (conditions.Length > 0)
            t["conditions"] = conditions;
        ((List<object>)list).Add(t);
    }

    /// <summary>
    /// The modes "if" and "ifNot" carry no threshold, and one passed with them is dropped. Any
    /// other mode writes it, 0 when omitted.
    /// </summary>
    public static object When(string parameter, string mode, float threshold = 0f) =>
        mode is "if" or "ifNot"
            ? new Dictionary<string, object> { ["parameter"] = parameter, ["mode"] = mode }
            : new Dictionary<string, object> { ["parameter"] = parameter, ["mode"] = mode, ["threshold"] = threshold };

    public string ToJson(string name)
    {
        // The root's states and machines go straight into the top level, so its empty name is
        // never written; here "machines" is present even when empty.
        var data = new Dictionary<string, object>
        {
            ["name"] = name,
            ["clipFolder"] = "clips",
            ["parameters"] = _parameters,
            ["defaultState"] = DefaultState,
            ["states"] = _root.States,
            ["machines"] = _root.Machines.Select(m => m.ToData()).ToList(),
        };
        // Indented output can use the platform's line ending, so it is normalized to \n to give
        // the same text on every system.
        return JsonSerializer.Serialize(data, new JsonSerializerOptions { WriteIndented = true }).Replace("\r\n", "\n") + "\n";
    }
}
