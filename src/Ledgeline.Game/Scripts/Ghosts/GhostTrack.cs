using Ledgeline.Engine.Animation;

/// <summary>
/// A run as a ghost can replay it: at a low rate (<see cref="StartInterval"/>), the run's time, where the
/// character stood and faced, the hips' place in it and every bone's local rotation. Its room is made
/// once, for as many samples as a file of <see cref="MaxFileBytes"/> holds; a run too long for it keeps
/// every other sample and goes on at half the rate, so a track of any length fits, recording allocates
/// nothing, and a longer run is only replayed less finely.
/// </summary>
public sealed class GhostTrack
{
    /// <summary>Seconds between samples at the start of a run (ten a second).</summary>
    public const float StartInterval = 0.1f;

    /// <summary>The largest ghost file (the samples and their header).</summary>
    public const int MaxFileBytes = 256 * 1024;

    /// <summary>Bones in each sample: every humanoid bone, present or not in the skeleton.</summary>
    public const int BoneCount = HumanBones.Count;

    /// <summary>Samples a file of <see cref="MaxFileBytes"/> holds.</summary>
    public static readonly int Capacity = (MaxFileBytes - GhostFile.HeaderBytes) / GhostFile.SampleBytes;

    readonly float[] _times = new float[Capacity];
    readonly Vec3[] _positions = new Vec3[Capacity];
    readonly Quat[] _rotations = new Quat[Capacity];
    readonly Vec3[] _hips = new Vec3[Capacity];
    readonly Quat[] _bones = new Quat[Capacity * BoneCount];
    int _cursor;

    /// <summary>Seconds between samples now.</summary>
    public float Interval { get; private set; } = StartInterval;

    /// <summary>Samples held.</summary>
    public int Count { get; private set; }

    /// <summary>The run's time when it finished (0 while it runs).</summary>
    public float RunSeconds { get; set; }

    /// <summary>The run's time of the first sample and of the last.</summary>
    public float Start => Count > 0 ? _times[0] : 0f;

    public float End => Count > 0 ? _times[Count - 1] : 0f;

    /// <summary>Empties the track for a new run (its room is kept).</summary>
    public void Clear()
    {
        Count = 0;
        _cursor = 0;
        RunSeconds = 0f;
        Interval = StartInterval;
    }

    /// <summary>True when a sample is due at run time <paramref name="time"/>.</summary>
    public bool Due(float time) => Count == 0 || time >= _times[Count - 1] + Interval - 1e-4f;

    /// <summary>
    /// Adds a sample at run time <paramref name="time"/> (later than the last): the character's place and
    /// facing, the hips' local position and the bones' local rotations (<see cref="BoneCount"/> of them,
    /// identity for a bone the skeleton lacks).
    /// </summary>
    public void Add(float time, Vec3 position, Quat rotation, Vec3 hips, ReadOnlySpan<Quat> bones)
    {
        if (Count > 0 && time <= _times[Count - 1])
            return;
        if (Count == Capacity)
            Thin();
        int at = Count++;
        _times[at] = time;
        _positions[at] = position;
        _rotations[at] = rotation;
        _hips[at] = hips;
        bones[..BoneCount].CopyTo(_bones.AsSpan(at * BoneCount, BoneCount));
    }

    /// <summary>
    /// The pose at run time <paramref name="time"/>, between the two samples around it; false before the
    /// first sample and after the last. Successive calls with growing times take O(1) each.
    /// </summary>
    public bool Sample(float time, out Vec3 position, out Quat rotation, out Vec3 hips, Span<Quat> bones)
    {
        position = default;
        rotation = Quat.Identity;
        hips = default;
        if (Count == 0 || time < _times[0] || time > _times[Count - 1])
            return false;
        if (_cursor >= Count || _times[_cursor] > time)
            _cursor = 0;
        while (_cursor + 1 < Count && _times[_cursor + 1] <= time)
            _cursor++;
        int a = _cursor, b = Math.Min(a + 1, Count - 1);
        float span = _times[b] - _times[a];
        float t = span > 0f ? Math.Clamp((time - _times[a]) / span, 0f, 1f) : 0f;
        position = Vec3.Lerp(_positions[a], _positions[b], t);
        rotation = Quat.Slerp(_rotations[a], _rotations[b], t);
        hips = Vec3.Lerp(_hips[a], _hips[b], t);
        for (int i = 0; i < BoneCount; i++)
            bones[i] = Quat.Slerp(_bones[a * BoneCount + i], _bones[b * BoneCount + i], t);
        return true;
    }

    // ---- what the file reads and writes ----------------------------------------------------------------

    internal float TimeAt(int i) => _times[i];

    internal Vec3 PositionAt(int i) => _positions[i];

    internal Quat RotationAt(int i) => _rotations[i];

    internal Vec3 HipsAt(int i) => _hips[i];

    internal Quat BoneAt(int i, int bone) => _bones[i * BoneCount + bone];

    internal void SetInterval(float interval) => Interval = interval;

    // Keeps every other sample (the first and the latest among them) and halves the rate.
    void Thin()
    {
        int kept = 0;
        for (int i = 0; i < Count; i += 2)
        {
            _times[kept] = _times[i];
            _positions[kept] = _positions[i];
            _rotations[kept] = _rotations[i];
            _hips[kept] = _hips[i];
            Array.Copy(_bones, i * BoneCount, _bones, kept * BoneCount, BoneCount);
            kept++;
        }
        Count = kept;
        _cursor = 0;
        Interval *= 2f;
    }
}
