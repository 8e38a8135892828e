/*
 * Builds ghost tracks from formulas, writes them with GhostFile.Write and parses the bytes again,
 * either untouched or deliberately damaged. Run supplies the tracks for the tests. The round trip
 * compares poses through Angle, the size test looks at the track's own limits, and the damage test
 * edits bytes at known offsets. Where a check beyond the checksum is meant to answer, Reseal must
 * come after the edit.
 */
using System.Buffers.Binary;

namespace Ledgeline.Game.Tests.Ghosts;

/// <summary>Ghost tracks and their files: what goes in comes out, the size stays bounded, damage is refused.</summary>
public class GhostFileTests
{
    /// <summary>
    /// Offers a pose every sampleEvery seconds, but the track decides through Due which ones it
    /// takes. Position and rotations follow from the time alone, so runs of equal length are
    /// identical.
    /// </summary>
    static GhostTrack Run(float seconds, float sampleEvery = GhostTrack.StartInterval)
    {
        var track = new GhostTrack();
        var pose = new Quat[GhostTrack.BoneCount];
        for (float t = 0f; t <= seconds; t += sampleEvery)
        {
            if (!track.Due(t))
                continue;
            // The bone index shifts each rotation, so bones swapped in the file would show up in
            // the comparison.
            for (int b = 0; b < pose.Length; b++)
                pose[b] = Quat.CreateFromYawPitchRoll(t * 0.3f + b, 0.1f * b, -0.2f * t);
            track.Add(t, new Vec3(t, 0.5f * MathF.Sin(t), -2f * t), Quat.CreateFromAxisAngle(Vec3.UnitY, t), new Vec3(0f, 0.95f + 0.02f * MathF.Sin(t * 9f), 0f), pose);
        }
        track.RunSeconds = seconds;
        return track;
    }

    /// <summary>
    /// The angle in radians between two rotations. The absolute value is needed because q and -q
    /// are the same rotation, and the cap at 1 keeps rounding from making Acos return NaN.
    /// </summary>
    static float Angle(Quat a, Quat b) => 2f * MathF.Acos(MathF.Min(1f, MathF.Abs(Quat.Dot(Quat.Normalize(a), Quat.Normalize(b)))));

    [Fact]
    public void A_track_comes_back_from_its_file_as_it_went_in()
    {
        var track = Run(20f);
        var read = new GhostTrack();
        Assert.True(GhostFile.TryParse(GhostFile.Write(track), read, out string problem), problem);
        Assert.Equal((track.Count, track.Interval, track.RunSeconds), (read.Count, read.Interval, read.RunSeconds));

        var want = new Quat[GhostTrack.BoneCount];
        var got = new Quat[GhostTrack.BoneCount];
        // Times such as 3.33 lie between samples taken every tenth of a second, so more than the
        // stored poses is compared.
        foreach (float t in new[] { 0f, 3.33f, 10.05f, 19.9f })
        {
            Assert.True(track.Sample(t, out var p1, out var r1, out var h1, want));
            Assert.True(read.Sample(t, out var p2, out var r2, out var h2, got));
            Assert.Equal(0f, Vec3.Distance(p1, p2), 5);
            Assert.Equal(0f, Vec3.Distance(h1, h2), 5);
            Assert.InRange(Angle(r1, r2), 0f, 0.001f);          // 16-bit fractions: well under a tenth of a degree
            for (int b = 0; b < want.Length; b++)
                Assert.InRange(Angle(want[b], got[b]), 0f, 0.001f);
        }
        Assert.False(read.Sample(25f, out _, out _, out _, got)); // after its end the ghost has gone
    }

    [Theory]
    [InlineData(60f)]          // a minute: ten poses a second fit
    [InlineData(15 * 60f)]     // a quarter of an hour
    [InlineData(3 * 3600f)]    // three hours
    public void Any_run_fits_a_few_hundred_kilobytes_and_still_covers_the_whole_run(float seconds)
    {
        // Offers 60 poses a second, which makes 3,600 for the minute and about 648,000 for three
        // hours, far more than the longer runs may keep.
        var track = Run(seconds, sampleEvery: 1f / 60f);
        byte[] file = GhostFile.Write(track);
        Assert.InRange(file.Length, 1, GhostTrack.MaxFileBytes);
        Assert.InRange(track.Count, 2, GhostTrack.Capacity);
        Assert.InRange(track.Start, 0f, 0.1f);
        // The last pose taken may lie before the end of the run, because later offers were not yet
        // due; two intervals are allowed for that.
        Assert.InRange(track.End, seconds - 2f * track.Interval, seconds);
        if (seconds <= 60f)
            Assert.Equal(GhostTrack.StartInterval, track.Interval, 4);
        else
            Assert.True(track.Interval > GhostTrack.StartInterval); // thinned out, never cut off
    }

    // The file format's checksum (FNV-1a), so that a test can make a file whose damage is only its content.
    static void Reseal(byte[] file)
    {
        // The hash covers everything but the last four bytes, where it is stored. The
        // multiplication has to wrap at 32 bits, as uint arithmetic does by default; in a checked
        // context it would throw.
        uint hash = 2166136261;
        foreach (byte b in file.AsSpan(0, file.Length - 4))
            hash = (hash ^ b) * 16777619;
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(file.Length - 4), hash);
    }

    /// <summary>
    /// Each name must match a case in the test's switch; one without a case would leave the file
    /// intact and fail the test, because parsing would succeed.
    /// </summary>
    public static TheoryData<string, string> Damage() => new()
    {
        { "empty", "is not a ghost file" },
        { "not a ghost", "is not a ghost file" },
        { "cut short", "is cut short" },
        { "one byte flipped", "checksum" },
        { "other version", "another version" },
        { "other skeleton", "bones to a pose" },
        { "too many samples", "at most" },
        { "time going back", "is not a pose of a run" },
        { "position not finite", "is not a pose of a run" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_is_refused_with_the_reason(string damage, string reason)
    {
        byte[] file = GhostFile.Write(Run(2f));
        // Where the first sample begins: its time takes four bytes and its position follows.
        int firstSample = GhostFile.HeaderBytes - 4;
        switch (damage)
        {
            case "empty": file = []; break;
            case "not a ghost": file = "{ \"a\": 1 }"u8.ToArray(); break;
            case "cut short": file = file[..^10]; break;
            case "one byte flipped": file[firstSample + 30] ^= 0x40; break;
            // This and the next two edits leave the checksum stale, so the parser has to judge
            // these header fields before the checksum for their own reasons to be reported.
            case "other version": BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(4), 9); break;
            case "other skeleton": BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(8), 3); break;
            case "too many samples": BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(12), int.MaxValue); break;
            // Gives the second sample the time -1, earlier than the first one's 0. With a valid
            // checksum only the order of times can refuse the file.
            case "time going back":
                BinaryPrimitives.WriteSingleLittleEndian(file.AsSpan(firstSample + GhostFile.SampleBytes), -1f);
                Reseal(file);
                break;
            case "position not finite":
                BinaryPrimitives.WriteSingleLittleEndian(file.AsSpan(firstSample + 4), float.NaN);
                Reseal(file);
                break;
        }
        // Starts from a filled track, so a count of 0 shows that the refusal emptied it.
        var into = Run(1f);
        Assert.False(GhostFile.TryParse(file, into, out string problem));
        Assert.Contains(reason, problem);
        Assert.Equal(0, into.Count);                               // nothing half read is kept
    }
}
