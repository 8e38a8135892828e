/*
 * Times physics queries against a level of random boxes and prints the cost of one call of each
 * kind. Run builds the level and a capsule character, lets FrameState play 3,000 unmeasured
 * frames, then repeats the same frames in rounds, in which RunFrame times each kind as a batch and
 * stores the result in the matching Kind. The array index is all that links a Kind to its case in
 * Queries, so both must keep the same order. MeasureStep comes last because it adds bodies to the
 * same world, which the queries could otherwise hit.
 */
using System.Diagnostics;
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Maths;
using Ledgeline.Engine.Physics;

namespace Ledgeline.Bench;

/// <summary>
/// The physics query mix of one character frame (1 overlap sphere, 10 capsule casts with all hits,
/// 10 first-hit capsule casts, 10 sphere casts, 20 ray casts, 1 controller move) over a level of 500
/// static boxes, repeated for many frames. Prints one line per query kind: the median time of one
/// query and the bytes allocated per query while measuring. The machine is shared, so the frames are
/// measured in several rounds and each kind reports its best round's median.
/// A last line, <c>physics step</c>, times one fixed step of the same world with ten crates falling
/// onto a moving platform and a trigger zone.
/// Options: <c>--frames N</c> (measured frames per round, default 2000), <c>--rounds N</c> (default 5).
/// </summary>
public static class PhysicsBench
{
    const int BoxCount = 500;
    const float LevelSize = 120f;

    /// <summary>
    /// Samples holds one time per frame and is cleared each round, while Bytes and Calls add up
    /// over all rounds, so allocations are averaged over the whole measurement.
    /// </summary>
    sealed class Kind(string name, int perFrame)
    {
        public string Name { get; } = name;
        /// <summary>
        /// Must equal the number of calls Queries makes for this kind, because RunFrame divides the
        /// batch time by it and adds it to Calls.
        /// </summary>
        public int PerFrame { get; } = perFrame;
        public List<double> Samples { get; } = new();
        public long Bytes { get; set; }
        public long Calls { get; set; }
    }

    public static int Run(string[] args)
    {
        int frames = 2000, rounds = 5;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            bool ok = args[i] switch
            {
                "--frames" => int.TryParse(args[i + 1], out frames) && frames > 0,
                "--rounds" => int.TryParse(args[i + 1], out rounds) && rounds > 0,
                _ => false,
            };
            if (!ok)
            {
                Console.Error.WriteLine($"physics: '{args[i]} {args[i + 1]}' is not understood; use --frames N and --rounds N with N above 0");
                return 2;
            }
        }

        var loop = new GameLoop();
        BuildLevel(loop);
        var character = loop.Scene.CreateObject("Character");
        character.Position = new Vec3(0f, 0.05f, 0f);
        var controller = character.AddComponent<CapsuleController>();
        controller.Radius = 0.28f;
        controller.Height = 1.8f;
        controller.Center = new Vec3(0f, 0.9f, 0f);
        controller.SkinWidth = 0.02f;
        loop.Frame(1f / 60f);

        var kinds = new[]
        {
            new Kind("raycast", 20),
            new Kind("spherecast", 10),
            new Kind("capsulecast", 10),
            new Kind("capsulecast_all", 10),
            new Kind("overlap_sphere", 1),
            new Kind("controller_move", 1),
        };
        var state = new FrameState(loop.Physics, controller);
        int frame = 0;
        // Null kinds means untimed frames, which let the runtime compile the query code first. The
        // counter stays at 3000 afterwards, so each round passes the same frame numbers and with
        // them the same headings.
        for (; frame < 3000; frame++)
            state.RunFrame(frame, null);
        var best = new double[kinds.Length];
        Array.Fill(best, double.PositiveInfinity);
        var roundStart = character.Position;
        for (int round = 0; round < rounds; round++)
        {
            // Every round runs the same frames from the same place.
            character.Position = roundStart;
            foreach (var k in kinds)
                k.Samples.Clear();
            for (int f = 0; f < frames; f++)
                state.RunFrame(frame + f, kinds);
            for (int i = 0; i < kinds.Length; i++)
            {
                kinds[i].Samples.Sort();
                // With the default 2,000 frames this reads index 1000 of the sorted samples.
                // Keeping the lowest median discards rounds slowed by other load.
                best[i] = Math.Min(best[i], kinds[i].Samples[kinds[i].Samples.Count / 2]);
            }
        }

        for (int i = 0; i < kinds.Length; i++)
        {
            var k = kinds[i];
            // Rounds up, so that a single allocated byte still shows: over 200,000 ray casts, (1 +
            // 200000 - 1) / 200000 = 1.
            long bytes = k.Calls == 0 ? 0 : (k.Bytes + k.Calls - 1) / k.Calls;
            Console.WriteLine($"physics {k.Name} median_us={best[i]:F3} alloc_bytes={bytes}");
        }
        MeasureStep(loop);
        return 0;
    }

    static void MeasureStep(GameLoop loop)
    {
        var platform = loop.Scene.CreateObject("Platform");
        platform.Position = new Vec3(30f, 5f, 30f);
        platform.AddComponent<BoxCollider>().Size = new Vec3(8f, 0.5f, 8f);
        platform.AddComponent<Body>().IsKinematic = true;
        for (int i = 0; i < 10; i++)
        {
            var crate = loop.Scene.CreateObject($"Crate{i}");
            // Integer division lays the crates in rows of four, each a metre higher than the last:
            // crate 5 starts at (29, 11, 29). They fall through the zone, y 5.5 to 8.5, towards
            // the platform's top at 5.25.
            crate.Position = new Vec3(28f + i % 4, 6f + i, 28f + i / 4);
            crate.AddComponent<BoxCollider>().Size = new Vec3(0.8f);
            crate.AddComponent<Body>();
        }
        var zone = loop.Scene.CreateObject("Zone");
        zone.Position = new Vec3(30f, 7f, 30f);
        var trigger = zone.AddComponent<BoxCollider>();
        trigger.Size = new Vec3(6f, 3f, 6f);
        trigger.IsTrigger = true;

        var physics = loop.Physics;
        var samples = new List<double>();
        long bytes = 0;
        for (int i = 0; i < 2500; i++)
        {
            // Moves of at most 0.02 m per 0.02 s step keep the platform within 1 m/s; summed, they
            // slide it from x = 30 to about 34 and back in some 628 steps. The move happens before
            // the timer starts.
            platform.Position += new Vec3(MathF.Sin(i * 0.01f) * 0.02f, 0f, 0f);
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            physics.FixedStep(loop, 0.02f);
            long ticks = Stopwatch.GetTimestamp() - start;
            // Drops the first 500 steps, 10 s of simulated time, so that the crates can land and
            // the code warm up; 2,000 samples remain.
            if (i < 500)
                continue;
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            samples.Add(ticks * 1e6 / Stopwatch.Frequency);
        }
        samples.Sort();
        Console.WriteLine($"physics step median_us={samples[samples.Count / 2]:F3} alloc_bytes={(bytes + samples.Count - 1) / samples.Count}");
    }

    // Floor tiles, walls, ledges and blocks scattered over the level, the same every run.
    static void BuildLevel(GameLoop loop)
    {
        // The fixed seed repeats the level only while the draws keep their order: x and z for each
        // box, then those of its case. An extra draw shifts the boxes after it.
        var random = new Random(1234);
        var root = loop.Scene.CreateObject("Level");
        for (int i = 0; i < BoxCount; i++)
        {
            var o = loop.Scene.CreateObject($"Box{i}", root);
            var box = o.AddComponent<BoxCollider>();
            float x = (float)(random.NextDouble() - 0.5) * LevelSize;
            float z = (float)(random.NextDouble() - 0.5) * LevelSize;
            switch (i % 4)
            {
                case 0: // floor tile
                    // Snaps the centre to a 12 m grid: x = 20 gives 20 / 12 = 1.67, rounded to 2,
                    // so 24. A centre at -0.5 with height 1 puts the top at y = 0.
                    o.Position = new Vec3(MathF.Round(x / 12f) * 12f, -0.5f, MathF.Round(z / 12f) * 12f);
                    box.Size = new Vec3(12f, 1f, 12f);
                    break;
                case 1: // wall
                    o.Position = new Vec3(x, 1.5f, z);
                    o.Rotation = Angles.Yaw((float)random.NextDouble() * 180f);
                    box.Size = new Vec3(4f + (float)random.NextDouble() * 6f, 3f, 0.4f);
                    break;
                case 2: // ledge
                    o.Position = new Vec3(x, 1.2f + (float)random.NextDouble() * 2f, z);
                    o.Rotation = Angles.Yaw((float)random.NextDouble() * 360f);
                    box.Size = new Vec3(3f, 0.3f, 1f);
                    break;
                default: // block to vault or climb
                    o.Position = new Vec3(x, 0.5f, z);
                    o.Rotation = Angles.Yaw((float)random.NextDouble() * 90f);
                    box.Size = new Vec3(1f + (float)random.NextDouble(), 1f, 1f + (float)random.NextDouble());
                    break;
            }
        }
        // The character starts on clear floor.
        var start = loop.Scene.CreateObject("StartFloor", root);
        start.Position = new Vec3(0f, -0.5f, 0f);
        start.AddComponent<BoxCollider>().Size = new Vec3(20f, 1f, 20f);
    }

    /// <summary>One character's probes: the casts an airborne climber and a runner make each frame.</summary>
    sealed class FrameState(PhysicsWorld physics, CapsuleController controller)
    {
        /// <summary>
        /// Allocated once and reused by the queries, so storage for results adds nothing to the
        /// measured bytes.
        /// </summary>
        readonly HitInfo[] _hits = new HitInfo[32];
        readonly Collider[] _colliders = new Collider[32];
        Vec3 _feet;
        Vec3 _forward;
        Vec3 _grab;
        /// <summary>
        /// Collects hit distances and counts so that the query results are used.
        /// </summary>
        int _sink;

        /// <summary>
        /// Runs the six kinds with the controller move last, so the probes before it share the
        /// position read at the start of the frame.
        /// </summary>
        public void RunFrame(int frame, Kind[]? kinds)
        {
            _feet = controller.Object.Position;
            // A quarter degree per frame closes the circle in 1,440 frames; at 5/60 m per frame
            // that is 120 m round, hence the radius of about 19 m.
            _forward = Vec3.Transform(Vec3.UnitZ, Angles.Yaw(frame * 0.25f));
            _grab = _feet + new Vec3(0f, 1.6f, 0f);
            for (int kind = 0; kind < 6; kind++)
            {
                if (kinds == null)
                {
                    Queries(kind);
                    continue;
                }
                var k = kinds[kind];
                long bytes = GC.GetAllocatedBytesForCurrentThread();
                long start = Stopwatch.GetTimestamp();
                Queries(kind);
                long ticks = Stopwatch.GetTimestamp() - start;
                k.Bytes += GC.GetAllocatedBytesForCurrentThread() - bytes;
                k.Calls += k.PerFrame;
                k.Samples.Add(ticks * 1e6 / Stopwatch.Frequency / k.PerFrame);
            }
            // The runner circles through the level (about 19 m round the middle); one that fell off
            // or got pinned goes back to the start.
            var p = controller.Object.Position;
            if (p.Y < -5f || Vec3.DistanceSquared(p, Vec3.Zero) > 50f * 50f)
                controller.Object.Position = new Vec3(0f, 0.05f, 0f);
        }

        void Queries(int kind)
        {
            switch (kind)
            {
                case 0:
                    for (int i = 0; i < 20; i++)
                    {
                        // The rays stand 5 cm apart, up to 0.95 m ahead, and run from 2.6 m above
                        // the feet to 0.4 m below them.
                        var origin = _grab + _forward * (0.05f * i) + Vec3.UnitY;
                        if (physics.Raycast(origin, -Vec3.UnitY, out var hit, 3f))
                            _sink += (int)hit.Distance;
                    }
                    break;
                case 1:
                    for (int i = 0; i < 10; i++)
                    {
                        var dir = Vec3.Transform(_forward, Angles.Yaw(i * 36f));
                        if (physics.SphereCast(_grab + dir * 0.75f + Vec3.UnitY, 0.1f, -Vec3.UnitY, out var hit, 2f,
                            PhysicsWorld.AllLayers, QueryTriggers.Ignore))
                            _sink += (int)hit.Distance;
                    }
                    break;
                case 2:
                    for (int i = 0; i < 10; i++)
                    {
                        var dir = Vec3.Transform(_forward, Angles.Yaw(i * 36f));
                        var c = _feet + dir * 1.2f;
                        // Casts inwards from 1.2 m out over 1.2 m, so an unblocked sweep ends on
                        // the character's own axis.
                        if (physics.CapsuleCast(c + Vec3.UnitY * 0.2f, c + Vec3.UnitY * 1.3f, 0.2f, -dir, out var hit, 1.2f))
                            _sink += (int)hit.Distance;
                    }
                    break;
                case 3:
                    for (int i = 0; i < 10; i++)
                    {
                        var dir = new Vec3(MathF.Cos(i * MathF.PI / 5f), 0f, MathF.Sin(i * MathF.PI / 5f));
                        // Starts 0.75 m before the grab point and travels 1.5 m, ending 0.75 m
                        // beyond it. The ten directions are fixed in the world and do not turn
                        // with the character.
                        _sink += physics.CapsuleCastAll(_grab - Vec3.UnitY * 0.35f - dir * 0.75f, _grab + Vec3.UnitY * 0.35f - dir * 0.75f,
                            0.15f, dir, _hits, 1.5f);
                    }
                    break;
                case 4:
                    _sink += physics.OverlapSphere(_grab, 0.5f, _colliders);
                    break;
                default:
                    // Walks at 5 m/s for a sixtieth of a second, with an equal downward part that
                    // presses the capsule to the floor.
                    controller.Move(_forward * (5f / 60f) + new Vec3(0f, -5f / 60f, 0f));
                    break;
            }
        }
    }
}
