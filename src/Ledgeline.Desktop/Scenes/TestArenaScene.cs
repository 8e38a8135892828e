/*
 * Lays out the arena in code: Build hangs the scenery under one Level object, then creates the
 * character and the camera outside it and links them through a shared rig target. Block makes the
 * boxes, while cylinders, stars and the key's sphere set up their own renderers. One seeded Random
 * goes first to Pillars and then to Crates, so changing how many numbers Pillars draws also moves
 * the crates. Crates must follow the other scenery helpers, because its count is worked out from
 * the renderers already under Level.
 */
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Maths;
using Ledgeline.Engine.Rendering;

namespace Ledgeline.Desktop.Scenes;

/// <summary>
/// A test level of about 300 blocks: a walled yard with a grid of pillars, stairs, walls with climbable
/// ledges, hazards, stars, a door with its key, a ladder, spinning platforms and a finish zone, and the
/// mannequin in the middle followed by the camera. The layout is the same on every run.
/// </summary>
public static class TestArenaScene
{
    public static void Build(Scene scene)
    {
        var random = new Random(20240611);
        var level = scene.CreateObject("Level");

        // The slab is 1 m thick and centred at −0.5, so its top is y = 0, the height StandInWalker
        // gives a grounded character and the level the other pieces are built up from.
        Block(scene, level, "Ground", new Vec3(0, -0.5f, 0), new Vec3(120, 1, 120), SurfaceKind.Ground);
        for (int side = 0; side < 4; side++)
        {
            // One turn serves both the wall's place and its direction: side 0 stands at z = 60
            // with its length along X, and side 1 is carried to an X edge with its length along Z.
            var rotation = Angles.Yaw(side * 90f);
            var wall = Block(scene, level, $"Boundary {side}", Vec3.Transform(new Vec3(0, 2, 60), rotation), new Vec3(120, 4, 1), SurfaceKind.Wall);
            wall.Rotation = rotation;
        }

        Pillars(scene, level, random);
        for (int s = 0; s < 3; s++)
            Stairs(scene, level, new Vec3(-14 + s * 14, 0, 16), Angles.Yaw(s * 20f - 20f), steps: 10);
        // The remainder cycles the wall heights through 2.2, 3.0 and 3.8 m.
        for (int w = 0; w < 8; w++)
            LedgeWall(scene, level, new Vec3(-21 + w * 6, 0, 26), height: 2.2f + (w % 3) * 0.8f);
        Hazards(scene, level);
        Stars(scene, level);
        DoorAndKey(scene, level);
        Ladder(scene, level, new Vec3(16, 0, 8));
        SpinningPlatforms(scene, level);
        // Crates fill the level up to 300 renderers, with one kept back for the finish block
        // below. The scenery so far has 209, which leaves 90 crates; a piece added above takes the
        // place of a crate, and a count of zero or less makes none.
        Crates(scene, level, random, count: 300 - CountRenderers(level) - 1);

        var finish = Block(scene, level, "Finish", new Vec3(0, 1.5f, 34), new Vec3(6, 3, 3), SurfaceKind.Finish);
        finish.GetComponent<MeshRenderer>()!.CastShadows = false;

        var character = StandInMannequin.Build(scene, new Vec3(0, 0, 0));
        // As a child, the target moves with the character at 1.55 m up. The walker sets its
        // rotation from the mouse on each update after turning the character, so the view does not
        // swing round with the body.
        var rigTarget = scene.CreateObject("CameraRigTarget", character);
        rigTarget.LocalPosition = new Vec3(0, 1.55f, 0);
        character.GetComponent<StandInWalker>()!.CameraRigTarget = rigTarget;

        var camera = scene.CreateObject("Main Camera");
        var rig = camera.AddComponent<FollowCameraRig>();
        rig.Target = rigTarget;
        rig.Distance = 5f;
        rig.ShoulderOffset = new Vec3(0.4f, 0.2f, 0f);
    }

    /// <summary>
    /// The renderer is added here, which is why callers can fetch it with a null-forgiving
    /// operator. Callers that place a box relative to its parent pass a default position and then
    /// set LocalPosition.
    /// </summary>
    static SceneObject Block(Scene scene, SceneObject parent, string name, Vec3 position, Vec3 size, SurfaceKind kind)
    {
        var o = scene.CreateObject(name, parent);
        o.Position = position;
        var r = o.AddComponent<MeshRenderer>();
        r.Size = size;
        r.Surface = kind;
        return o;
    }

    /// <summary>
    /// Pillars stand on an 8 m grid from −48 to 48 in X and Z. The skipped cells are 5 × 10 of the
    /// 169, which leaves 119 pillars.
    /// </summary>
    static void Pillars(Scene scene, SceneObject level, Random random)
    {
        var group = scene.CreateObject("Pillars", level);
        for (int x = -6; x <= 6; x++)
        {
            for (int z = -6; z <= 6; z++)
            {
                if (Math.Abs(x) <= 2 && z >= -3 && z <= 6)
                    continue; // the open yard in front of the mannequin
                float height = 0.6f + (float)random.NextDouble() * 4.4f;
                float width = 1.2f + (float)random.NextDouble() * 1.6f;
                var kind = random.Next(5) == 0 ? SurfaceKind.Platform : SurfaceKind.Wall;
                // Drawn for platforms too, although only walls use the tint, so each pillar takes
                // four numbers whatever its kind and the sequence stays in step.
                float shade = (float)random.NextDouble();
                var tint = Color.Lerp(new Color(0.80f, 0.68f, 0.52f), new Color(0.60f, 0.64f, 0.70f), shade);
                var pillar = Block(scene, group, $"Pillar {x},{z}", new Vec3(x * 8f, height / 2f, z * 8f), new Vec3(width, height, width), kind);
                if (kind == SurfaceKind.Wall)
                    pillar.GetComponent<MeshRenderer>()!.Tint = tint;
            }
        }
    }

    /// <summary>
    /// Each step is a solid column from the ground up, not a floating tread: its centre is at half
    /// its height. With 10 steps the last is 2.5 m high and 4.5 m along the flight's own Z.
    /// </summary>
    static void Stairs(Scene scene, SceneObject level, Vec3 start, Quat rotation, int steps)
    {
        var stairs = scene.CreateObject("Stairs", level);
        stairs.Position = start;
        stairs.Rotation = rotation;
        for (int i = 0; i < steps; i++)
        {
            var step = Block(scene, stairs, $"Step {i}", default, new Vec3(2.5f, 0.25f * (i + 1), 0.5f), SurfaceKind.Wall);
            step.LocalPosition = new Vec3(0, 0.125f * (i + 1), i * 0.5f);
            step.LocalRotation = Quat.Identity;
        }
    }

    static void LedgeWall(Scene scene, SceneObject level, Vec3 basePosition, float height)
    {
        var wall = Block(scene, level, "Climb Wall", basePosition + new Vec3(0, height / 2f, 0), new Vec3(4.5f, height, 1f), SurfaceKind.Wall);
        var ledge = Block(scene, wall, "Ledge", default, new Vec3(4.5f, 0.3f, 0.35f), SurfaceKind.Ledge);
        // Measured from the wall's centre. The 0.3 m ledge ends level with the wall's top, and in
        // depth it spans −0.825 to −0.475, so it sinks 0.025 m into the wall face at −0.5 and
        // leaves no gap.
        ledge.LocalPosition = new Vec3(0, height / 2f - 0.15f, -0.65f);
    }

    static void Hazards(Scene scene, SceneObject level)
    {
        for (int i = 0; i < 3; i++)
            Block(scene, level, $"Damage Zone {i}", new Vec3(-9 + i * 9, 0.05f, 10), new Vec3(3, 0.1f, 1.5f), SurfaceKind.Hazard);
        for (int i = 0; i < 3; i++)
        {
            var saw = scene.CreateObject($"Saw {i}", level);
            saw.Position = new Vec3(-6 + i * 6, 1.1f, 21);
            var r = saw.AddComponent<MeshRenderer>();
            r.Shape = RenderShape.Cylinder;
            r.Direction = 2;
            r.Radius = 0.9f;
            r.Height = 0.12f;
            r.Surface = SurfaceKind.Hazard;
            var spin = saw.AddComponent<RotationObject>();
            spin.direction = Vec3.UnitZ;
            spin.speed = 360f;
        }
    }

    static void Stars(Scene scene, SceneObject level)
    {
        for (int i = 0; i < 8; i++)
        {
            var star = scene.CreateObject($"Star {i}", level);
            float angle = i * MathF.Tau / 8f;
            // The stars form an ellipse around (0, 13), 7 m to each side in X and 6 m in Z,
            // starting at z = 19. Odd ones hang at 1.8 m and even ones at 1.2 m.
            star.Position = new Vec3(MathF.Sin(angle) * 7f, 1.2f + (i % 2) * 0.6f, MathF.Cos(angle) * 6f + 13f);
            var r = star.AddComponent<MeshRenderer>();
            r.Shape = RenderShape.Star;
            r.Radius = 0.4f;
            r.Surface = SurfaceKind.Star;
        }
    }

    static void DoorAndKey(Scene scene, SceneObject level)
    {
        // The frame's inner edges are at x = −10.7 and −7.3, exactly the door's 3.4 m width, and
        // the lintel rests on the frame tops at 3.2 m. Moving or resizing one piece means
        // adjusting the others.
        Block(scene, level, "Door Frame Left", new Vec3(-10.9f, 1.6f, 30), new Vec3(0.4f, 3.2f, 0.6f), SurfaceKind.Wall);
        Block(scene, level, "Door Frame Right", new Vec3(-7.1f, 1.6f, 30), new Vec3(0.4f, 3.2f, 0.6f), SurfaceKind.Wall);
        Block(scene, level, "Door Lintel", new Vec3(-9, 3.4f, 30), new Vec3(4.2f, 0.4f, 0.6f), SurfaceKind.Wall);
        Block(scene, level, "Door", new Vec3(-9, 1.6f, 30), new Vec3(3.4f, 3.2f, 0.25f), SurfaceKind.Door);
        var key = scene.CreateObject("Key", level);
        key.Position = new Vec3(5, 1.1f, 4);
        var bow = key.AddComponent<MeshRenderer>();
        bow.Shape = RenderShape.Sphere;
        bow.Radius = 0.18f;
        bow.Surface = SurfaceKind.Key;
        // Being a child of the key, the shaft turns with it. Its upper end is 0.125 m below the
        // centre of the 0.18 m sphere, so the two overlap and look joined.
        var shaft = Block(scene, key, "Shaft", default, new Vec3(0.07f, 0.45f, 0.07f), SurfaceKind.Key);
        shaft.LocalPosition = new Vec3(0, -0.35f, 0);
        var spin = key.AddComponent<RotationObject>();
        spin.direction = Vec3.UnitY;
        spin.speed = 90f;
    }

    static void Ladder(Scene scene, SceneObject level, Vec3 position)
    {
        var ladder = scene.CreateObject("Ladder", level);
        ladder.Position = position;
        // The wall's near face is 0.2 m behind the rails and rungs. It belongs to the level and
        // not to the ladder object, so moving the ladder later would leave it behind.
        Block(scene, level, "Ladder Wall", position + new Vec3(0, 3, 0.6f), new Vec3(3, 6, 0.8f), SurfaceKind.Wall);
        for (int side = -1; side <= 1; side += 2)
        {
            var rail = ladder.Scene.CreateObject("Rail", ladder);
            rail.LocalPosition = new Vec3(side * 0.3f, 3f, 0);
            var r = rail.AddComponent<MeshRenderer>();
            r.Shape = RenderShape.Cylinder;
            r.Radius = 0.04f;
            r.Height = 6f;
            r.Surface = SurfaceKind.Ladder;
        }
        for (int i = 0; i < 14; i++)
        {
            var rung = ladder.Scene.CreateObject($"Rung {i}", ladder);
            // Rungs run from 0.3 m to 5.5 m, within the 6 m rails, and their 0.6 m length matches
            // the distance between the rails' centres.
            rung.LocalPosition = new Vec3(0, 0.3f + i * 0.4f, 0);
            var r = rung.AddComponent<MeshRenderer>();
            r.Shape = RenderShape.Cylinder;
            r.Direction = 0;
            r.Radius = 0.03f;
            r.Height = 0.6f;
            r.Surface = SurfaceKind.Ladder;
        }
    }

    static void SpinningPlatforms(Scene scene, SceneObject level)
    {
        for (int i = 0; i < 2; i++)
        {
            var platform = Block(scene, level, $"Spinner {i}", new Vec3(-18 + i * 36, 1.2f, 4), new Vec3(6, 0.4f, 1.2f), SurfaceKind.Platform);
            var spin = platform.AddComponent<RotationObject>();
            spin.direction = Vec3.UnitY;
            spin.speed = 45f * (i == 0 ? 1f : -1f);
        }
    }

    static void Crates(Scene scene, SceneObject level, Random random, int count)
    {
        var crates = scene.CreateObject("Crates", level);
        for (int i = 0; i < count; i++)
        {
            float size = 0.5f + (float)random.NextDouble() * 0.7f;
            Vec3 p;
            do
            {
                // Draws again while the spot is in the strip kept clear for the yard, under 10 m
                // from the centre line and between z = −8 and 36. Each retry uses two more
                // numbers, so changing the strip also changes the crates after it. Half the size
                // as height rests the crate on the ground.
                p = new Vec3((float)random.NextDouble() * 100f - 50f, size / 2f, (float)random.NextDouble() * 100f - 50f);
            }
            while (MathF.Abs(p.X) < 10f && p.Z > -8f && p.Z < 36f);
            var crate = Block(scene, crates, $"Crate {i}", p, new Vec3(size), SurfaceKind.Prop);
            crate.Rotation = Angles.Yaw((float)random.NextDouble() * 90f);
            crate.GetComponent<MeshRenderer>()!.Tint = new Color(0.72f, 0.55f + (float)random.NextDouble() * 0.1f, 0.34f);
        }
    }

    static int CountRenderers(SceneObject root) => root.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Count;
}
