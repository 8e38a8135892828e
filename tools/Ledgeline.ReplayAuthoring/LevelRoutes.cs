using Ledgeline.Engine.Core;
using Ledgeline.Engine.Input;
using Ledgeline.Engine.Physics;
using Parvex;
using Parvex.Abilities;
using Parvex.Climbing;

namespace Ledgeline.ReplayAuthoring;

/// <summary>
/// A way through each shipped level that collects every star and ends in the finish, as route steps for
/// <see cref="RoutePilot"/>. Each starts at the level's spawn point once the character is there.
/// </summary>
public static class LevelRoutes
{
    /// <summary>How many story levels have a route (level-0.replay up to this many).</summary>
    public const int StoryLevels = 14;

    /// <summary>The route through story level <paramref name="level"/>, ending once its result is shown.</summary>
    public static IReadOnlyList<RouteStep> Story(int level) => [.. For($"Level{level}"), new RouteStep.Idle(0.5f)];

    public static IReadOnlyList<RouteStep> For(string level) => level switch
    {
        "Level0" => Level0,
        "Level1" => Level1,
        "Level2" => Level2,
        "Level3" => Level3,
        "Level4" => Level4,
        "Level5" => Level5,
        "Level6" => Level6,
        "Level7" => Level7,
        "Level8" => Level8,
        "Level9" => Level9,
        "Level10" => Level10,
        "Level11" => Level11,
        "Level12" => Level12,
        "Level13" => Level13,
        "Arena" => Arena,
        _ => throw new ArgumentException($"no route through '{level}'", nameof(level)),
    };

    /// <summary>
    /// A first launch: through the loading screen into story level 0, its stars and finish, a tap on the
    /// level result once its stars are shown, and on into level 1.
    /// </summary>
    public static IReadOnlyList<RouteStep> FirstLaunch(Vec2 screenCentre) =>
    [
        new RouteStep.WaitUntil(loop => LoadedLevel(loop) == "Level0", "story level 0 after the loading screen"),
        .. Level0,
        new RouteStep.WaitUntil(StarsShown, "the level result with its stars"),
        new RouteStep.Idle(0.5f),
        new RouteStep.Click(screenCentre), // "tap to continue"
        new RouteStep.WaitUntil(loop => LoadedLevel(loop) == "Level1" && loop.Scene.FindWithTag("Player") != null, "story level 1"),
        new RouteStep.Idle(1f),
    ];

    /// <summary>
    /// Through the push course: the block in the alcove pulled out (only its open side can be taken),
    /// pushed from behind into the pit until it drops in, the run over it and the jump to the far side,
    /// then the block against the end wall pushed (it does not move) and pulled a metre out.
    /// </summary>
    public static IReadOnlyList<RouteStep> PushCourse =>
    [
        Spawned,
        new RouteStep.Idle(0.3f),
        new RouteStep.GoTo(1f, 2.4f),
        new RouteStep.GoTo(1.9f, 4f, Radius: 0.15f, Walk: true), // in front of the alcove's open side
        new RouteStep.Press(GamepadButton.West),
        new RouteStep.WaitUntil(Holding, "the glide onto the block's spot"),
        new RouteStep.Hold(-1f, 0f, "pull the block out of the alcove", loop => Block(loop, PullBlock).X <= 1.2f),
        new RouteStep.Press(GamepadButton.West),
        new RouteStep.GoTo(-0.4f, 2.6f),
        new RouteStep.GoTo(1.2f, 2.8f, Radius: 0.15f, Walk: true), // behind it
        new RouteStep.Press(GamepadButton.West),
        new RouteStep.WaitUntil(Holding, "the glide onto the block's spot"),
        new RouteStep.Hold(0f, 1f, "push the block into the pit", loop => Block(loop, PullBlock).Y < -0.05f),
        new RouteStep.Press(GamepadButton.West),
        new RouteStep.WaitUntil(loop => Block(loop, PullBlock).Y < -1.15f, "the block lands in the pit"),
        new RouteStep.GoTo(1.2f, 11.5f),                          // a run-up
        new RouteStep.GoTo(1.2f, 15.05f, Radius: 0.15f, Jump: true), // off the block's far edge
        new RouteStep.GoTo(0.5f, 21f),
        new RouteStep.GoTo(0f, 26f),
        new RouteStep.GoTo(0f, 27.3f, Radius: 0.15f, Walk: true), // behind the block at the wall
        new RouteStep.Press(GamepadButton.West),
        new RouteStep.WaitUntil(Holding, "the glide onto the block's spot"),
        new RouteStep.Hold(0f, 1f, "push the block against the wall", Seconds: 1f),
        new RouteStep.Hold(0f, -1f, "pull the block from the wall", loop => Block(loop, WallBlock).Z <= 27.4f),
        new RouteStep.Press(GamepadButton.West),
        new RouteStep.GoTo(0f, 25.5f),
        new RouteStep.Idle(0.5f),
    ];

    public const string PullBlock = "PushCourse/Pull Block", WallBlock = "PushCourse/Wall Block";

    /// <summary>Where a block of the push course stands (by its path in the scene).</summary>
    public static Vec3 Block(GameLoop loop, string path) => loop.Scene.Find(path)?.Position ?? Vec3.Zero;

    // The character pushes a block and has glided onto its spot.
    static bool Holding(GameLoop loop) =>
        loop.Scene.FindWithTag("Player")?.GetComponent<Parvex.Abilities.PushAbility>() is { IsAbilityRunning: true, IsMatchingTarget: false };

    /// <summary>The name of the level the level scene holds now, or null.</summary>
    public static string? LoadedLevel(GameLoop loop) => loop.Scene.Find("Level")?.Children.FirstOrDefault()?.Name;

    /// <summary>True while the level result is shown (the level is finished and frozen).</summary>
    public static bool ResultShown(GameLoop loop) => GE.Instance?.gameUI.popUpLevelFinished is { Object.ActiveSelf: true };

    // The level result is up and has revealed a star image for every star collected.
    static bool StarsShown(GameLoop loop)
    {
        var popUp = GE.Instance?.gameUI.popUpLevelFinished;
        return ResultShown(loop) && popUp!.stars.Count(s => s.ActiveSelf) == GE.Instance!.starController.count;
    }

    /// <summary>
    /// Up to a wall's face (to <paramref name="z"/>, facing +z, or -z with <paramref name="facing"/> -1), a jump
    /// straight at it, and the hold after the catch.
    /// </summary>
    static RouteStep[] GrabWall(float x, float z, string what, float facing = 1f) =>
    [
        new RouteStep.GoTo(x, z - facing),
        new RouteStep.GoTo(x, z, Radius: 0.15f, Jump: true),
        new RouteStep.WaitUntil(Hanging, what + " is held"),
        new RouteStep.Idle(0.4f),
    ];

    /// <summary>The stick held a moment (the climb reads last frame's stick), then the jump: a hop that way.</summary>
    static RouteStep[] Hop(float x, float z, string what) =>
    [
        new RouteStep.Hold(x, z, what, Seconds: 0.1f),
        new RouteStep.Press(GamepadButton.South),
        new RouteStep.WaitUntil(Hanging, what + ": holding on"),
        new RouteStep.Idle(0.3f),
    ];

    /// <summary>The jump button while hanging: up onto the top, standing.</summary>
    static RouteStep[] ClimbUp =>
    [
        new RouteStep.Press(GamepadButton.South),
        new RouteStep.WaitUntil(loop => Climb(loop) is { IsAbilityRunning: false } && Grounded(loop), "standing on top"),
    ];

    static ClimbAbility? Climb(GameLoop loop) => Player(loop)?.GetComponent<ClimbAbility>();

    static bool Grounded(GameLoop loop) =>
        Player(loop) is { } player
        && (player.GetComponent<Ledgeline.Engine.Physics.CapsuleController>()?.IsGrounded ?? player.GetComponent<Parvex.Components.IMover>()?.IsGrounded() ?? false);

    /// <summary>The character hangs still from a ledge (the catch's tween over).</summary>
    static bool Hanging(GameLoop loop) => Climb(loop) is { IsAbilityRunning: true, IsDoingTween: false } climb
        && climb.Context.CurrentClimbState == climb.Context.Idle;

    // True when a saw running along x is at least 'clear' metres from x = 'at' and moving away from it.
    static bool SawAway(GameLoop loop, string path, float at, float clear)
    {
        var o = Find(loop, path);
        if (o == null)
            return false;
        float x = o.Position.X;
        bool away = LastX.TryGetValue(path, out float last) && MathF.Sign(x - last) == MathF.Sign(x - at) && x != last;
        LastX[path] = x;
        return away && MathF.Abs(x - at) >= clear;
    }

    static readonly Dictionary<string, float> LastX = new();

    // Where level 10's sliding bridge is along x.
    static float BridgeX(GameLoop loop) => Find(loop, "Level10/Bridge")?.Position.X ?? 0f;

    // True when a platform sliding along x has its centre within [min, max].
    static bool BeamAt(GameLoop loop, string path, float min, float max) => Find(loop, path)?.Position.X is float x && x >= min && x <= max;

    /// <summary>The drop button while hanging, and the landing below.</summary>
    static RouteStep[] LetGo =>
    [
        new RouteStep.Press(GamepadButton.East),
        new RouteStep.WaitUntil(loop => Climb(loop) is { IsAbilityRunning: false } && Grounded(loop), "back on the ground"),
        new RouteStep.Idle(0.3f),
    ];

    /// <summary>Waits until the character stands in the level.</summary>
    public static RouteStep Spawned => new RouteStep.WaitUntil(loop => loop.Scene.FindWithTag("Player") != null, "the character is in the level");

    // The fenced start (z -3..8), the walkway north to the corner (z 20..26), east along the walkway
    // (x 4..16) to a 2 m gap, the landing (x 18..26) with the island 1.5 m south of it, two steps (tops 0.5
    // and 1 m, x 26..35) and a 2.5 m gap to the top (x 37.5..46.5).
    static readonly RouteStep[] Level0 =
    [
        Spawned,
        new RouteStep.GoTo(1.5f, 1f, Radius: 0.3f, Strafe: true), // a side-step on the start, facing ahead
        new RouteStep.GoTo(0f, 14f), // the walkway's star
        new RouteStep.GoTo(0f, 22.5f),
        new RouteStep.GoTo(15.3f, 23f, Jump: true),
        new RouteStep.GoTo(21f, 22f),
        new RouteStep.GoTo(22f, 19.7f, Radius: 0.3f, Jump: true), // to the island
        new RouteStep.GoTo(22f, 15.5f),
        new RouteStep.GoTo(22f, 17.1f, Radius: 0.3f, Jump: true), // back
        new RouteStep.GoTo(23.5f, 23f),
        new RouteStep.GoTo(25.3f, 23f, Radius: 0.3f, Jump: true),
        new RouteStep.GoTo(28f, 23f),
        new RouteStep.GoTo(29.4f, 23f, Radius: 0.3f, Jump: true),
        new RouteStep.GoTo(31.6f, 23f, Radius: 0.3f, Walk: true),
        new RouteStep.GoTo(32f, 23f, Radius: 0.3f, Jump: true, Walk: true), // up through the high star
        new RouteStep.GoTo(31.3f, 23f, Radius: 0.3f, Walk: true), // a run-up for the last gap
        new RouteStep.GoTo(34.5f, 23f, Radius: 0.3f, Jump: true),
        new RouteStep.GoTo(43f, 23f, Until: ResultShown),
    ];

    // The start (z -3..7), the first deck (top 2.5 m, z 7.5..15.5) with the pillar on its left corner
    // (x -3.25..-1.75, z 13.25..14.75, top 4.7 m), a 1.5 m gap to the middle deck (top 5 m, z 17..25) where
    // a saw runs across at z 21.5 (x -2.5..2.5), a 2 m gap to the tower (top 7 m, z 27..33).
    static readonly RouteStep[] Level1 =
    [
        Spawned,
        .. GrabWall(0f, 6.8f, "the first deck's edge"),
        .. ClimbUp,
        new RouteStep.GoTo(1f, 11f), // the deck's star
        .. GrabWall(-2.5f, 12.55f, "the pillar's edge"),
        .. ClimbUp,
        new RouteStep.GoTo(-2.5f, 14f, Radius: 0.25f), // the pillar's star
        new RouteStep.GoTo(-1f, 12.5f), // off the pillar
        new RouteStep.GoTo(0f, 12.5f),
        new RouteStep.GoTo(0f, 15.1f, Radius: 0.3f, Jump: true),
        new RouteStep.GoTo(0f, 18f, Until: Hanging),
        new RouteStep.WaitUntil(Hanging, "the middle deck's edge is held"),
        new RouteStep.Idle(0.4f),
        .. ClimbUp,
        new RouteStep.GoTo(0f, 19.5f), // the middle deck's star
        new RouteStep.WaitUntil(loop => SawAway(loop, "Level1/Saw", 0f, 2f), "the saw is away from the path"),
        new RouteStep.GoTo(0f, 24.7f, Radius: 0.3f, Jump: true),
        new RouteStep.GoTo(0f, 28f, Until: Hanging),
        new RouteStep.WaitUntil(Hanging, "the tower's edge is held"),
        new RouteStep.Idle(0.4f),
        .. ClimbUp,
        new RouteStep.GoTo(0f, 30.5f, Until: ResultShown),
    ];

    // The start (x -4..3), the strip (top 2.6 m, x -1..9.5) on the wall whose face is at z = 8, over a 5 m
    // gap to the far platform (x 8..15) with its pillar (x 10.75..12.25, z 2.5..4), the beam sliding from x = 12 to
    // x = 25 along the wall, the goal (x 21..32).
    static readonly RouteStep[] Level2 =
    [
        Spawned,
        .. GrabWall(0f, 7.05f, "the strip"),
        new RouteStep.Press(GamepadButton.South), // no room to climb up: the climber stays on the strip
        new RouteStep.Idle(0.6f),
        new RouteStep.Hold(1f, 0f, "shimmy along the strip", Until: loop => Player(loop)!.Position.X > 8.8f),
        new RouteStep.Idle(0.3f),
        .. LetGo,
        .. GrabWall(11.5f, 1.8f, "the pillar's edge"),
        .. ClimbUp,
        new RouteStep.GoTo(11.5f, 3.25f, Radius: 0.25f), // the pillar's star
        new RouteStep.GoTo(12.8f, 4.4f),
        new RouteStep.GoTo(12f, 7.2f, Radius: 0.2f, Walk: true), // under the beam's way
        new RouteStep.WaitUntil(loop => BeamAt(loop, "Level2/Beam", 11.6f, 12.4f), "the beam over the platform"),
        new RouteStep.GoTo(12f, 7.25f, Radius: 0.3f, Jump: true),
        new RouteStep.WaitUntil(Hanging, "the beam is held"),
        new RouteStep.WaitUntil(loop => Player(loop)!.Position.X > 23.5f, "riding the beam over the goal"),
        .. LetGo,
        new RouteStep.GoTo(29f, 3f, Until: ResultShown),
    ];

    // The start (x -5..5) under the wall whose face is at z = 8: the column of lips at x = 0 (1.1 m apart from
    // 2.5 m up), the left lip beside the third, the row at 5.8 m from x = 2 to x = 12 over the void, and from
    // the row's lip at x = 10 one lip up to the terrace's edge (top 8 m, x 9..16).
    static readonly RouteStep[] Level3 =
    [
        Spawned,
        .. GrabWall(0f, 7.05f, "the lowest lip"),
        .. Hop(0f, 1f, "hop up"),
        .. Hop(0f, 1f, "hop up to the third lip"),
        .. Hop(-1f, 0f, "hop left to the star's lip"),
        .. Hop(1f, 0f, "hop back right"),
        .. Hop(0f, 1f, "hop up to the top of the column"),
        .. Hop(1f, 0f, "hop right along the row"),
        .. Hop(1f, 0f, "hop right along the row"),
        .. Hop(1f, 0f, "hop right to the row's star"),
        .. Hop(1f, 0f, "hop right along the row"),
        .. Hop(1f, 0f, "hop right to the last column"),
        .. Hop(1f, 0f, "hop right to the row's end"),
        .. Hop(-1f, 0f, "hop back left"),
        .. Hop(0f, 1f, "hop up the last column"),
        .. Hop(0f, 1f, "hop up to the terrace's edge"),
        .. ClimbUp,
        new RouteStep.GoTo(13f, 11.5f, Until: ResultShown),
    ];

    // The start (z -3..7, its edge over the pit a 3 m ledge), the first gap (z 7..13.5) with its wall's lane
    // at x -2.5..-1.3 over the pit (top -3 m), the first ledge (z 13.5..21.5, top -1.5 m), the second gap
    // (z 21.5..28) over the void with its lane at x 1.3..2.5, the second ledge (z 28..36, top -3 m) with the
    // saw crossing at z 32, the last gap (z 36..42.5) between two walls, the goal (z 42.5..50.5, top -4.5 m).
    static readonly RouteStep[] Level5 =
    [
        Spawned,
        new RouteStep.GoTo(1.5f, 6f),
        new RouteStep.GoTo(1.5f, 10.5f), // off the edge into the pit, through its star
        new RouteStep.WaitUntil(Grounded, "down in the pit"),
        .. GrabWall(1f, 7.65f, "the start's edge", facing: -1f),
        .. ClimbUp,
        new RouteStep.GoTo(-1.75f, 1f),
        new RouteStep.GoTo(-1.75f, 6.5f, Radius: 0.25f, Jump: true), // beside the first wall
        new RouteStep.GoTo(-1.75f, 16f),
        new RouteStep.GoTo(1.75f, 15.5f),
        new RouteStep.GoTo(1.75f, 21f, Radius: 0.25f, Jump: true), // beside the second wall
        new RouteStep.GoTo(1.75f, 30f),
        new RouteStep.GoTo(0f, 30f),
        new RouteStep.WaitUntil(loop => SawAway(loop, "Level5/Saw", 0f, 2.2f), "the saw is away from the path"),
        new RouteStep.GoTo(-1.75f, 33.6f),
        new RouteStep.GoTo(-1.75f, 35.5f, Radius: 0.25f, Jump: true), // beside the left wall of the last gap
        new RouteStep.GoTo(-1f, 45f),
        new RouteStep.GoTo(0f, 47.5f, Until: ResultShown),
    ];

    // The floor (z -3..37): the low passage (z 7..12), the corridor (z 14..22) with red bars sliding at chest
    // height, the low bars (z 27.5, 29.5, 31.5) with the niche beside them (x -6..-4, z 27.5..31.5), the
    // turntable (z 37..46) with its post at its centre and the boom swept round it, the goal (z 46..54).
    static readonly RouteStep[] Level6 =
    [
        Spawned,
        new RouteStep.GoTo(0f, 6f),
        new RouteStep.GoTo(0f, 9.5f, HoldKey: Key.C), // into the passage, crouched
        new RouteStep.GoTo(0f, 22.5f, HoldKey: Key.C), // and on under the sliding bars
        new RouteStep.GoTo(0f, 25f),
        new RouteStep.Tap(Key.Q), // roll under the bars
        new RouteStep.GoTo(0f, 33f, Until: loop => Running<Locomotion>(loop) && Player(loop)!.Position.Z > 32f),
        new RouteStep.GoTo(-3.2f, 32.6f),
        new RouteStep.GoTo(-5f, 29.5f, HoldKey: Key.C), // into the niche
        new RouteStep.GoTo(-3.2f, 32.6f, HoldKey: Key.C),
        new RouteStep.GoTo(-1.5f, 36f, HoldKey: Key.C),
        new RouteStep.GoTo(-1.5f, 46.5f, HoldKey: Key.C), // past the turntable's post, under its boom
        new RouteStep.GoTo(0f, 51f, Until: ResultShown),
    ];

    // The floor (z -3..43): the first tunnel (z 6..10.5), the corridor (z 13..21) with the grid of red bars
    // (z 14.5..19.5), the side tunnel from x -3 to -7.5 at z 23, the low passage (z 26..30) into the second
    // tunnel (z 30.5..35), the saw crossing at z 38.5, a 2 m gap to the goal (z 45..52).
    static readonly RouteStep[] Level7 =
    [
        Spawned,
        new RouteStep.GoTo(0f, 5.3f, Radius: 0.2f, Walk: true),
        .. CrawlDown,
        new RouteStep.GoTo(0f, 11.6f, Radius: 0.2f), // through the first tunnel
        .. StandUp,
        new RouteStep.GoTo(0f, 13.5f, Radius: 0.2f, Walk: true),
        .. CrawlDown,
        new RouteStep.GoTo(0f, 21.5f, Radius: 0.2f), // under the grid
        new RouteStep.GoTo(-2.5f, 23f, Radius: 0.2f),
        new RouteStep.GoTo(-6.8f, 23f, Radius: 0.25f), // down the side tunnel
        new RouteStep.GoTo(-1.5f, 23f, Radius: 0.25f),
        .. StandUp,
        new RouteStep.GoTo(0f, 25f),
        new RouteStep.GoTo(0f, 29.9f, Radius: 0.2f, HoldKey: Key.C), // crouched into the passage
        .. CrawlDown,
        new RouteStep.GoTo(0f, 36.2f, Radius: 0.2f), // through the second tunnel
        .. StandUp,
        new RouteStep.WaitUntil(loop => SawAway(loop, "Level7/Saw", 0f, 2.5f), "the saw is away from the path"),
        new RouteStep.GoTo(0f, 42.5f, Radius: 0.3f, Jump: true),
        new RouteStep.GoTo(0f, 49f, Until: ResultShown),
    ];

    // The crawl button, and down on the ground.
    static RouteStep[] CrawlDown =>
    [
        new RouteStep.Tap(Key.X),
        new RouteStep.WaitUntil(loop => Running<Crawl>(loop) && !InState(loop, "Stand to Crawl"), "down on the ground"),
    ];

    // The crawl button again, and standing.
    static RouteStep[] StandUp =>
    [
        new RouteStep.Tap(Key.X),
        new RouteStep.WaitUntil(loop => Running<Locomotion>(loop), "standing up again"),
    ];

    // The floor (z -3..23) with three bars to vault (z 6, 10, 14) and the saw crossing at z 18, then low walls
    // over the void on the Parkour layer: the first (z 24..27, top 1 m), the second (z 27..30, top 2.2 m) with
    // the side block 2 m to its right (x 4..6, z 27..29, top 3.4 m), the top (x -2..6, z 30..41, top 3.6 m).
    static readonly RouteStep[] Level8 =
    [
        Spawned,
        new RouteStep.GoTo(0f, 3f),
        new RouteStep.GoTo(0f, 16.5f), // over the three bars
        new RouteStep.WaitUntil(loop => SawAway(loop, "Level8/Saw", 0f, 2.5f), "the saw is away from the path"),
        new RouteStep.GoTo(0f, 22.6f, Radius: 0.3f, Jump: true),
        .. OntoLowWall(0f, 25f, "the first low wall"),
        new RouteStep.GoTo(0f, 25.9f, Radius: 0.3f, Walk: true),
        new RouteStep.GoTo(0f, 26.2f, Radius: 0.3f, Jump: true, Walk: true),
        .. OntoLowWall(0f, 28f, "the second low wall"),
        new RouteStep.GoTo(1.2f, 28f, Radius: 0.3f, Walk: true),
        new RouteStep.GoTo(1.5f, 28f, Radius: 0.3f, Jump: true),
        .. OntoLowWall(5f, 28f, "the side block"),
        new RouteStep.GoTo(5f, 28f, Radius: 0.3f), // its star
        new RouteStep.GoTo(5f, 28.6f, Radius: 0.3f, Jump: true),
        new RouteStep.GoTo(4.5f, 31.5f), // across onto the top
        new RouteStep.GoTo(2.5f, 32.5f),
        new RouteStep.GoTo(2.9f, 34f, Radius: 0.2f, Walk: true), // beside the bell pad, its hint shown (stepping on it schedules a reminder)
        new RouteStep.GoTo(0f, 33f), // the top's star
        new RouteStep.GoTo(0f, 38.5f, Until: ResultShown),
    ];

    // Running on at a low wall after the take-off until the short climb runs, and standing on top.
    static RouteStep[] OntoLowWall(float x, float z, string what) =>
    [
        new RouteStep.GoTo(x, z, Until: loop => Running<ShortClimb>(loop)),
        new RouteStep.WaitUntil(loop => Running<Locomotion>(loop), "on top of " + what),
    ];

    // The floor (z -3..15) with the first crate at z 5.5, the alcove on the right (its crate at x 3.55, z 9,
    // open to -x), the pillar on the left (x -5..-3, z 8..10, top 4.2 m); the deck (top 4.2 m, z 15..24) with
    // the saw crossing at z 20.5, the bridge (x -1.5..1.5, z 24..34) with the third crate at z 25.6, the last
    // wall (z 34..40, top 8.4 m).
    static readonly RouteStep[] Level9 =
    [
        Spawned,
        new RouteStep.GoTo(2f, 3f),
        new RouteStep.GoTo(2.3f, 9f, Radius: 0.15f, Walk: true), // at the alcove's open side
        .. Grab,
        new RouteStep.Hold(-1f, 0f, "pull the crate out of the alcove", Until: loop => Crate(loop, "Crate 2").X <= 0.8f),
        new RouteStep.Press(GamepadButton.West),
        new RouteStep.GoTo(0.3f, 10.7f),
        new RouteStep.GoTo(1.9f, 10.7f),
        new RouteStep.GoTo(1.9f, 9f, Radius: 0.15f, Walk: true), // behind it
        .. Grab,
        new RouteStep.Hold(-1f, 0f, "push the crate to the pillar", Until: loop => Crate(loop, "Crate 2").X <= -2.35f),
        new RouteStep.Press(GamepadButton.West),
        .. OntoCrate(-1.33f, 9f, -1f, 0f, "the second crate"),
        new RouteStep.GoTo(-2.1f, 9f, Radius: 0.2f, Walk: true),
        new RouteStep.GoTo(-2.45f, 9f, Radius: 0.15f, Jump: true),
        new RouteStep.GoTo(-3.5f, 9f, Until: Hanging),
        new RouteStep.WaitUntil(Hanging, "the pillar's edge is held"),
        .. ClimbUp,
        new RouteStep.GoTo(-4f, 9f, Radius: 0.25f), // the pillar's star
        new RouteStep.GoTo(-4f, 6.5f), // off the pillar
        new RouteStep.GoTo(-1.5f, 3.5f),
        new RouteStep.GoTo(0f, 4.4f, Radius: 0.15f, Walk: true), // behind the first crate
        .. Grab,
        new RouteStep.Hold(0f, 1f, "push the crate to the wall", Until: loop => Crate(loop, "Crate 1").Z >= 14.3f),
        new RouteStep.Press(GamepadButton.West),
        .. OntoCrate(0f, 13.38f, 0f, 1f, "the first crate"),
        new RouteStep.GoTo(0f, 14.1f, Radius: 0.2f, Walk: true),
        new RouteStep.GoTo(0f, 14.4f, Radius: 0.15f, Jump: true),
        new RouteStep.GoTo(0f, 16f, Until: Hanging),
        new RouteStep.WaitUntil(Hanging, "the deck's edge is held"),
        .. ClimbUp,
        new RouteStep.GoTo(0f, 17.5f), // the deck's star
        new RouteStep.WaitUntil(loop => SawAway(loop, "Level9/Saw", 0f, 2.5f), "the saw is away from the path"),
        new RouteStep.GoTo(0f, 24.5f, Radius: 0.15f, Walk: true), // behind the third crate
        .. Grab,
        new RouteStep.Hold(0f, 1f, "push the crate along the bridge to the last wall (it picks up the star on its way)", Until: loop => Crate(loop, "Crate 3").Z >= 33.3f),
        new RouteStep.Press(GamepadButton.West),
        .. OntoCrate(0f, 32.28f, 0f, 1f, "the third crate"),
        new RouteStep.GoTo(0f, 33.0f, Radius: 0.2f, Walk: true),
        new RouteStep.GoTo(0f, 33.4f, Radius: 0.15f, Jump: true),
        new RouteStep.GoTo(0f, 35f, Until: Hanging),
        new RouteStep.WaitUntil(Hanging, "the last wall's edge is held"),
        .. ClimbUp,
        new RouteStep.GoTo(0f, 37.5f, Until: ResultShown),
    ];

    // Just let go of a crate, still facing it from (x, z) the way (dx, dz): a jump, and standing on top. (A
    // step away first would vault it: the stick moved while a low obstacle is ahead.)
    static RouteStep[] OntoCrate(float x, float z, float dx, float dz, string what) =>
    [
        new RouteStep.Idle(0.2f),
        new RouteStep.GoTo(x, z, Radius: 0.6f, Jump: true, Walk: true),
        .. OntoLowWall(x + dx, z + dz, what),
    ];

    // The grab button, and the glide onto the crate's spot.
    static RouteStep[] Grab =>
    [
        new RouteStep.Press(GamepadButton.West),
        new RouteStep.WaitUntil(Holding, "the glide onto the crate's spot"),
    ];

    // Where a crate of the level being played stands.
    static Vec3 Crate(GameLoop loop, string name) => loop.Scene.Find("Level")?.Children.FirstOrDefault()?.Find(name)?.Position ?? Vec3.Zero;


    // The plateau (top 8 m, z -3..10) with its cornice at z 9.7..10 and the lips below it (tops 6.8, 5.6 and
    // 4.4 m, one more beside the second at x = 2), the terrace (top 1.5 m, z 9.7..20) with the saw at z 15,
    // the pillar (x -1.5..1.5, z 21..24, top 4.5 m), the landing (z 24..27) and the goal (z 27..35).
    static readonly RouteStep[] Level12 =
    [
        Spawned,
        new RouteStep.GoTo(0f, 8.5f),
        new RouteStep.GoTo(0f, 11f, Walk: true, Until: loop => Running<DropToClimb>(loop)),
        new RouteStep.WaitUntil(loop => HoldingOn(loop, "Cornice"), "hanging from the plateau's edge"),
        new RouteStep.Idle(0.4f),
        .. DropTo("Lip 1"),
        .. DropTo("Lip 2"),
        .. Hop(1f, 0f, "hop right to the lip beside"),
        .. Hop(-1f, 0f, "hop back left"),
        .. DropTo("Lip 3"),
        .. LetGo,
        new RouteStep.GoTo(0f, 13f),
        new RouteStep.WaitUntil(loop => SawAway(loop, "Level12/Saw", 0f, 3f), "the saw is away from the path"),
        new RouteStep.GoTo(0f, 19.2f, Radius: 0.25f),
        new RouteStep.GoTo(0f, 19.7f, Radius: 0.2f, Jump: true),
        new RouteStep.GoTo(0f, 22f, Until: Hanging),
        new RouteStep.WaitUntil(Hanging, "the pillar's edge is held"),
        new RouteStep.Idle(0.4f),
        new RouteStep.Hold(1f, 0f, "shimmy to the end and round the corner", Until: loop => State(loop) is CornerOutState),
        new RouteStep.WaitUntil(loop => Hanging(loop) && Player(loop)!.Position.X > 1.5f, "the pillar's side is held"),
        new RouteStep.Idle(0.3f),
        new RouteStep.Hold(0f, 1f, "shimmy along the side and round the next corner", Until: loop => State(loop) is CornerOutState),
        new RouteStep.WaitUntil(loop => Hanging(loop) && Player(loop)!.Position.Z > 24f, "the pillar's back is held"),
        new RouteStep.Idle(0.3f),
        .. LetGo,
        new RouteStep.GoTo(0f, 31.5f, Until: ResultShown),
    ];

    // The drop button while hanging: down to the named ledge below.
    static RouteStep[] DropTo(string ledge) =>
    [
        new RouteStep.Press(GamepadButton.East),
        new RouteStep.WaitUntil(loop => HoldingOn(loop, ledge), ledge + " is held"),
        new RouteStep.Idle(0.4f),
    ];

    static bool HoldingOn(GameLoop loop, string ledge) => Hanging(loop) && Climb(loop)!.CurrentCollider?.Object.Name == ledge;

    static ClimbStateBase? State(GameLoop loop) => Climb(loop)?.Context.CurrentClimbState;

    // The start (z -3..8) with the bar at z 4.5, the first platform (z 10..18) with the saw at z 13.5, the wall
    // run's lane at x -2.5..-1.3 over the gap (z 18..24.5), the second platform (top -1.5 m, z 24.5..40) with
    // red bars at z 27 and 29 and the tunnel (z 32..36.5), the upper deck (top 1.5 m, z 40..48) with the crate
    // at z 42.5 and the pillar (x -3.75..-2.25, z 44.25..45.75), the top (5.7 m, z 48..54) with its cornice and
    // lips, the terrace (top 0.5 m, z 53.7..62.3).
    static readonly RouteStep[] Level13 =
    [
        Spawned,
        new RouteStep.GoTo(0f, 7.3f, Radius: 0.3f, Jump: true), // over the bar, then the gap
        new RouteStep.GoTo(0f, 11.5f),
        new RouteStep.WaitUntil(loop => SawAway(loop, "Level13/Saw", 0f, 2.5f), "the saw is away from the path"),
        new RouteStep.GoTo(-1.75f, 12.5f),
        new RouteStep.GoTo(-1.75f, 17.4f, Radius: 0.25f, Jump: true), // beside the wall
        new RouteStep.GoTo(-1.75f, 25.3f),
        new RouteStep.GoTo(0f, 25.3f, Radius: 0.3f),
        new RouteStep.Tap(Key.Q), // roll under the bars
        new RouteStep.GoTo(0f, 31f, Until: loop => Running<Locomotion>(loop) && Player(loop)!.Position.Z > 30f),
        new RouteStep.GoTo(0f, 31.3f, Radius: 0.2f, Walk: true),
        .. CrawlDown,
        new RouteStep.GoTo(0f, 37.2f, Radius: 0.2f),
        .. StandUp,
        .. GrabWall(0f, 39.35f, "the upper deck's edge"),
        .. ClimbUp,
        .. GrabWall(-3f, 43.6f, "the pillar's edge"),
        .. ClimbUp,
        new RouteStep.GoTo(-3f, 45f, Radius: 0.25f), // the pillar's star
        new RouteStep.GoTo(-3f, 42.3f), // off the pillar
        new RouteStep.GoTo(0f, 41.5f, Radius: 0.15f, Walk: true), // behind the crate
        .. Grab,
        new RouteStep.Hold(0f, 1f, "push the crate to the top's wall", Until: loop => Crate(loop, "Crate").Z >= 47.35f),
        new RouteStep.Press(GamepadButton.West),
        .. OntoCrate(0f, 46.33f, 0f, 1f, "the crate"),
        new RouteStep.GoTo(0f, 47.1f, Radius: 0.2f, Walk: true),
        new RouteStep.GoTo(0f, 47.4f, Radius: 0.15f, Jump: true),
        new RouteStep.GoTo(0f, 49f, Until: Hanging),
        new RouteStep.WaitUntil(Hanging, "the top's edge is held"),
        .. ClimbUp,
        new RouteStep.GoTo(0f, 52f),
        new RouteStep.GoTo(0f, 55f, Walk: true, Until: loop => Running<DropToClimb>(loop)),
        new RouteStep.WaitUntil(loop => HoldingOn(loop, "Cornice"), "hanging from the top's edge"),
        new RouteStep.Idle(0.4f),
        .. DropTo("Lip 1"),
        .. DropTo("Lip 2"),
        .. LetGo,
        new RouteStep.GoTo(0f, 60f, Until: ResultShown),
    ];

    // The start (z -3..8) below the deck (top 4.1 m, z 8..16) with its ladder at x = 0, the pillar on the
    // deck (x -3.5..-1.5, z 12..14, top 8.2 m) with its ladder, the saw crossing at z 14.9, a 1.5 m gap to the
    // tower (top 8.2 m, z 17.5..22.5) whose ladder starts at the deck's height.
    static readonly RouteStep[] Level4 =
    [
        Spawned,
        .. UpLadder(0f, 7.0f, "the first ladder"),
        .. UpLadder(-2.5f, 11.0f, "the pillar's ladder"),
        new RouteStep.GoTo(-2.5f, 13f, Radius: 0.25f), // the pillar's star
        new RouteStep.GoTo(-0.3f, 13f), // off the pillar's side
        new RouteStep.GoTo(0f, 13.5f),
        new RouteStep.WaitUntil(loop => SawAway(loop, "Level4/Saw", 0f, 2.5f), "the saw is away from the path"),
        new RouteStep.GoTo(0f, 15.3f, Radius: 0.25f),
        new RouteStep.GoTo(0f, 15.8f, Radius: 0.2f, Jump: true),
        new RouteStep.GoTo(0f, 17f, Until: OnLadder),
        new RouteStep.WaitUntil(OnLadder, "the tower's ladder is caught"),
        new RouteStep.Hold(0f, 1f, "up the ladder and over its top", Until: loop => !OnLadder(loop) && Grounded(loop)),
        new RouteStep.GoTo(0f, 20.5f, Until: ResultShown),
    ];

    // Up to a ladder from (x, z), a jump at it, and up it and over its top onto the floor there.
    static RouteStep[] UpLadder(float x, float z, string what) =>
    [
        new RouteStep.GoTo(x, z - 1f),
        new RouteStep.GoTo(x, z, Radius: 0.15f, Jump: true),
        new RouteStep.WaitUntil(OnLadder, what + " is caught"),
        new RouteStep.Hold(0f, 1f, "up " + what + " and over its top", Until: loop => !OnLadder(loop) && Grounded(loop)),
    ];

    static bool OnLadder(GameLoop loop) => Player(loop)?.GetComponent<ClimbLadderAbility>() is { IsAbilityRunning: true };

    // The fenced yard (z -3..21) with saw 1 crossing at z 9, the spikes (z 12.75..14.25) at both sides with
    // the first star over the left ones, saw 2 at z 17; the bridge (z 22.5..25.5, its centre sliding from
    // x -3 to 3) with the second star at the far end of its track; the landing (z 27..30) under the deck
    // (top 2.5 m, z 30..38) whose saw crosses at z 32.5; the wall run on the left over the gap (z 38..44.5)
    // through the third star; the ledge (top 1 m) with the fast saw at z 48.5 and the tower's ladder at z 52.4.
    static readonly RouteStep[] Level10 =
    [
        Spawned,
        new RouteStep.GoTo(-1f, 7f),
        new RouteStep.WaitUntil(loop => SawAway(loop, "Level10/Saw 1", -1.5f, 2.2f), "the first saw is away from the path"),
        new RouteStep.GoTo(-2.25f, 10.5f),
        new RouteStep.GoTo(-2.25f, 11.6f, Radius: 0.3f, Jump: true), // over the spikes through the star
        new RouteStep.GoTo(-2.25f, 15.5f),
        new RouteStep.GoTo(-0.5f, 15.3f),
        new RouteStep.WaitUntil(loop => SawAway(loop, "Level10/Saw 2", -0.5f, 2.2f), "the second saw is away from the path"),
        new RouteStep.GoTo(0f, 19.5f),
        // Running, not walking: walking slowly at an edge drops the character over it into a hang.
        new RouteStep.GoTo(0f, 20.4f, Radius: 0.3f, Jump: true, Moving: loop => new Vec2(BridgeX(loop), 20.4f)),
        new RouteStep.GoTo(0f, 24f, Radius: 0.4f, Moving: loop => new Vec2(BridgeX(loop), 24f)), // onto it
        new RouteStep.WaitUntil(Grounded, "landing on the bridge"),
        new RouteStep.GoTo(0f, 24f, Radius: 0.2f, Moving: loop => new Vec2(BridgeX(loop), 24f)), // to its middle
        new RouteStep.WaitUntil(loop => GE.Instance?.starController.count >= 2, "riding the bridge to its far end"),
        new RouteStep.GoTo(0f, 25.1f, Jump: true, Moving: loop => new Vec2(BridgeX(loop), 25.1f)),
        new RouteStep.GoTo(1.5f, 28.2f),
        .. GrabWall(1.5f, 29.3f, "the deck's edge"),
        new RouteStep.WaitUntil(loop => SawAway(loop, "Level10/Saw 3", 1.5f, 2.5f), "the deck's saw is away from the edge"),
        .. ClimbUp,
        new RouteStep.WaitUntil(loop => SawAway(loop, "Level10/Saw 3", -1f, 2.5f), "the deck's saw is away from the path"),
        new RouteStep.GoTo(-1.75f, 33f),
        new RouteStep.GoTo(-1.75f, 37.5f, Radius: 0.25f, Jump: true), // beside the wall
        new RouteStep.GoTo(-1.75f, 46.5f),
        new RouteStep.WaitUntil(Grounded, "down on the ledge"),
        new RouteStep.GoTo(0f, 46.5f),
        new RouteStep.WaitUntil(loop => SawAway(loop, "Level10/Saw 4", 0f, 2.5f), "the ledge's saw is away from the path"),
        .. UpLadder(0f, 51.5f, "the tower's ladder"),
        new RouteStep.GoTo(0f, 56f, Until: ResultShown),
    ];

    // The start (x -4..4, z -3..15) with the gate at z 15.3 and its hint before it, the cross turning east of
    // it (centre x 8, z 6, arms 3.5 m), the island (x 12..22) with its far corner's star, the key's tower
    // (top 5.8 m, face at z 9) with lips at x 16 (2.5, 3.6, 4.7 m) and the side lip at x 18, the low
    // passage beyond the gate (z 17..21), a 2.5 m gap (z 24..26.5) to the goal.
    static readonly RouteStep[] Level11 =
    [
        Spawned,
        new RouteStep.GoTo(0f, 11.5f), // to the shut gate: "find the key"
        new RouteStep.GoTo(2.5f, 6f),
        new RouteStep.GoTo(3.6f, 6f),
        new RouteStep.WaitUntil(loop => ArmAhead(loop, "Level11/Cross", -8f, -4f), "an arm of the cross turns towards the start"),
        new RouteStep.GoTo(8f, 6f, Radius: 0.3f), // the star at the centre
        new RouteStep.GoTo(8.4f, 6f, Radius: 0.3f, Jump: true),
        new RouteStep.GoTo(14f, 6f),
        .. GrabWall(16f, 8.05f, "the lowest lip"),
        .. Hop(0f, 1f, "hop up"),
        .. Hop(1f, 0f, "hop right to the star's lip"),
        .. Hop(-1f, 0f, "hop back left"),
        .. Hop(0f, 1f, "hop up to the top lip"),
        .. Hop(0f, 1f, "hop up to the tower's edge"),
        .. ClimbUp,
        new RouteStep.GoTo(17f, 11.5f, Radius: 0.3f), // the key opens the gate
        new RouteStep.GoTo(17f, 7f), // off the tower's front
        new RouteStep.WaitUntil(Grounded, "down on the island"),
        new RouteStep.GoTo(21f, 0.5f, Radius: 0.3f), // the far corner's star
        new RouteStep.GoTo(13f, 6f),
        new RouteStep.GoTo(12.4f, 6f),
        new RouteStep.WaitUntil(loop => ArmAhead(loop, "Level11/Cross", -8f, -4f), "an arm of the cross turns towards the island"),
        new RouteStep.GoTo(8f, 6f, Radius: 0.3f),
        new RouteStep.GoTo(7.6f, 6f, Radius: 0.3f, Jump: true),
        new RouteStep.GoTo(2f, 6f),
        new RouteStep.GoTo(0f, 13f),
        new RouteStep.GoTo(0f, 16.5f),
        new RouteStep.GoTo(0f, 21.5f, HoldKey: Key.C), // crouched through the passage
        new RouteStep.GoTo(0f, 23.3f, Radius: 0.3f, Jump: true),
        new RouteStep.GoTo(0f, 31f, Until: ResultShown),
    ];

    // The plaza (x -23..23, z -8..38): the tower (x 8..12, z 4..8, top 4.1 m) with its ladder at z 3.88, the
    // ledge (x 4..12, z 13..17, top 1.5 m) with the blue wall beside its end (lane x 3.5..4.7, z 15..25),
    // crate 1 at (17, 27.5) and the high wall (x 15..21, z 31.5..34.5, top 4.2 m), the finish at z 35.
    static readonly RouteStep[] Arena =
    [
        Spawned,
        new RouteStep.GoTo(10f, 1.8f),
        .. UpLadder(10f, 3.2f, "the tower's ladder"),
        new RouteStep.GoTo(10f, 6f, Radius: 0.25f), // the tower's star
        new RouteStep.GoTo(10f, 9.5f), // off the tower
        new RouteStep.GoTo(8f, 11.2f, Radius: 0.3f),
        new RouteStep.GoTo(8f, 11.8f, Radius: 0.3f, Jump: true),
        .. OntoLowWall(8f, 13.8f, "the ledge"),
        new RouteStep.GoTo(4.2f, 14.2f, Radius: 0.25f),
        new RouteStep.GoTo(4.2f, 16.3f, Radius: 0.25f, Jump: true), // beside the blue wall
        new RouteStep.GoTo(4.2f, 24f),
        new RouteStep.GoTo(17f, 25.5f),
        new RouteStep.GoTo(17f, 26.45f, Radius: 0.15f, Walk: true), // behind the crate
        .. Grab,
        new RouteStep.Hold(0f, 1f, "push the crate to the high wall", Until: loop => Crate(loop, "Crate 1").Z >= 30.85f),
        new RouteStep.Press(GamepadButton.West),
        .. OntoCrate(17f, 29.83f, 0f, 1f, "the crate"),
        new RouteStep.GoTo(17f, 30.6f, Radius: 0.2f, Walk: true),
        new RouteStep.GoTo(17f, 30.9f, Radius: 0.15f, Jump: true),
        new RouteStep.GoTo(17f, 32.5f, Until: Hanging),
        new RouteStep.WaitUntil(Hanging, "the high wall's edge is held"),
        .. ClimbUp,
        new RouteStep.GoTo(18f, 33f, Radius: 0.25f), // the high wall's star
        new RouteStep.GoTo(13.5f, 33f), // off its side
        new RouteStep.GoTo(0f, 35f, Until: ResultShown),
    ];

    /// <summary>
    /// Through the parkour course with every move: crouch under the low ceiling (the ceiling holds the
    /// crouch once the key is let go), crawl through the tunnel, roll along the run-up, vault the two thin
    /// obstacles, run against the deep one and climb onto it from a jump, climb the 1.5 m wall, and run
    /// along the left wall over the gap to the end marker.
    /// </summary>
    public static readonly RouteStep[] ParkourCourse =
    [
        Spawned,
        new RouteStep.Idle(0.5f),
        new RouteStep.GoTo(0f, 3.5f, Walk: true),
        new RouteStep.GoTo(0f, 6.5f, HoldKey: Key.C),
        new RouteStep.GoTo(0f, 11.5f), // the key let go under the ceiling: still crouched until z 9
        new RouteStep.GoTo(0f, 12f, Radius: 0.2f, Walk: true),
        new RouteStep.Tap(Key.X),
        new RouteStep.WaitUntil(loop => Running<Crawl>(loop) && !InState(loop, "Stand to Crawl"), "down on the ground"),
        new RouteStep.GoTo(0f, 19f, Radius: 0.2f),
        new RouteStep.Tap(Key.X),
        new RouteStep.WaitUntil(loop => Running<Locomotion>(loop), "standing up again"),
        new RouteStep.GoTo(0f, 21.5f),
        new RouteStep.Tap(Key.Q),
        new RouteStep.GoTo(0f, 30f, Until: loop => Running<Locomotion>(loop) && Player(loop)!.Position.Z > 28f),
        new RouteStep.GoTo(0f, 36f), // over the 0.3 m bar
        new RouteStep.GoTo(0f, 42f), // over the 0.6 m box
        new RouteStep.GoTo(0f, 43.8f, Radius: 0.2f), // up against the 1.5 m deep box: no vault
        new RouteStep.Idle(0.5f),
        new RouteStep.GoTo(0f, 43.6f, Radius: 0.3f, Jump: true, Walk: true),
        new RouteStep.GoTo(0f, 45f, Until: loop => Running<ShortClimb>(loop)),
        new RouteStep.WaitUntil(loop => Running<Locomotion>(loop), "on top of the deep box"),
        new RouteStep.GoTo(0.8f, 47.5f),
        new RouteStep.GoTo(1.5f, 49.1f, Radius: 0.3f, Jump: true, Walk: true), // at the 1.5 m wall
        new RouteStep.GoTo(1.5f, 51f, Until: loop => Running<ShortClimb>(loop)),
        new RouteStep.WaitUntil(loop => Running<Locomotion>(loop), "on top of the 1.5 m wall"),
        new RouteStep.GoTo(1.5f, 55f),
        new RouteStep.GoTo(-1.3f, 58f),
        new RouteStep.GoTo(-1.3f, 61.9f, Radius: 0.25f, Jump: true), // beside the left wall, at the gap
        new RouteStep.GoTo(-1.3f, 72f),
        new RouteStep.GoTo(0f, 79f),
        new RouteStep.Idle(1f),
    ];

    static SceneObject? Player(GameLoop loop) => loop.Scene.FindWithTag("Player");

    static bool Running<T>(GameLoop loop) where T : AbstractAbility =>
        Player(loop)?.GetComponent<AbilityScheduler>()?.CurrentAbility is T;

    static bool InState(GameLoop loop, string state) =>
        Player(loop)?.GetComponent<Ledgeline.Engine.Animation.Animator>()?.GetCurrentStateInfo(0).IsName(state) == true;

    /// <summary>
    /// The playground's platforms (scenes/Playground.json, "Platforms"): from the start east up onto pier
    /// A, a jump onto the slider and a ride across to pier B, a jump onto the turntable and a ride on it,
    /// a jump onto the lift and a ride up and down, a jump back onto the turntable and on to pier B, and
    /// the carrier back to pier A, crouched under its low beam. A running jump carries about 4.5 m.
    /// </summary>
    public static IReadOnlyList<RouteStep> Platforms { get; } =
    [
        Spawned,
        new RouteStep.GoTo(18f, 0f),
        new RouteStep.GoTo(21.6f, 0f), // up the stairs
        new RouteStep.GoTo(22.4f, 0f, Radius: 0.2f),
        new RouteStep.WaitUntil(loop => Arriving(loop, "Slider", 27.3f, towardsPositive: false), "the slider comes to pier A"),
        new RouteStep.GoTo(22.5f, 0f, Radius: 0.3f, Jump: true),
        new RouteStep.GoTo(26.9f, 0f, Radius: 0.3f), // landing on it as it turns back
        new RouteStep.WaitUntil(Grounded, "landing on the slider"),
        new RouteStep.GoTo(0f, 0f, Radius: 0.3f, Walk: true, Moving: loop => PlatformSpot(loop, "Slider")),
        new RouteStep.WaitUntil(loop => Arriving(loop, "Slider", 30.9f, towardsPositive: true), "riding the slider to pier B"),
        new RouteStep.GoTo(34f, 0f),
        new RouteStep.GoTo(34.1f, 0f, Radius: 0.3f, Jump: true),
        new RouteStep.GoTo(38.6f, 0f, Radius: 0.3f), // onto the turntable
        new RouteStep.WaitUntil(Grounded, "landing on the turntable"),
        new RouteStep.GoTo(39.5f, -0.3f, Radius: 0.25f, Walk: true),
        new RouteStep.Idle(3f), // riding it round
        new RouteStep.WaitUntil(loop => Arriving(loop, "Lift", 1.3f, towardsPositive: false, y: true), "the lift comes down"),
        new RouteStep.GoTo(39.5f, 0f, Radius: 0.5f, Jump: true),
        new RouteStep.GoTo(39.5f, 4.5f, Radius: 0.3f), // onto the lift
        new RouteStep.WaitUntil(Grounded, "landing on the lift"),
        new RouteStep.GoTo(0f, 0f, Radius: 0.25f, Walk: true, Moving: loop => PlatformSpot(loop, "Lift")),
        new RouteStep.WaitUntil(loop => Platform(loop, "Lift").Y >= 3.7f, "riding the lift up"),
        new RouteStep.WaitUntil(loop => Platform(loop, "Lift").Y <= 1.1f, "and down again"),
        new RouteStep.GoTo(39.5f, 4.4f, Radius: 0.5f, Jump: true),
        new RouteStep.GoTo(39.5f, 0.3f, Radius: 0.3f), // back onto the turntable
        new RouteStep.WaitUntil(Grounded, "landing on the turntable"),
        new RouteStep.GoTo(39.5f, 0f, Radius: 0.3f, Walk: true),
        new RouteStep.GoTo(39.4f, 0f, Radius: 0.4f, Jump: true),
        new RouteStep.GoTo(34.8f, 0f, Radius: 0.3f), // onto pier B
        new RouteStep.WaitUntil(Grounded, "landing on pier B"),
        new RouteStep.GoTo(35.4f, -5f, Radius: 0.25f),
        new RouteStep.WaitUntil(loop => Arriving(loop, "Beam Carrier", 30.7f, towardsPositive: true), "the carrier comes to pier B"),
        new RouteStep.GoTo(35.3f, -5f, Radius: 0.3f, Jump: true),
        new RouteStep.GoTo(31.1f, -5f, Radius: 0.3f), // landing on it as it turns back
        new RouteStep.WaitUntil(Grounded, "landing on the carrier"),
        new RouteStep.GoTo(0f, 0f, Radius: 0f, HoldKey: Key.C, Moving: loop => PlatformSpot(loop, "Beam Carrier"),
            Until: loop => Platform(loop, "Beam Carrier").X <= 27f), // crouched under the beam
        new RouteStep.GoTo(23.8f, -5f), // off onto pier A
        new RouteStep.Idle(1f),
    ];

    static Vec3 Platform(GameLoop loop, string name) => loop.Scene.Find("Platforms/" + name)?.Position ?? Vec3.Zero;

    static Vec2 PlatformSpot(GameLoop loop, string name)
    {
        var p = Platform(loop, name);
        return new Vec2(p.X, p.Z);
    }

    // True while a platform is within `from` of the end of its track it is heading to (on x, or on y
    // for a lift), moving towards it.
    static bool Arriving(GameLoop loop, string name, float from, bool towardsPositive, bool y = false)
    {
        var p = Platform(loop, name);
        float at = y ? p.Y : p.X;
        bool moving = LastAt.TryGetValue(name, out float last) && (towardsPositive ? at > last : at < last);
        LastAt[name] = at;
        return moving && (towardsPositive ? at >= from : at <= from);
    }

    static readonly Dictionary<string, float> LastAt = new();

    static SceneObject? Find(GameLoop loop, string path) => loop.Scene.Find("Level/" + path);

    // True when one of a cross's four arms points this many degrees (from, to) off the −z direction,
    // turning towards it.
    static bool ArmAhead(GameLoop loop, string path, float from, float to)
    {
        if (Find(loop, path) is not { } o)
            return false;
        float yaw = Ledgeline.Engine.Maths.Angles.YawOf(o.Rotation);
        float offset = ((yaw % 90f) + 90f) % 90f;
        float off = offset > 45f ? offset - 90f : offset;
        return off >= from && off <= to;
    }
}
