using System.Text;
using Ledgeline.Engine.Animation;
using Ledgeline.Engine.Maths;

namespace Ledgeline.AnimationAuthoring;

/// <summary>Collects the key poses, root motion, curves and events of one clip and writes its file.</summary>
internal sealed class ClipBuilder(string name, float length, bool loop)
{
    readonly SortedDictionary<float, Pose> _poses = new();
    readonly SortedDictionary<float, (Vec3 Position, float Yaw)> _root = new();
    readonly SortedDictionary<string, SortedDictionary<float, float>> _curves = new(StringComparer.Ordinal);
    readonly List<(float Time, string Function)> _events = new();

    public string Name { get; } = name;

    public float Length { get; } = length;

    public bool Loop { get; } = loop;

    /// <summary>A key pose at <paramref name="time"/> seconds (a looping clip's pose at 0 is also its end).</summary>
    public ClipBuilder Key(float time, Pose pose)
    {
        _poses[time] = pose.Copy();
        return this;
    }

    /// <summary>Key poses spread evenly over the clip from a pose function of the phase 0..1.</summary>
    public ClipBuilder Keys(int count, Func<float, Pose> poseAt)
    {
        int keys = Loop ? count : count + 1;
        for (int i = 0; i < keys; i++)
        {
            float phase = i / (float)count;
            Key(phase * Length, poseAt(phase));
        }
        return this;
    }

    /// <summary>Root position (metres in the clip's start frame) and yaw (degrees) at <paramref name="time"/>.</summary>
    public ClipBuilder Root(float time, float x, float y, float z, float yaw = 0f)
    {
        _root[time] = (new Vec3(x, y, z), yaw);
        return this;
    }

    public ClipBuilder Curve(string curve, float time, float value)
    {
        if (!_curves.TryGetValue(curve, out var keys))
            _curves[curve] = keys = new SortedDictionary<float, float>();
        keys[time] = value;
        return this;
    }

    public ClipBuilder Event(float time, string function)
    {
        _events.Add((time, function));
        return this;
    }

    /// <summary>The same clip with left and right exchanged (the root moves and turns the other way).</summary>
    public ClipBuilder Mirrored(string mirroredName)
    {
        var m = new ClipBuilder(mirroredName, Length, Loop);
        foreach (var (t, pose) in _poses)
            m._poses[t] = pose.Mirrored();
        foreach (var (t, (position, yaw)) in _root)
            m._root[t] = (new Vec3(-position.X, position.Y, position.Z), -yaw);
        foreach (var (curve, keys) in _curves)
        {
            string other = curve == "LeftHand" ? "RightHand" : curve == "RightHand" ? "LeftHand" : curve;
            m._curves[other] = new SortedDictionary<float, float>(keys);
        }
        m._events.AddRange(_events);
        return m;
    }

    /// <summary>
    /// Where the root is at <paramref name="time"/> by the root keys given so far (metres, clip start
    /// frame), sampled as the engine plays them, and the root's yaw (degrees).
    /// </summary>
    public (Vec3 Position, float Yaw) RootAt(float time)
    {
        if (_root.Count == 0)
            return (Vec3.Zero, 0f);
        var probe = new ClipBuilder(Name, Length, Loop);
        foreach (var (t, r) in _root)
            probe._root[t] = r;
        probe._poses[0f] = new Pose();
        var clip = AnimationClip.Parse(probe.ToJson(), Name);
        clip.RootDisplacement(0f, time, out var position, out float yaw);
        return (position, yaw);
    }

    /// <summary>A world point of the clip's start frame as seen from the root at <paramref name="time"/>.</summary>
    public Vec3 RelativeToRoot(float time, Vec3 point)
    {
        var (root, yaw) = RootAt(time);
        return Vec3.Transform(point - root, Angles.Yaw(-yaw));
    }

    public string ToJson()
    {
        var sb = new StringBuilder();
        sb.Append("{\n  \"name\": ").Append(Json.Text(Name)).Append(",\n");
        sb.Append("  \"length\": ").Append(Json.Number(Length)).Append(",\n");
        sb.Append("  \"loop\": ").Append(Loop ? "true" : "false").Append(",\n");
        sb.Append("  \"bones\": {\n");
        var bones = Enumerable.Range(0, HumanBones.Count).Select(i => (HumanBone)i)
            .Where(b => _poses.Values.Any(p => Angles.Between(p[b], Quat.Identity) > 0.01f))
            .ToList();
        for (int i = 0; i < bones.Count; i++)
        {
            sb.Append("    \"").Append(bones[i]).Append("\": [");
            sb.Append(string.Join(", ", _poses.Select(kv => Euler(kv.Key, kv.Value[bones[i]]))));
            sb.Append(i < bones.Count - 1 ? "],\n" : "]\n");
        }
        sb.Append("  }");
        if (_poses.Values.Any(p => p.HipsOffset.LengthSquared() > 1e-10f))
        {
            sb.Append(",\n  \"hips\": [");
            sb.Append(string.Join(", ", _poses.Select(kv =>
                $"[{Json.Number(kv.Key)}, {Json.Number(kv.Value.HipsOffset.X)}, {Json.Number(kv.Value.HipsOffset.Y)}, {Json.Number(kv.Value.HipsOffset.Z)}]")));
            sb.Append(']');
        }
        if (_root.Count > 0)
        {
            sb.Append(",\n  \"rootMotion\": [");
            sb.Append(string.Join(", ", _root.Select(kv =>
                $"[{Json.Number(kv.Key)}, {Json.Number(kv.Value.Position.X)}, {Json.Number(kv.Value.Position.Y)}, {Json.Number(kv.Value.Position.Z)}, {Json.Number(kv.Value.Yaw)}]")));
            sb.Append(']');
        }
        if (_curves.Count > 0)
        {
            sb.Append(",\n  \"curves\": {\n");
            int i = 0;
            foreach (var (curve, keys) in _curves)
            {
                sb.Append("    ").Append(Json.Text(curve)).Append(": [");
                sb.Append(string.Join(", ", keys.Select(kv => $"[{Json.Number(kv.Key)}, {Json.Number(kv.Value)}]")));
                sb.Append(++i < _curves.Count ? "],\n" : "]\n");
            }
            sb.Append("  }");
        }
        if (_events.Count > 0)
        {
            sb.Append(",\n  \"events\": [\n");
            var ordered = _events.OrderBy(e => e.Time).ToList();
            for (int i = 0; i < ordered.Count; i++)
            {
                sb.Append("    { \"time\": ").Append(Json.Number(ordered[i].Time)).Append(", \"function\": ")
                  .Append(Json.Text(ordered[i].Function)).Append(i < ordered.Count - 1 ? " },\n" : " }\n");
            }
            sb.Append("  ]");
        }
        sb.Append("\n}\n");
        return sb.ToString();
    }

    static string Euler(float time, Quat q)
    {
        var e = Angles.ToEuler(q);
        return $"[{Json.Number(time)}, {Json.Number(Wrap(e.X))}, {Json.Number(Wrap(e.Y))}, {Json.Number(Wrap(e.Z))}]";
    }

    static float Wrap(float degrees) => degrees > 180f ? degrees - 360f : degrees;
}
