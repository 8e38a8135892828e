using Ledgeline.Engine.Animation;
using Ledgeline.Engine.Content;
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Input;
using Ledgeline.Engine.Maths;
using Ledgeline.Engine.Physics;
using Ledgeline.Engine.Platform;
using Ledgeline.Engine.Rendering;
using Ledgeline.ReplayAuthoring;
using Ledgeline.Tests.Shared;
using Parvex;
using Parvex.Abilities;

namespace Ledgeline.Game.Tests.Playthrough;

/// <summary>
/// The follow camera of the real scenes, played along their routes with the player looking level or down:
/// it never ends inside geometry, its target is never inside geometry, nothing solid stands between it
/// and the character's chest, and under a ceiling with the character (the parkour course's low ceiling
/// and its tunnel roofed with bars, the playground's carrier under its low beam) it stays out behind them
/// rather than pulled in close. At 60 frames per second and at uneven frame times.
/// </summary>
public class CameraViewTests
{
    static readonly string Root = ContentLibrary.FindRoot() ?? throw new InvalidOperationException("no content folder above the tests");

    /// <summary>The camera is pulled in close when it is nearer the target than this, metres.</summary>
    const float Close = 1.5f;

    /// <summary>Where the character is, as far as watching the camera goes.</summary>
    enum Stretch
    {
        Elsewhere,

        /// <summary>Going in under a ceiling or coming out: the camera may be pulled in, for a moment.</summary>
        Passing,

        /// <summary>Under the ceiling: once settled, the camera stays out behind the character.</summary>
        Under,

        /// <summary>Just out from under a ceiling, the camera coming out after the character: it does not rise over the ceiling.</summary>
        Out,
    }

    /// <summary>What a watch records of the camera along a route.</summary>
    sealed class CameraWatch
    {
        public readonly List<string> Faults = [];

        /// <summary>Seconds with the camera pulled in close while the character was passing or under a ceiling.</summary>
        public float CloseTime;

        /// <summary>The nearest the camera came to the target while the character was passing or under a ceiling, metres.</summary>
        public float Nearest = float.PositiveInfinity;

        /// <summary>
        /// The nearest the camera came to the target under a ceiling once settled: half a second there
        /// and half a second after it was last pulled in close (a boom that clears a ceiling's edge at
        /// first meets it further in, where the character's target is low), metres.
        /// </summary>
        public float NearestSettled = float.PositiveInfinity;

        /// <summary>Seconds under a ceiling.</summary>
        public float UnderTime;

        /// <summary>The furthest down the player looked, degrees of pitch.</summary>
        public float Pitch = float.NegativeInfinity;

        /// <summary>The most the camera looked down beyond the player's own pitch, degrees.</summary>
        public float Rise = float.NegativeInfinity;

        /// <summary>The camera's pitch beyond the player's own in the last frame watched, degrees.</summary>
        public float LastLift;
        float _under;
        float _sinceClose;
        float _hidden;

        public void Frame(GameLoop loop, SceneObject player, Stretch stretch, float dt)
        {
            var rig = Camera.Main(loop)!.Object.GetComponent<FollowCameraRig>()!;
            var camera = rig.Object.Position;
            var target = rig.Target!.Position;
            var physics = loop.Physics;
            int mask = rig.CollisionMask;
            string at = $"at {loop.Time.Time:F2} s (feet {player.Position}, camera {camera}, target {target})";
            if (physics.CheckSphere(camera, NearPlaneRadius(rig.Object.GetComponent<Camera>()!), mask, QueryTriggers.Ignore))
                Faults.Add($"the camera is inside geometry {at}");
            if (physics.CheckSphere(target, rig.CameraRadius, mask, QueryTriggers.Ignore))
                Faults.Add($"the camera target is inside geometry {at}");
            var chest = player.GetComponent<Animator>()!.GetBoneTransform(HumanBone.Chest)!.Position;
            var toChest = chest - camera;
            if (physics.Raycast(camera, Vec3.Normalize(toChest), out var hit, toChest.Length(), mask, QueryTriggers.Ignore))
            {
                // A thin post may cross the view for the moment the camera lets it pass; anything else at once is a fault.
                hit.Collider!.GetBounds(out var min, out var max);
                _hidden = MathF.Max(max.X - min.X, max.Z - min.Z) <= rig.ThinObstacleWidth ? _hidden + dt : float.PositiveInfinity;
                if (_hidden > rig.ThinObstaclePatience + 0.05f)
                    Faults.Add($"{hit.Collider.Object.Name} hides the character's chest from the camera {at}");
            }
            else
            {
                _hidden = 0f;
            }
            float pitch = Signed(Angles.ToEuler(rig.Target.Rotation).X);
            Pitch = MathF.Max(Pitch, pitch);
            LastLift = Signed(Angles.ToEuler(rig.Object.Rotation).X) - pitch;
            if (stretch == Stretch.Out)
                Rise = MathF.Max(Rise, LastLift);
            _under = stretch == Stretch.Under ? _under + dt : 0f;
            if (stretch == Stretch.Elsewhere)
                return;
            float distance = Vec3.Distance(camera, target);
            if (distance < Close)
                CloseTime += dt;
            Nearest = MathF.Min(Nearest, distance);
            if (stretch != Stretch.Under)
                return;
            UnderTime += dt;
            _sinceClose = distance < Close ? 0f : _sinceClose + dt;
            if (_under > 0.5f && _sinceClose > 0.5f)
                NearestSettled = MathF.Min(NearestSettled, distance);

        }

        static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;

        // The near plane's half-diagonal at the window's 16:9.
        static float NearPlaneRadius(Camera camera)
        {
            float halfHeight = camera.NearClip * MathF.Tan(camera.FieldOfView * Angles.Deg2Rad / 2f);
            return halfHeight * MathF.Sqrt(1f + 16f / 9f * (16f / 9f));
        }
    }

    // The scene played along the route from its start, with a look down (the right stick's y for 0.3 s)
    // first; the watch sees every frame, and is told where the character is.
    // A story level is given as "Level<n>".
    static CameraWatch Play(string scene, IReadOnlyList<RouteStep> route, float look, bool uneven, Func<SceneObject, Stretch> stretch)
    {
        var loop = TestLoop.New(new MemoryPreferenceStore());
        int? level = scene.StartsWith("Level", StringComparison.Ordinal) ? int.Parse(scene[5..], System.Globalization.CultureInfo.InvariantCulture) : null;
        GameSetup.Configure(loop, new GameOptions { ContentRoot = Root, ConfigDir = "", StateDir = "", Scene = level == null ? scene : null, Level = level });
        loop.Content.LoadsOnCallingThread = true;
        var steps = route.Take(1).Append(new RouteStep.Look(new Vec2(0f, look), 0.3f)).Concat(route.Skip(1));
        var pilot = new RoutePilot(loop, steps);
        loop.Input.Backend = pilot;
        if (level == null)
            loop.Scenes.Load(scene);
        else
            loop.Scenes.Load(0);
        var frames = new IrregularFrames(31) { HitchChance = 0.01 };
        var watch = new CameraWatch();
        for (int frame = 0; frame < 30000 && !pilot.Done; frame++)
        {
            float dt = uneven ? frames.Next() : 1f / 60f;
            loop.Frame(dt);
            if (loop.Scene.FindWithTag("Player") is { } player && pilot.Current is not RouteStep.WaitUntil { What: "the character is in the level" })
                watch.Frame(loop, player, stretch(player), dt);
        }
        Assert.True(pilot.Done, $"the route stopped at {pilot.Current}");
        return watch;
    }

    static bool Running<T>(SceneObject player) where T : AbstractAbility => player.GetComponent<AbilityScheduler>()!.CurrentAbility is T;

    [Theory]
    [InlineData(0f, 0f, false)]
    [InlineData(0.6f, 15f, false)]
    [InlineData(1.5f, 28f, false)]
    [InlineData(1.5f, 28f, true)]
    public void Through_the_parkour_courses_low_ceiling_and_tunnel_the_camera_keeps_the_character_in_view_from_behind(float look, float pitch,
        bool uneven)
    {
        // From the start to standing up past the tunnel, and a rest there.
        var route = LevelRoutes.ParkourCourse.Take(12).Append(new RouteStep.Idle(2f)).ToList();
        var watch = Play(GameSetup.ParkourCourseScene, route, look, uneven, player => player.Position.Z switch
        {
            > 5.3f and < 8.7f when Running<Crouch>(player) => Stretch.Under,
            > 13.3f and < 17.5f when Running<Crawl>(player) => Stretch.Under,
            > 17.5f and < 21f => Stretch.Out,
            > 4f and < 10f or > 12f and < 21f => Stretch.Passing,
            _ => Stretch.Elsewhere,
        });

        Assert.Empty(watch.Faults);
        Assert.InRange(watch.Pitch, pitch - 1f, pitch + 1f);
        Assert.InRange(watch.UnderTime, 3f, 5f);
        Assert.True(watch.NearestSettled > 2.5f, $"pulled in to {watch.NearestSettled:F2} m from the target under the ceiling");
        // Pulled in close only going in under a ceiling and coming out, looking down, a few tenths of a second each time.
        Assert.InRange(watch.CloseTime, 0f, 1f);
        // Out of the tunnel the camera follows the character out under its roof rather than rising over
        // its end to look down steeply, and once out it looks as the player does.
        Assert.True(watch.Rise < 1f, $"out of the tunnel the camera looked down {watch.Rise:F1}° more than the player");
        Assert.Equal(0f, watch.LastLift, 0);
    }

    // Crawling out of the tunnel and lying just past its end: the camera behind, still under the roof,
    // stays under it looking along the tunnel rather than rising over the roof's end to look down steeply
    // for as long as the character lies there; crawling on, once the camera is out too, the player's own
    // pitch comes back.
    [Theory]
    [InlineData(0.4f, 18.4f, false)]
    [InlineData(0.6f, 18.6f, false)]
    [InlineData(0.6f, 19f, true)]
    public void Lying_just_past_the_parkour_courses_tunnel_the_camera_keeps_the_players_pitch_once_out_too(float look, float rest, bool uneven)
    {
        var route = LevelRoutes.ParkourCourse.Take(8)
            .Concat([new RouteStep.GoTo(0f, rest, Radius: 0.2f), new RouteStep.Idle(3f), new RouteStep.GoTo(0f, 25f, Radius: 0.3f), new RouteStep.Idle(2f)])
            .ToList();
        var watch = Play(GameSetup.ParkourCourseScene, route, look, uneven, player => player.Position.Z switch
        {
            > 13.3f and < 17.5f => Stretch.Under,
            > 17.5f and < 25f => Stretch.Out,
            > 12f => Stretch.Passing,
            _ => Stretch.Elsewhere,
        });

        Assert.Empty(watch.Faults);
        Assert.True(watch.Rise < 1f, $"out of the tunnel the camera looked down {watch.Rise:F1}° more than the player");
        Assert.Equal(0f, watch.LastLift, 0);
    }

    // Looking level, the camera stays out behind the character as it rides under the beam and each of
    // the beam's posts passes between them; looking down, it is pulled in for a moment as the beam comes
    // over, but never up against the character's back.
    [Theory]
    [InlineData(0f, false, 4f)]
    [InlineData(0.6f, true, 0.6f)]
    public void Crouched_on_the_carrier_under_the_playgrounds_low_beam_the_camera_keeps_the_character_in_view(float look, bool uneven, float nearest)
    {
        var watch = Play(GameSetup.PlaygroundScene, LevelRoutes.Platforms, look, uneven, player =>
            player.Position is { X: > 26.5f and < 31.5f, Y: > 0.9f, Z: > -6.5f and < -3.5f } && Running<Crouch>(player) ? Stretch.Passing : Stretch.Elsewhere);

        Assert.Empty(watch.Faults);
        Assert.True(watch.Nearest > nearest, $"pulled in to {watch.Nearest:F2} m from the target under the beam");
    }

    // Standing at level 2's high wall facing it, then running straight back at the camera to the start's
    // low back fence: looking level the camera backs off all the way, with room behind it; looking up, the
    // floor and then the fence stop it, and it rises over the fence rather than let the character run into it.
    [Theory]
    [InlineData(0f, false, 3.9f)]
    [InlineData(0f, true, 3.9f)]
    [InlineData(-1f, false, 2f)]
    [InlineData(-1f, true, 2f)]
    public void Running_back_at_the_camera_keeps_it_off_the_character(float look, bool uneven, float nearest)
    {
        RouteStep[] route =
        [
            LevelRoutes.Spawned,
            new RouteStep.GoTo(0f, 7.3f, Radius: 0.2f),
            new RouteStep.Look(new Vec2(0f, look), 1f),
            new RouteStep.Idle(0.5f),
            new RouteStep.Hold(0f, -1f, "run back at the camera", Until: loop => loop.Scene.FindWithTag("Player")!.Position.Z < -2f),
        ];
        var watch = Play("Level2", route, 0f, uneven, player => player.Position.Z < 6.5f ? Stretch.Passing : Stretch.Elsewhere);

        Assert.Empty(watch.Faults);
        Assert.True(watch.Nearest > nearest, $"the camera came within {watch.Nearest:F2} m of the target");
    }

    // Dropped from level 2's strip onto the start, 0.8 m from the wall, and the look turned round away from
    // it: the wall stops the camera close behind, under the strip. It keeps the player's pitch from beside
    // the head rather than rising up under the strip to look straight down on it.
    [Theory]
    [InlineData(1f, false)]
    [InlineData(-1f, true)]
    public void With_the_back_to_a_wall_under_a_ledge_the_camera_keeps_the_players_pitch_beside_the_head(float turn, bool uneven)
    {
        static bool Hanging(GameLoop loop) => loop.Scene.FindWithTag("Player")!.GetComponent<ClimbAbility>() is { IsAbilityRunning: true };
        RouteStep[] route =
        [
            LevelRoutes.Spawned,
            new RouteStep.GoTo(0f, 6f),
            new RouteStep.GoTo(0f, 7.05f, Radius: 0.15f, Jump: true),
            new RouteStep.WaitUntil(Hanging, "the strip is held"),
            new RouteStep.Idle(0.6f),
            new RouteStep.Press(GamepadButton.East),
            new RouteStep.WaitUntil(loop => !Hanging(loop), "down from the strip"),
            new RouteStep.Idle(0.8f),
            new RouteStep.Look(new Vec2(turn, 0f), 1.8f), // half a turn
            new RouteStep.Idle(1.5f),
        ];
        GameLoop? played = null;
        var watch = Play("Level2", route, 0f, uneven, player =>
        {
            played = player.Loop;
            return player.Position.Z > 6.5f ? Stretch.Passing : Stretch.Elsewhere;
        });

        var rig = Camera.Main(played!)!.Object.GetComponent<FollowCameraRig>()!;
        var target = rig.Target!;
        Assert.True(watch.Faults.Count == 0, string.Join("\n", watch.Faults.Take(3)));
        Assert.True(Vec3.Transform(Vec3.UnitZ, target.Rotation).Z < -0.99f, "the look is not turned away from the wall");
        Assert.True(MathF.Abs(watch.LastLift) < 2f, $"the camera looks down {watch.LastLift:F0}° more than the player");
        float aside = MathF.Abs(Vec3.Dot(rig.Object.Position - target.Position, Vec3.Transform(Vec3.UnitX, target.Rotation)));
        Assert.True(aside > 0.3f, $"the camera is {aside:F2} m beside the target");
    }
}
