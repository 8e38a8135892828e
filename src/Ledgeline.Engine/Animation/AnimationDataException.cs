namespace Ledgeline.Engine.Animation;

/// <summary>
/// A skeleton, clip or controller file that cannot be used. The message names the file and the place
/// in it ("clips/Walk.json: bones.LeftUpperLeg.keys[2]: expected [time, pitch, yaw, roll]").
/// </summary>
public sealed class AnimationDataException(string file, string place, string problem)
    : Exception(place.Length == 0 ? $"{file}: {problem}" : $"{file}: {place}: {problem}")
{
    public string File { get; } = file;

    /// <summary>Where in the file, as a dotted path of keys and [indices]; empty for the whole file.</summary>
    public string Place { get; } = place;

    public string Problem { get; } = problem;
}
