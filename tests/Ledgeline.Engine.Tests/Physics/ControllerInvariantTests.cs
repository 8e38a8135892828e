using Ledgeline.Engine.Core;
using Ledgeline.Engine.Maths;
using Ledgeline.Engine.Physics;
using Ledgeline.Tests.Shared;
using static Ledgeline.Engine.Tests.Physics.PhysicsFixture;

namespace Ledgeline.Engine.Tests.Physics;

/// <summary>
/// The character's capsule (1.8 m by 0.28 m, skin 0.08 m, step 0.3 m) moved at random through tight
/// places built at random from a seed: narrow gaps, ceilings about as low as it is tall, corners and
/// wedges, steps under a low ceiling. Whatever it is asked to do, no move ends with it deeper inside
/// solid geometry than the tolerance, as the engine's own overlap query sees it.
/// </summary>
public class ControllerInvariantTests
{
    public enum Place
    {
        NarrowGap,
        LowCeiling,
        Corner,
        StepsUnderACeiling,
        Clutter,
    }

    const int Scenes = 24;
    const int MovesPerScene = 150;

    [Theory]
    [InlineData(Place.NarrowGap)]
    [InlineData(Place.LowCeiling)]
    [InlineData(Place.Corner)]
    [InlineData(Place.StepsUnderACeiling)]
    [InlineData(Place.Clutter)]
    public void No_move_ends_inside_solid_geometry(Place place)
    {
        var failures = new List<string>();
        int moves = 0;
        for (int seed = 1; seed <= Scenes && failures.Count < 5; seed++)
        {
            var random = new Random(seed * 7919 + (int)place);
            var loop = NewLoop();
            Vec3 start = Build(loop, place, random);
            var c = Character(loop, start, skin: 0.08f);
            c.Radius = 0.28f;
            c.Height = 1.8f;
            c.Center = new Vec3(0, 0.9f, 0);
            c.StepOffset = 0.3f;
            c.SlopeLimit = 45f;
            if (CapsuleDepth.Of(c) > 0f)
                throw new InvalidOperationException($"{place} seed {seed}: the scene's start at {start} is not free");

            for (int i = 0; i < MovesPerScene; i++)
            {
                var before = c.Object.Position;
                var motion = RandomMotion(random, c.IsGrounded);
                c.Move(motion);
                moves++;

                float depth = CapsuleDepth.Of(c);
                if (depth > CapsuleDepth.Tolerance)
                {
                    failures.Add($"seed {seed} move {i}: from {Show(before)} by {Show(motion)} ended {depth:F4} m inside at {Show(c.Object.Position)}");
                    break;
                }
            }
        }
        Assert.True(failures.Count == 0, $"{place}: {failures.Count} scenes failed within {moves} moves:\n" + string.Join("\n", failures));
    }

    static string Show(Vec3 v) => FormattableString.Invariant($"({v.X:F4}, {v.Y:F4}, {v.Z:F4})");

    static float Range(Random random, float min, float max) => min + (float)random.NextDouble() * (max - min);

    // A frame's worth of a character's motion: mostly walking or running pressed down by the stick
    // velocity, sometimes a jump's rise or a fall, now and then a tiny nudge.
    static Vec3 RandomMotion(Random random, bool grounded)
    {
        float yaw = Range(random, 0f, 360f) * Angles.Deg2Rad;
        float dt = Range(random, 0.005f, 0.05f);
        float speed = random.NextDouble() < 0.15 ? Range(random, 0f, 0.3f) : Range(random, 1f, 8f);
        var across = new Vec3(MathF.Sin(yaw), 0f, MathF.Cos(yaw)) * speed * dt;
        double kind = random.NextDouble();
        float vertical = kind < 0.7 ? -5f * dt : kind < 0.85 ? Range(random, 1f, 6f) * dt : -Range(random, 5f, 20f) * dt;
        if (!grounded && kind < 0.7)
            vertical = -Range(random, 2f, 15f) * dt;
        return new Vec3(across.X, vertical, across.Z);
    }

    // Builds the place around the origin, turned by a random yaw; returns a free spot for the feet.
    static Vec3 Build(GameLoop loop, Place place, Random random)
    {
        float yaw = Range(random, 0f, 360f);
        var turn = Angles.Yaw(yaw);
        void Block(Vec3 center, Vec3 size, float ownYaw = 0f) => Box(loop, Vec3.Transform(center, turn), size, yaw + ownYaw);

        Floor(loop);
        switch (place)
        {
            case Place.NarrowGap:
                {
                    float gap = Range(random, 0.56f, 0.72f);
                    Block(new Vec3(-gap / 2f - 0.5f, 2f, 0f), new Vec3(1f, 4f, 12f));
                    Block(new Vec3(gap / 2f + 0.5f, 2f, 0f), new Vec3(1f, 4f, 12f));
                    if (random.NextDouble() < 0.5)
                        Block(new Vec3(0f, 2f, 3f + 0.5f), new Vec3(gap + 2f, 4f, 1f)); // a dead end
                    float x = Range(random, -1f, 1f) * MathF.Max(0f, gap / 2f - 0.28f);
                    return Vec3.Transform(new Vec3(x, 0.02f, Range(random, -2f, 2f)), turn);
                }
            case Place.LowCeiling:
                {
                    // From too low for the capsule and its skin to a hand's breadth above it.
                    float height = Range(random, 1.8f, 2.0f);
                    Block(new Vec3(0f, height + 0.5f, 0f), new Vec3(6f, 1f, 6f));
                    if (random.NextDouble() < 0.5)
                        Block(new Vec3(2.5f, 2f, 0f), new Vec3(1f, 4f, 6f));
                    float lift = MathF.Max(0f, height - 1.8f) * Range(random, 0f, 1f);
                    return Vec3.Transform(new Vec3(Range(random, -2f, 1.5f), lift, Range(random, -2f, 2f)), turn);
                }
            case Place.Corner:
                {
                    // Two walls meeting at 30° to 120°, often with a low ceiling over the corner.
                    float angle = Range(random, 30f, 120f);
                    Block(new Vec3(0f, 2f, 2.5f), new Vec3(0.5f, 4f, 5f));
                    var other = Angles.Yaw(angle);
                    Block(Vec3.Transform(new Vec3(0f, 2f, 2.5f), other), new Vec3(0.5f, 4f, 5f), angle);
                    if (random.NextDouble() < 0.5)
                        Block(new Vec3(0f, Range(random, 1.85f, 2.1f) + 0.5f, 0f), new Vec3(8f, 1f, 8f));
                    // On the bisector, far enough in for the capsule to fit between the walls.
                    float half = angle / 2f * Angles.Deg2Rad;
                    float reach = 0.6f / MathF.Sin(half) + Range(random, 0f, 0.5f);
                    return Vec3.Transform(new Vec3(MathF.Sin(half) * reach, 0.02f, MathF.Cos(half) * reach), turn);
                }
            case Place.StepsUnderACeiling:
                {
                    // A flight of steps (up to the step offset and a little beyond) under a ceiling
                    // that leaves the head less room the higher the steps go.
                    float z = 1f, top = 0f;
                    for (int i = 0; i < 5; i++)
                    {
                        float rise = Range(random, 0.1f, 0.34f), depth = Range(random, 0.25f, 0.8f);
                        top += rise;
                        Block(new Vec3(0f, top / 2f, z + depth / 2f), new Vec3(3f, top, depth));
                        z += depth;
                    }
                    Block(new Vec3(0f, top / 2f, z + 1.5f), new Vec3(3f, top, 3f));
                    Block(new Vec3(0f, Range(random, 1.85f, 2.2f) + 0.5f, 1f), new Vec3(3f, 1f, 2.5f));
                    Block(new Vec3(0f, top + Range(random, 1.82f, 2.1f) + 0.5f, z + 1f), new Vec3(3f, 1f, 2f));
                    Block(new Vec3(-1.75f, 3f, z / 2f + 1f), new Vec3(0.5f, 6f, z + 4f));
                    Block(new Vec3(1.75f, 3f, z / 2f + 1f), new Vec3(0.5f, 6f, z + 4f));
                    return Vec3.Transform(new Vec3(Range(random, -0.8f, 0.8f), 0.02f, 0f), turn);
                }
            default:
                {
                    // A 4 m room of boxes at odd angles, some low enough to step on, some overhead.
                    for (int i = 0; i < 12; i++)
                    {
                        var size = new Vec3(Range(random, 0.2f, 1.5f), Range(random, 0.1f, 2.5f), Range(random, 0.2f, 1.5f));
                        float y = random.NextDouble() < 0.25 ? Range(random, 1.8f, 2.2f) + size.Y / 2f : size.Y / 2f;
                        var at = new Vec3(Range(random, -2f, 2f), y, Range(random, -2f, 2f));
                        if (new Vec2(at.X, at.Z).Length() < 0.9f + MathF.Max(size.X, size.Z) / 2f)
                            continue; // leave room at the start
                        Block(at, size, Range(random, 0f, 90f));
                    }
                    foreach (var (x, z, sx, sz) in new[] { (-2.75f, 0f, 0.5f, 6f), (2.75f, 0f, 0.5f, 6f), (0f, -2.75f, 6f, 0.5f), (0f, 2.75f, 6f, 0.5f) })
                        Block(new Vec3(x, 2f, z), new Vec3(sx, 4f, sz));
                    return new Vec3(0f, 0.02f, 0f);
                }
        }
    }
}
