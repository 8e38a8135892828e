using System.Text.Json;
using Ledgeline.Engine.Maths;

namespace Ledgeline.Engine.Animation;

/// <summary>An event placed in a clip: at <see cref="Time"/> seconds it calls <see cref="FunctionName"/>.</summary>
public sealed record AnimationEventKey(float Time, string FunctionName, string StringParameter, float FloatParameter,
    int IntParameter);

/// <summary>
/// One animation: rotation keys per bone (joint angles relative to the rest pose), an optional offset
/// track of the hips, an optional root-motion track (position in metres and yaw in degrees, in the frame
/// the character had when the clip started: x right, y up, z forward), float curves and events.
/// Looping clips repeat; play-once clips hold their last pose.
/// </summary>
public sealed class AnimationClip
{
    readonly KeyTrack?[] _bones = new KeyTrack?[HumanBones.Count];
    readonly string[] _curveNames;
    readonly int[] _curveHashes;
    readonly KeyTrack[] _curves;

    AnimationClip(string name, float length, bool loop, KeyTrack?[] bones, KeyTrack? hips, KeyTrack? root,
        (string Name, KeyTrack Track)[] curves, AnimationEventKey[] events)
    {
        Name = name;
        Length = length;
        Loop = loop;
        bones.CopyTo(_bones, 0);
        Hips = hips;
        Root = root;
        _curveNames = curves.Select(c => c.Name).ToArray();
        _curveHashes = _curveNames.Select(Animator.StringToHash).ToArray();
        _curves = curves.Select(c => c.Track).ToArray();
        EventArray = events;
    }

    public string Name { get; }

    /// <summary>Duration in seconds.</summary>
    public float Length { get; }

    public bool Loop { get; }

    /// <summary>True when the clip carries a root-motion track.</summary>
    public bool HasRootMotion => Root != null;

    /// <summary>The names of the float curves the clip carries.</summary>
    public IReadOnlyList<string> CurveNames => _curveNames;

    /// <summary>Events in time order.</summary>
    public IReadOnlyList<AnimationEventKey> Events => EventArray;

    internal AnimationEventKey[] EventArray { get; }

    internal KeyTrack? Hips { get; }

    internal KeyTrack? Root { get; }

    internal int CurveCount => _curves.Length;

    internal int CurveHash(int i) => _curveHashes[i];

    internal KeyTrack CurveTrack(int i) => _curves[i];

    internal KeyTrack? BoneTrack(int bone) => _bones[bone];

    /// <summary>The clip's own time (0..length) for a state time in seconds: wrapped when looping, else held.</summary>
    public float LocalTime(float time) =>
        Loop ? Angles.Repeat(time, Length) : Math.Clamp(time, 0f, Length);

    /// <summary>The rotation of <paramref name="bone"/> relative to its rest pose at <paramref name="time"/> seconds.</summary>
    public Quat SampleBone(HumanBone bone, float time)
    {
        var track = _bones[(int)bone];
        if (track == null)
            return Quat.Identity;
        Span<float> q = stackalloc float[4];
        track.Sample(LocalTime(time), q);
        return Quat.Normalize(new Quat(q[0], q[1], q[2], q[3]));
    }

    /// <summary>The offset of the hips from their rest position at <paramref name="time"/> seconds (metres).</summary>
    public Vec3 SampleHips(float time)
    {
        if (Hips == null)
            return Vec3.Zero;
        Span<float> v = stackalloc float[3];
        Hips.Sample(LocalTime(time), v);
        return new Vec3(v[0], v[1], v[2]);
    }

    /// <summary>The value of a float curve at <paramref name="time"/> seconds, or 0 when the clip lacks it.</summary>
    public float SampleCurve(string name, float time)
    {
        int i = Array.IndexOf(_curveNames, name);
        if (i < 0)
            return 0f;
        Span<float> v = stackalloc float[1];
        _curves[i].Sample(LocalTime(time), v);
        return v[0];
    }

    /// <summary>
    /// The root's movement from state time <paramref name="from"/> to <paramref name="to"/> (seconds,
    /// <paramref name="from"/> ≤ <paramref name="to"/>, counted across loops): the displacement in the frame
    /// the root had at <paramref name="from"/> (x right, y up, z forward) and the yaw turned, in degrees.
    /// </summary>
    public void RootDisplacement(float from, float to, out Vec3 position, out float yaw)
    {
        position = Vec3.Zero;
        yaw = 0f;
        if (Root == null || to <= from)
            return;
        if (!Loop)
        {
            AddSegment(Math.Clamp(from, 0f, Length), Math.Clamp(to, 0f, Length), ref position, ref yaw);
            return;
        }
        float cycleStart = MathF.Floor(from / Length) * Length;
        float a = from - cycleStart;
        float remaining = to - from;
        // A frame normally crosses at most one loop boundary; the bound keeps a huge step finite.
        for (int guard = 0; remaining > 0f && guard < 64; guard++)
        {
            float b = MathF.Min(Length, a + remaining);
            AddSegment(a, b, ref position, ref yaw);
            remaining -= b - a;
            a = 0f;
        }
    }

    // Adds the move from clip time a to b (one cycle) to an accumulated move: the new part is turned by
    // the yaw accumulated so far, since it happens in the root's frame at a.
    void AddSegment(float a, float b, ref Vec3 position, ref float yaw)
    {
        Span<float> va = stackalloc float[4];
        Span<float> vb = stackalloc float[4];
        Root!.Sample(a, va);
        Root.Sample(b, vb);
        var step = new Vec3(vb[0] - va[0], vb[1] - va[1], vb[2] - va[2]);
        // The track is in the clip's start frame; the root at a had turned by va[3] degrees already.
        step = Vec3.Transform(step, Angles.Yaw(-va[3]));
        position += Vec3.Transform(step, Angles.Yaw(yaw));
        yaw += vb[3] - va[3];
    }

    // ---- loading --------------------------------------------------------------------------------------

    /// <summary>Reads a clip file; a bad file throws an <see cref="AnimationDataException"/> naming the place.</summary>
    public static AnimationClip Load(string path, string? displayName = null) =>
        Read(DataNode.Load(path, displayName ?? path));

    /// <summary>Reads a clip from its JSON text; <paramref name="file"/> names it in error messages.</summary>
    public static AnimationClip Parse(string json, string file) => Read(DataNode.Parse(file, json));

    static AnimationClip Read(DataNode root)
    {
        root.Expect(JsonValueKind.Object);
        string name = root["name"].String();
        var lengthNode = root["length"];
        float length = lengthNode.Float();
        if (length <= 0f)
            throw lengthNode.Error("the length must be above 0 seconds");
        bool loop = root.Bool("loop", false);
        var poseEnds = loop ? TrackEnds.Wrap : TrackEnds.Clamp;

        var bones = new KeyTrack?[HumanBones.Count];
        if (root.TryGet("bones", out var bonesNode))
        {
            foreach (var (boneName, keys) in bonesNode.Members())
            {
                if (!HumanBones.TryParse(boneName, out var bone))
                    throw keys.Error($"\"{boneName}\" is not a humanoid bone (one of {string.Join(", ", Enum.GetNames<HumanBone>())})");
                bones[(int)bone] = ReadTrack(keys, 3, "[time, pitch, yaw, roll]", length, poseEnds, EulerToQuat, 4);
            }
        }
        KeyTrack? hips = root.TryGet("hips", out var hipsNode)
            ? ReadTrack(hipsNode, 3, "[time, x, y, z]", length, poseEnds, null, 3)
            : null;
        KeyTrack? motion = null;
        if (root.TryGet("rootMotion", out var motionNode))
        {
            motion = ReadTrack(motionNode, 4, "[time, x, y, z, yaw]", length, loop ? TrackEnds.Continue : TrackEnds.Clamp, null, 4);
            if (loop && (motion.TimeOf(0) != 0f || MathF.Abs(motion.TimeOf(motion.KeyCount - 1) - length) > 1e-4f))
                throw motionNode.Error("a looping clip's root motion needs keys at time 0 and at its length");
        }
        var curves = new List<(string, KeyTrack)>();
        if (root.TryGet("curves", out var curvesNode))
        {
            foreach (var (curveName, keys) in curvesNode.Members())
                curves.Add((curveName, ReadTrack(keys, 1, "[time, value]", length, poseEnds, null, 1)));
        }
        var events = new List<AnimationEventKey>();
        if (root.TryGet("events", out var eventsNode))
        {
            foreach (var e in eventsNode.Items())
            {
                var timeNode = e["time"];
                float time = timeNode.Float();
                if (time < 0f || time > length)
                    throw timeNode.Error($"the time must lie within the clip (0..{length} s)");
                string function = e["function"].String();
                if (function.Length == 0)
                    throw e["function"].Error("the function name is empty");
                events.Add(new AnimationEventKey(time, function, e.String("string", ""), e.Float("float", 0f),
                    e.TryGet("int", out var i) ? i.Int() : 0));
            }
        }
        events.Sort((a, b) => a.Time.CompareTo(b.Time));
        return new AnimationClip(name, length, loop, bones, hips, motion, curves.ToArray(), events.ToArray());
    }

    delegate void Convert(ReadOnlySpan<float> input, Span<float> output);

    // Keys are lists of [time, v1..vN]. Times rise strictly and lie in 0..length; in a looping pose track a
    // last key at the length repeats the first and is dropped (the track wraps there by itself).
    static KeyTrack ReadTrack(DataNode keys, int components, string shape, float length, TrackEnds ends,
        Convert? convert, int stride)
    {
        var rows = keys.Items().ToList();
        if (rows.Count == 0)
            throw keys.Error("needs at least one key");
        var times = new List<float>();
        var values = new List<float>();
        Span<float> converted = stackalloc float[stride];
        float previous = float.NegativeInfinity;
        foreach (var row in rows)
        {
            var v = row.Numbers(components + 1, "a key " + shape);
            float t = v[0];
            if (t < 0f || t > length + 1e-4f)
                throw row.Error($"key time {t} lies outside the clip (0..{length} s)");
            if (t <= previous)
                throw row.Error($"key time {t} does not come after the previous key ({previous})");
            previous = t;
            if (ends == TrackEnds.Wrap && t >= length - 1e-4f && times.Count > 0)
                continue;
            times.Add(MathF.Min(t, length));
            if (convert != null)
            {
                convert(v.AsSpan(1), converted);
                // A rotation and its negation are the same turn: keep each key on the side of the previous
                // one, so that keys interpolate the short way, also through a full somersault.
                int previousKey = values.Count - stride;
                float dot = 0f;
                for (int c = 0; previousKey >= 0 && c < stride; c++)
                    dot += values[previousKey + c] * converted[c];
                foreach (float c in converted)
                    values.Add(dot < 0f ? -c : c);
            }
            else
            {
                for (int c = 1; c <= components; c++)
                    values.Add(v[c]);
            }
        }
        return new KeyTrack(times.ToArray(), values.ToArray(), stride, length, ends);
    }

    static void EulerToQuat(ReadOnlySpan<float> euler, Span<float> q)
    {
        var r = Angles.Euler(euler[0], euler[1], euler[2]);
        q[0] = r.X;
        q[1] = r.Y;
        q[2] = r.Z;
        q[3] = r.W;
    }

    public override string ToString() => $"{Name} ({Length:0.###} s{(Loop ? ", loop" : "")})";
}
