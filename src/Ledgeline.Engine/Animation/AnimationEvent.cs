namespace Ledgeline.Engine.Animation;

/// <summary>
/// The argument handed to an animation event's handler: a public method named
/// <see cref="FunctionName"/> on a component of the animated object, taking an
/// <see cref="AnimationEvent"/> (or nothing). The animator reuses one instance for every event it
/// raises, so a handler that keeps values must copy them.
/// </summary>
public sealed class AnimationEvent
{
    /// <summary>Name of the method to call ("Footstep").</summary>
    public string FunctionName { get; internal set; } = "";

    /// <summary>Time of the event in the clip, in seconds.</summary>
    public float Time { get; internal set; }

    public string StringParameter { get; internal set; } = "";

    public float FloatParameter { get; internal set; }

    public int IntParameter { get; internal set; }

    /// <summary>
    /// Blend weight (0..1) of the clip that raised the event at that moment: its weight in the state's
    /// blend tree times the state's weight in a cross-fade.
    /// </summary>
    public float ClipWeight { get; internal set; }

    /// <summary>The clip that raised the event.</summary>
    public AnimationClip? Clip { get; internal set; }

    /// <summary>Full name of the state that played the clip ("Grounded", "Air.Jump").</summary>
    public string StateName { get; internal set; } = "";
}
