using Ledgeline.Engine.Core;
using Ledgeline.Engine.Input;
using Parvex.Abilities;
using Parvex.Climbing;

namespace Ledgeline.ReplayAuthoring;

/// <summary>Ways through the move courses, as route steps for <see cref="RoutePilot"/>.</summary>
public static class CourseRoutes
{
    /// <summary>
    /// Through scenes/ClimbCourse.json: grab the long ledge and shimmy to both its ends, let go; hang free
    /// under the overhang; grab the ledge with grab points; ride the moving beam; fail to climb up under
    /// the low ceiling; jump at the steep top and at the unclimbable wall without grabbing them; grab the
    /// 3.5 m wall, let go, and climb up the 3 m wall, where the run ends standing on its top.
    /// </summary>
    public static IReadOnlyList<RouteStep> ClimbCourse =>
    [
        Spawned,
        .. GrabAt(0f, "the long ledge"),
        new RouteStep.Hold(1f, 0f, "shimmy to the right end", Until: loop => Climb(loop)?.StopRightShimmy == true),
        new RouteStep.Hold(-1f, 0f, "shimmy to the left end", Until: loop => Climb(loop)?.StopLeftShimmy == true),
        new RouteStep.Idle(0.4f),
        .. LetGo,

        new RouteStep.GoTo(3.5f, 1.4f),
        .. GrabAt(5f, "the overhang"),
        new RouteStep.WaitUntil(loop => Climb(loop)?.HangWeight > 0.95f, "hanging free under the overhang"),
        new RouteStep.Idle(1f),
        .. LetGo,

        new RouteStep.GoTo(8.5f, 1.4f),
        .. GrabAt(10.2f, "the ledge with grab points"),
        new RouteStep.Hold(-1f, 0f, "shimmy to its left end", Until: loop => Climb(loop)?.StopLeftShimmy == true),
        .. LetGo,

        new RouteStep.GoTo(15.4f, 1.4f),
        new RouteStep.GoTo(15.4f, 2.3f, Radius: 0.2f),
        new RouteStep.WaitUntil(loop => BeamNear(loop, 14.9f, 15.3f), "the moving beam comes along"),
        new RouteStep.GoTo(15.4f, 2.3f, Radius: 0.3f, Jump: true),
        new RouteStep.WaitUntil(Hanging, "the moving beam is held"),
        new RouteStep.Idle(2f), // riding it
        .. LetGo,

        new RouteStep.GoTo(18.5f, 1.4f),
        .. GrabAt(20f, "the ledge under the low ceiling"),
        new RouteStep.Press(GamepadButton.South), // try to climb up: no headroom
        new RouteStep.Idle(0.8f),
        .. LetGo,

        new RouteStep.GoTo(23.5f, 1.4f),
        new RouteStep.GoTo(24.6f, 2.5f, Radius: 0.2f, Jump: true),
        new RouteStep.Idle(1.2f), // the steep top is not a ledge
        new RouteStep.GoTo(28.5f, 1.4f),
        new RouteStep.GoTo(30f, 2.5f, Radius: 0.2f, Jump: true),
        new RouteStep.Idle(1.2f), // the unclimbable wall is ignored

        new RouteStep.GoTo(34f, 1.4f),
        .. GrabAt(37.95f, "the 3.5 m wall"),
        .. LetGo,
        .. GrabAt(36.35f, "the 3 m wall"),
        new RouteStep.Press(GamepadButton.South), // climb up
        new RouteStep.WaitUntil(loop => Climb(loop) is { IsAbilityRunning: false } && Grounded(loop), "standing on the 3 m wall"),
        new RouteStep.Idle(1f),
    ];

    /// <summary>
    /// Not shipped: a run over the first two ledges for screenshots, the camera turned to watch from the
    /// side: hang free under the overhang, let go; grab the long ledge, shimmy, the debug overlay on and
    /// off, climb up. The tool prints the frame each step starts on, to pick the frames to take.
    /// </summary>
    public static IReadOnlyList<RouteStep> ClimbCourseViews =>
    [
        Spawned,
        new RouteStep.Look(new Vec2(1f, 0f), 0.75f),
        new RouteStep.GoTo(3.5f, 1.4f),
        .. GrabAt(5f, "the overhang"),
        new RouteStep.WaitUntil(loop => Climb(loop)?.HangWeight > 0.95f, "hanging free under the overhang"),
        new RouteStep.Idle(1.5f),
        .. LetGo,
        .. GrabAt(0f, "the long ledge"),
        new RouteStep.Idle(1f),
        new RouteStep.Hold(1f, 0f, "shimmy along", Until: loop => Player(loop)!.Position.X > 1f),
        new RouteStep.PressKey(Key.F3, "the debug overlay on"),
        new RouteStep.Idle(1f),
        new RouteStep.PressKey(Key.F3, "every physics query too"),
        new RouteStep.Idle(0.5f),
        new RouteStep.PressKey(Key.F3, "the debug overlay off"),
        new RouteStep.Press(GamepadButton.South), // climb up
        new RouteStep.WaitUntil(loop => Climb(loop) is { IsAbilityRunning: false } && Grounded(loop), "standing on the long ledge"),
        new RouteStep.Idle(0.5f),
    ];

    /// <summary>
    /// Through the climbing course's move sections beyond x = 44: up the column of lips by two hops, down
    /// again by two (down and to the right, down and to the left), right to the lip beside and back left,
    /// let go; a leap off the side of the free ledge; a jump back from one wall to the wall behind, let go;
    /// a shimmy into an inner corner and round an outer one, letting go after each; up the ladder onto the
    /// drop platform, a slow walk off its far edge into a hang, a drop to the lip below it and a let go; up
    /// the tall ladder to its top and a leap off it.
    /// </summary>
    public static IReadOnlyList<RouteStep> ClimbMoves =>
    [
        Spawned,
        new RouteStep.GoTo(44f, 1.4f),

        .. GrabAt(48f, "the lowest lip of the column"),
        .. Hop(0f, 1f, "hop up to the second lip"),
        .. Hop(0f, 1f, "hop up to the third lip"),
        .. Hop(0.6f, -0.8f, "hop down and right to the second lip"),
        .. Hop(-0.6f, -0.8f, "hop down and left to the lowest lip"),
        .. Hop(1f, 0f, "hop right to the lip beside"),
        .. Hop(-1f, 0f, "hop left back to the lowest lip"),
        .. LetGo,

        new RouteStep.GoTo(56.5f, 1.4f),
        .. GrabAt(58f, "the free ledge"),
        new RouteStep.Hold(1f, 0f, "the stick to the right", Seconds: 0.1f),
        new RouteStep.Press(GamepadButton.South), // leap off to the side
        new RouteStep.WaitUntil(loop => Climb(loop) is { IsAbilityRunning: false } && Grounded(loop), "landed beside the free ledge"),
        new RouteStep.Idle(0.3f),

        .. GrabAt(68f, "the jump-back wall"),
        new RouteStep.Hold(0f, -1f, "the stick pulled back", Seconds: 0.1f),
        new RouteStep.Press(GamepadButton.South), // push off and jump back
        new RouteStep.WaitUntil(loop => Hanging(loop) && Climb(loop)!.CurrentCollider?.Object.Name == "Jump Back Target",
            "the wall behind is held"),
        new RouteStep.Idle(0.6f),
        .. LetGo,

        new RouteStep.GoTo(72.5f, 1.4f),
        .. GrabAt(74f, "the wall with the inner corner"), // from the path round the wall in front
        new RouteStep.Hold(1f, 0f, "shimmy into the corner", Until: loop => State(loop) is CornerInState),
        new RouteStep.WaitUntil(loop => Hanging(loop) && Climb(loop)!.CurrentCollider?.Object.Name == "Inner Corner Side",
            "the wall round the inner corner is held"),
        new RouteStep.Idle(0.6f),
        // Along it away from the corner before letting go, or the wall beside would be caught on the way down.
        new RouteStep.Hold(0f, -1f, "shimmy out of the corner", Until: loop => Player(loop)!.Position.Z < 1.5f),
        new RouteStep.Idle(0.4f),
        .. LetGo,

        new RouteStep.GoTo(76.5f, 0.2f),
        new RouteStep.GoTo(78.5f, 1.4f),
        .. GrabAt(81.5f, "the block with the outer corners"),
        new RouteStep.Hold(1f, 0f, "shimmy to its end and round the corner", Until: loop => State(loop) is CornerOutState),
        new RouteStep.WaitUntil(Hanging, "the block's side is held"),
        new RouteStep.Idle(0.6f),
        .. LetGo,

        new RouteStep.GoTo(85f, 1.4f),
        new RouteStep.GoTo(92f, 1.4f),
        new RouteStep.GoTo(92f, 2.2f, Radius: 0.15f, Jump: true), // at the ladder
        new RouteStep.WaitUntil(OnLadder, "the platform's ladder is caught"),
        new RouteStep.Hold(0f, 1f, "up the ladder and over its top", Until: loop => !OnLadder(loop) && Grounded(loop)),
        new RouteStep.Idle(0.3f),
        new RouteStep.GoTo(92.8f, 4.5f),
        new RouteStep.GoTo(95f, 4.5f, Walk: true, Until: loop => Ability<DropToClimb>(loop)?.IsAbilityRunning == true),
        new RouteStep.WaitUntil(loop => Hanging(loop) && Climb(loop)!.CurrentCollider?.Object.Name == "Drop Cornice",
            "hanging from the platform's far edge"),
        new RouteStep.Idle(0.6f),
        new RouteStep.Press(GamepadButton.East), // down to the lip below
        new RouteStep.WaitUntil(loop => Hanging(loop) && Climb(loop)!.CurrentCollider?.Object.Name == "Drop Lip Below",
            "the lip below the edge is held"),
        new RouteStep.Idle(0.6f),
        .. LetGo,

        new RouteStep.GoTo(97f, 1.4f),
        new RouteStep.GoTo(100f, 1.4f),
        new RouteStep.GoTo(100f, 2.2f, Radius: 0.15f, Jump: true), // at the tall ladder
        new RouteStep.WaitUntil(OnLadder, "the tall ladder is caught"),
        new RouteStep.Hold(0f, 1f, "up to its top", Until: loop => Ability<ClimbLadderAbility>(loop)?.StopUp == true),
        new RouteStep.Idle(0.6f),
        new RouteStep.Press(GamepadButton.South), // leap off
        new RouteStep.WaitUntil(loop => !OnLadder(loop) && Grounded(loop), "landed behind the tall ladder"),
        new RouteStep.Idle(0.5f),
    ];

    /// <summary>
    /// Not shipped: for screenshots of the ladders and the drop into a hang, watched from the side. Up the
    /// tall ladder half way, a pause, on to its top, a pause; then up the platform's ladder and off its far
    /// edge into a hang. The tool prints the frame each step starts on, to pick the frames to take.
    /// </summary>
    public static IReadOnlyList<RouteStep> ClimbMovesViews =>
    [
        Spawned,
        new RouteStep.GoTo(73f, 0.2f),
        new RouteStep.GoTo(78f, 0.2f), // round the inner corner's wall
        new RouteStep.GoTo(97f, 1.4f),
        new RouteStep.GoTo(100f, 1.4f),
        new RouteStep.GoTo(100f, 2.2f, Radius: 0.15f, Jump: true),
        new RouteStep.WaitUntil(OnLadder, "the tall ladder is caught"),
        new RouteStep.Hold(0f, 1f, "half way up", Until: loop => Player(loop)!.Position.Y > 1.5f),
        // The camera turned to the side while the character holds still (the ladder climbs by the stick's
        // up, which a turned camera would change), and back.
        new RouteStep.Look(new Vec2(1f, 0f), 0.6f),
        new RouteStep.Idle(1f),
        new RouteStep.Look(new Vec2(-1f, 0f), 0.6f),
        new RouteStep.Hold(0f, 1f, "up to its top", Until: loop => Ability<ClimbLadderAbility>(loop)?.StopUp == true),
        new RouteStep.Look(new Vec2(1f, 0f), 0.6f),
        new RouteStep.Idle(1f),
        new RouteStep.Press(GamepadButton.East), // let go
        new RouteStep.WaitUntil(Grounded, "on the ground"),
        new RouteStep.Idle(0.5f),
    ];

    static RouteStep Spawned => new RouteStep.WaitUntil(loop => loop.Scene.FindWithTag("Player") != null, "the character is in the course");

    // Up to the wall 0.7 m from its face (z = 3), a jump straight up, and the hold after the catch.
    static RouteStep[] GrabAt(float x, string what) =>
    [
        new RouteStep.GoTo(x, 1.4f),
        new RouteStep.GoTo(x, 2.3f, Radius: 0.15f, Jump: true),
        new RouteStep.WaitUntil(Hanging, what + " is held"),
        new RouteStep.Idle(0.6f),
    ];

    // The stick held for a few frames (the climb reads last frame's stick), then jump: a hop that way.
    static RouteStep[] Hop(float x, float z, string what) =>
    [
        new RouteStep.Hold(x, z, what, Seconds: 0.1f),
        new RouteStep.Press(GamepadButton.South),
        new RouteStep.WaitUntil(Hanging, what + ": holding on"),
        new RouteStep.Idle(0.4f),
    ];

    static RouteStep[] LetGo =>
    [
        new RouteStep.Press(GamepadButton.East), // let go
        new RouteStep.WaitUntil(loop => Climb(loop) is { IsAbilityRunning: false } && Grounded(loop), "back on the ground"),
        new RouteStep.Idle(0.3f),
    ];

    static SceneObject? Player(GameLoop loop) => loop.Scene.FindWithTag("Player");

    static ClimbAbility? Climb(GameLoop loop) => Player(loop)?.GetComponent<ClimbAbility>();

    static bool OnLadder(GameLoop loop) => Ability<ClimbLadderAbility>(loop) is { IsAbilityRunning: true };

    static ClimbStateBase? State(GameLoop loop) => Climb(loop)?.Context.CurrentClimbState;

    static T? Ability<T>(GameLoop loop) where T : Component => Player(loop)?.GetComponent<T>();

    static bool Grounded(GameLoop loop) => Player(loop)?.GetComponent<Ledgeline.Engine.Physics.CapsuleController>()?.IsGrounded == true;

    static bool Hanging(GameLoop loop) => Climb(loop) is { IsAbilityRunning: true, IsDoingTween: false } climb
        && climb.Context.CurrentClimbState == climb.Context.Idle;

    // The beam's centre within [min, max] on x, sliding towards +x (its first pass after a turn back).
    static bool BeamNear(GameLoop loop, float min, float max)
    {
        float x = loop.Scene.Find("Climb Course/Moving Ledge")?.Position.X ?? float.NaN;
        bool rising = !float.IsNaN(_lastBeamX) && x > _lastBeamX;
        _lastBeamX = x;
        return rising && x >= min && x <= max;
    }

    static float _lastBeamX = float.NaN;
}
