using System.Buffers.Binary;
using Ledgeline.Engine.Platform;

/// <summary>
/// A ghost's file: a fixed header (a magic, the version, bones per sample, the sample count, the sample
/// interval and the run's time), the samples (time, place, facing and the hips' position as 32-bit floats,
/// rotations as four 16-bit fractions), and a checksum over all of it, little-endian. A file that is not
/// one, was cut short, was written for another skeleton or holds something no run could (a time going
/// back, a number that is not finite) is refused with the reason; the caller reports it and plays on
/// without the ghost.
/// </summary>
public static class GhostFile
{
    const uint Magic = 0x54534847; // "GHST"
    const int Version = 1;

    /// <summary>The bytes of the header and of the checksum after the samples.</summary>
    public const int HeaderBytes = 4 + 4 + 4 + 4 + 4 + 4 + 4;

    /// <summary>The bytes of one sample.</summary>
    public const int SampleBytes = 4 + 12 + 8 + 12 + 8 * GhostTrack.BoneCount;

    /// <summary>Places and hips further than this from the origin (metres) are no level's.</summary>
    const float MaxCoordinate = 100_000f;

    /// <summary>The file of a run as bytes.</summary>
    public static byte[] Write(GhostTrack track)
    {
        using var stream = new MemoryStream(HeaderBytes + track.Count * SampleBytes);
        // BinaryWriter writes little-endian whatever the machine.
        using (var w = new BinaryWriter(stream, System.Text.Encoding.UTF8, leaveOpen: true))
        {
            void Vector(Vec3 v)
            {
                w.Write(v.X);
                w.Write(v.Y);
                w.Write(v.Z);
            }
            void Rotation(Quat q)
            {
                // q and −q turn alike: the one with w ≥ 0 is kept, so that equal turns write equal bytes.
                q = Quat.Normalize(q.W < 0f ? Quat.Negate(q) : q);
                w.Write(Fraction(q.X));
                w.Write(Fraction(q.Y));
                w.Write(Fraction(q.Z));
                w.Write(Fraction(q.W));
            }
            w.Write(Magic);
            w.Write(Version);
            w.Write(GhostTrack.BoneCount);
            w.Write(track.Count);
            w.Write(track.Interval);
            w.Write(track.RunSeconds);
            for (int i = 0; i < track.Count; i++)
            {
                w.Write(track.TimeAt(i));
                Vector(track.PositionAt(i));
                Rotation(track.RotationAt(i));
                Vector(track.HipsAt(i));
                for (int b = 0; b < GhostTrack.BoneCount; b++)
                    Rotation(track.BoneAt(i, b));
            }
        }
        var body = stream.GetBuffer().AsSpan(0, (int)stream.Length);
        uint sum = Checksum(body);
        Span<byte> tail = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(tail, sum);
        stream.Write(tail);
        return stream.ToArray();
    }

    static short Fraction(float c) => (short)MathF.Round(Math.Clamp(c, -1f, 1f) * short.MaxValue);

    /// <summary>Writes the file so that a crash leaves the old one or the new one, never half of it.</summary>
    public static void Save(string path, GhostTrack track) => DurableFile.WriteAllBytes(path, Write(track));

    /// <summary>Reads a ghost file into <paramref name="into"/>; false with the reason when it cannot be one.</summary>
    public static bool TryRead(string path, GhostTrack into, out string problem)
    {
        byte[] bytes;
        try
        {
            bytes = BoundedFile.ReadAllBytes(path, GhostTrack.MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"cannot be read ({e.Message})";
            return false;
        }
        return TryParse(bytes, into, out problem);
    }

    /// <summary>Reads the bytes of a ghost file into <paramref name="into"/>; false with the reason when they cannot be one.</summary>
    public static bool TryParse(ReadOnlySpan<byte> bytes, GhostTrack into, out string problem)
    {
        into.Clear();
        if (bytes.Length < HeaderBytes || BinaryPrimitives.ReadUInt32LittleEndian(bytes) != Magic)
        {
            problem = "is not a ghost file";
            return false;
        }
        int at = 4;
        int Int(ReadOnlySpan<byte> b)
        {
            int v = BinaryPrimitives.ReadInt32LittleEndian(b[at..]);
            at += 4;
            return v;
        }
        float Float(ReadOnlySpan<byte> b)
        {
            float v = BinaryPrimitives.ReadSingleLittleEndian(b[at..]);
            at += 4;
            return v;
        }
        int version = Int(bytes);
        int bones = Int(bytes);
        int count = Int(bytes);
        float interval = Float(bytes);
        float runSeconds = Float(bytes);
        if (version != Version)
        {
            problem = $"was written by another version of the game (file version {version}, this one reads {Version})";
            return false;
        }
        if (bones != GhostTrack.BoneCount)
        {
            problem = $"was recorded with {bones} bones to a pose; the character has {GhostTrack.BoneCount}";
            return false;
        }
        if (count < 0 || count > GhostTrack.Capacity)
        {
            problem = $"claims {count} samples; a ghost holds at most {GhostTrack.Capacity}";
            return false;
        }
        long expected = HeaderBytes + (long)count * SampleBytes;
        if (bytes.Length != expected)
        {
            problem = bytes.Length < expected ? $"is cut short ({bytes.Length} of {expected} bytes)" : $"has {bytes.Length - expected} bytes too many";
            return false;
        }
        var body = bytes[..(int)(expected - 4)];
        if (BinaryPrimitives.ReadUInt32LittleEndian(bytes[(int)(expected - 4)..]) != Checksum(body))
        {
            problem = "is damaged (its checksum does not match)";
            return false;
        }
        if (!float.IsFinite(interval) || interval <= 0f || interval > 60f || !float.IsFinite(runSeconds) || runSeconds < 0f)
        {
            problem = "has a sample interval or run time no run has";
            return false;
        }
        Span<Quat> pose = stackalloc Quat[GhostTrack.BoneCount];
        float last = float.NegativeInfinity;
        for (int i = 0; i < count; i++)
        {
            float time = Float(bytes);
            var position = new Vec3(Float(bytes), Float(bytes), Float(bytes));
            var rotation = ReadRotation(bytes, ref at);
            var hips = new Vec3(Float(bytes), Float(bytes), Float(bytes));
            for (int b = 0; b < GhostTrack.BoneCount; b++)
                pose[b] = ReadRotation(bytes, ref at);
            if (!float.IsFinite(time) || time < 0f || time <= last || !Near(position) || !Near(hips))
            {
                problem = $"sample {i} is not a pose of a run (time {time}, at {position})";
                into.Clear();
                return false;
            }
            last = time;
            into.Add(time, position, rotation, hips, pose);
        }
        into.SetInterval(interval);
        into.RunSeconds = runSeconds;
        problem = "";
        return true;
    }

    static Quat ReadRotation(ReadOnlySpan<byte> bytes, ref int at)
    {
        float x = BinaryPrimitives.ReadInt16LittleEndian(bytes[at..]) / (float)short.MaxValue;
        float y = BinaryPrimitives.ReadInt16LittleEndian(bytes[(at + 2)..]) / (float)short.MaxValue;
        float z = BinaryPrimitives.ReadInt16LittleEndian(bytes[(at + 4)..]) / (float)short.MaxValue;
        float w = BinaryPrimitives.ReadInt16LittleEndian(bytes[(at + 6)..]) / (float)short.MaxValue;
        at += 8;
        var q = new Quat(x, y, z, w);
        return q.LengthSquared() > 1e-6f ? Quat.Normalize(q) : Quat.Identity;
    }

    static bool Near(Vec3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z)
        && MathF.Abs(v.X) < MaxCoordinate && MathF.Abs(v.Y) < MaxCoordinate && MathF.Abs(v.Z) < MaxCoordinate;

    // FNV-1a over the bytes: enough to tell a damaged file from a whole one.
    static uint Checksum(ReadOnlySpan<byte> bytes)
    {
        uint hash = 2166136261;
        foreach (byte b in bytes)
            hash = (hash ^ b) * 16777619;
        return hash;
    }
}
