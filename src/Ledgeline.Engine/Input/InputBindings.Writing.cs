using System.Text.Json.Nodes;

namespace Ledgeline.Engine.Input;

// Entries written back in the format the bindings files are read in, so that a rebinding screen can
// write the player's own file and read it again through Load.
public sealed partial class InputBindings
{
    /// <summary>An action as an entry of "actions": its type, its bindings and a press point that is not the usual 0.5.</summary>
    public static JsonObject ToJson(ActionBinding action)
    {
        var entry = new JsonObject { ["type"] = action.Type.ToString() };
        var list = new JsonArray();
        if (action.Type == InputActionType.Button)
        {
            foreach (var c in action.Controls)
                list.Add(c.Path);
        }
        else
        {
            foreach (var v in action.Vectors)
                list.Add(ToJson(v));
        }
        entry["bindings"] = list;
        if (action.PressPoint != 0.5f)
            entry["pressPoint"] = action.PressPoint;
        return entry;
    }

    /// <summary>One source of a Vec2 action: four directions, or an axis pair with its dead zone and scale.</summary>
    public static JsonObject ToJson(Vec2Binding source)
    {
        var entry = new JsonObject();
        if (source.IsComposite)
        {
            AddControls(entry, "up", source.Up);
            AddControls(entry, "down", source.Down);
            AddControls(entry, "left", source.Left);
            AddControls(entry, "right", source.Right);
        }
        else
        {
            if (source.X is { } x)
                entry["x"] = x.Path;
            if (source.Y is { } y)
                entry["y"] = y.Path;
            if (source.Deadzone > 0f)
                entry["deadzone"] = source.Deadzone;
        }
        if (source.Scale != Vec2.One)
            entry["scale"] = source.Scale.X == source.Scale.Y ? source.Scale.X : new JsonArray(source.Scale.X, source.Scale.Y);
        return entry;
    }

    /// <summary>A legacy axis as an entry of "axes".</summary>
    public static JsonObject ToJson(AxisBinding axis)
    {
        var entry = new JsonObject();
        AddControls(entry, "negative", axis.Negative);
        AddControls(entry, "positive", axis.Positive);
        AddControls(entry, "analog", axis.Analog);
        if (axis.Sensitivity != 0f)
            entry["sensitivity"] = axis.Sensitivity;
        if (axis.Gravity != 0f)
            entry["gravity"] = axis.Gravity;
        if (axis.Snap)
            entry["snap"] = true;
        if (axis.Deadzone != 0f)
            entry["deadzone"] = axis.Deadzone;
        if (axis.Scale != 1f)
            entry["scale"] = axis.Scale;
        return entry;
    }

    /// <summary>A list of controls as an entry of "buttons".</summary>
    public static JsonArray ToJson(IEnumerable<InputControl> controls)
    {
        var list = new JsonArray();
        foreach (var c in controls)
            list.Add(c.Path);
        return list;
    }

    // One control is written as its name, several as a list; none leaves the key out.
    static void AddControls(JsonObject entry, string key, InputControl[] controls)
    {
        if (controls.Length == 1)
            entry[key] = controls[0].Path;
        else if (controls.Length > 1)
            entry[key] = ToJson(controls);
    }
}
