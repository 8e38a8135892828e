/*
 * Supplies the component, asset and value types that content tests name in JSON, so that a loaded
 * scene can be read back field by field. ContentProbe starts with mostly distinctive defaults,
 * which lets a test tell a value that was set from one that was left alone. ContentButton raises
 * events, and ContentTarget writes down each call it receives as text, so the order and arguments
 * of listeners can be compared with a plain list.
 */
using Ledgeline.Engine.Content;
using Ledgeline.Engine.Core;

namespace Ledgeline.Engine.Tests.Content;

public enum ProbeMode
{
    Idle,
    Running,
    Climbing,
}

[Flags]
public enum ProbeFlags
{
    None = 0,
    Left = 1,
    Right = 2,
}

public struct ProbeLimits
{
    public float Min;
    public float Max;
}

public sealed class ProbeSettings
{
    public string Label = "default";
    public int Count = 3;
}

public interface IProbeTarget
{
    string Id { get; }
}

/// <summary>A component with a field of every kind content files write.</summary>
public sealed class ContentProbe : Component
{
    public float Speed = 2.5f;
    public int Count = 7;
    public bool Flag;
    public string Text = "unset";
    public ProbeMode Mode = ProbeMode.Idle;
    public ProbeFlags Flags;
    public Vec2 Turn = new(100f, 100f);
    public Vec3 Offset;
    public Quat Facing = Quat.Identity;
    public Color Tint = Color.White;
    public Color Shade = Color.White;
    public List<float> Steps = new();
    public string[] Names = Array.Empty<string>();
    public ProbeLimits Limits;
    public ProbeSettings Settings = new();
    public float? Optional;
    public int Untouched = 42;
    public Ledgeline.Engine.Physics.LayerMask Mask;

    public float Height { get; set; } = 1.8f;

    /// <summary>Refuses negative values, as game code may.</summary>
    public float Reach
    {
        get => _reach;
        // The comparison is false for NaN as well, so NaN throws just like -1 does; 0 is accepted.
        set => _reach = value >= 0f ? value : throw new NotSupportedException("reach cannot be negative");
    }

    float _reach = 1f;

    /// <summary>
    /// Private, so a test reads what content wrote here through Secret.
    /// </summary>
    [SceneField] float _secret = 1f;

    [SceneField] ContentTarget? _hidden = null;

    public float Secret => _secret;

    public ContentTarget? Hidden => _hidden;

    public SceneObject? Other;
    public ContentTarget? Target;
    public IProbeTarget? ByInterface;
    public List<SceneObject> Many = new();

    /// <summary>What the references were when the component was created.</summary>
    public string SeenOnCreate = "";

    /// <summary>
    /// Takes a snapshot that later assignments do not alter: with both references unset it reads
    /// "null/null", and with only Target set to "menu" it reads "null/menu".
    /// </summary>
    protected internal override void OnCreate() => SeenOnCreate = $"{Other?.Name ?? "null"}/{Target?.Id ?? "null"}";
}

public sealed class ContentTarget : Component, IProbeTarget
{
    public string Id { get; set; } = "";

    /// <summary>
    /// Grows in call order and is not cleared by Reset, which adds an entry of its own.
    /// </summary>
    public readonly List<string> Calls = new();

    public void Ping() => Calls.Add("ping");

    public void Choose(int mode) => Calls.Add($"choose {mode}");

    public void Say(string text) => Calls.Add($"say {text}");

    public void Score(float value) => Calls.Add($"score {value}");

    public void OnMove(Vec2 value) => Calls.Add($"move {value.X},{value.Y}");

    /// <summary>
    /// Shares its name with the Vec2 overload; the word "object" in the entry shows which of the
    /// two was chosen.
    /// </summary>
    public void OnMove(object value) => Calls.Add($"move object {value}");

    public void OnJump(bool pressed) => Calls.Add($"jump {pressed}");

    public void Reset() => Calls.Add("reset");

    public void Take(ContentTarget other) => Calls.Add($"take {other.Id}");
}

/// <summary>Raises its events when asked; listeners come from content.</summary>
public sealed class ContentButton : Component
{
    public SceneEvent OnClick = new();
    public SceneEvent<float> OnValue = new();
    public SceneEvent? Lazy;
}

/// <summary>An asset type loaded by a test loader.</summary>
public sealed class ProbeClip(string path)
{
    public string Path { get; } = path;
}

public sealed class ClipUser : Component
{
    public ProbeClip? Clip;
    public List<ContentReference> Levels = new();
    public ContentReference Arena;
}
