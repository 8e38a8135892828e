namespace Ledgeline.Engine.Animation;

/// <summary>What a layer plays: a state and how far it has got.</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(AnimatorState? state, float normalizedTime, float length, float speed)
    {
        State = state;
        NormalizedTime = normalizedTime;
        Length = length;
        Speed = speed;
    }

    /// <summary>The state, or null for "none" (no next state outside a transition).</summary>
    public AnimatorState? State { get; }

    /// <summary>Name with its sub-state machines ("Air.Jump"); empty for none.</summary>
    public string FullName => State?.FullName ?? "";

    public string ShortName => State?.ShortName ?? "";

    public int FullPathHash => State?.NameHash ?? 0;

    /// <summary>
    /// Plays of the state so far: 0 at its start, 1 after one full length. It keeps rising past 1, also
    /// for a play-once state that holds its last pose; its fractional part is the place in a loop.
    /// </summary>
    public float NormalizedTime { get; }

    /// <summary>Length of one play in seconds (a blend tree's weighted length) at the state's play rate of 1.</summary>
    public float Length { get; }

    /// <summary>Current play-rate factor (state speed times its speed parameter).</summary>
    public float Speed { get; }

    /// <summary>True when the state's clips loop.</summary>
    public bool Loop => State?.Loop ?? false;

    /// <summary>True for the full name ("Climb.Hop Up"), the short name ("Hop Up") or "Base Layer.Climb.Hop Up".</summary>
    public bool IsName(string name)
    {
        if (State == null || name.Length == 0)
            return false;
        if (name == State.FullName || name == State.ShortName)
            return true;
        const string layerPrefix = "Base Layer.";
        return name.Length == layerPrefix.Length + State.FullName.Length
            && name.StartsWith(layerPrefix, StringComparison.Ordinal)
            && name.EndsWith(State.FullName, StringComparison.Ordinal);
    }

    /// <summary>True for the hash of the full or short name.</summary>
    public bool IsNameHash(int hash) => State != null && (hash == State.NameHash || hash == State.ShortNameHash);

    public override string ToString() => State == null ? "(none)" : $"{FullName} @ {NormalizedTime:0.###}";
}
