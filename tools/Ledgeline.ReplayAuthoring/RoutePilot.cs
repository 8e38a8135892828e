using Ledgeline.Engine.Core;
using Ledgeline.Engine.Input;
using Ledgeline.Engine.Maths;
using Ledgeline.Engine.Physics;
using Ledgeline.Engine.Rendering;

namespace Ledgeline.ReplayAuthoring;

/// <summary>
/// Plays the game by a route, as a player with a gamepad and a mouse would: it is the input backend, and
/// each frame it looks at where the character is and fills the input frame (left stick towards the next
/// waypoint as seen from the camera, the jump button, keys held or tapped, mouse clicks on the
/// interface). What it produces is ordinary input, so a run it plays can be recorded and replayed.
/// </summary>
public sealed class RoutePilot : IInputBackend
{
    /// <summary>Frames a mouse button is held for a click (a click shorter than a frame is not seen).</summary>
    const int ClickFrames = 3;

    /// <summary>Frames a take-off is tried before the route goes on without it.</summary>
    const int MaxJumpFrames = 20;

    readonly GameLoop _loop;
    readonly List<RouteStep> _steps;
    int _index;
    float _waited;
    int _clickFrame;
    int _jumpFrame;
    int _tapFrame;
    int _pressFrame;
    Vec2 _mouse;

    public RoutePilot(GameLoop loop, IEnumerable<RouteStep> steps)
    {
        _loop = loop;
        _steps = steps.ToList();
    }

    /// <summary>True once every step has been done.</summary>
    public bool Done => _index >= _steps.Count;

    /// <summary>The step being done now (null when done).</summary>
    public RouteStep? Current => Done ? null : _steps[_index];

    public void Read(InputFrame frame)
    {
        frame.GamepadConnected = true;
        frame.Focused = true;
        frame.MousePosition = _mouse;
        // A step that ends this frame hands the frame to the next one, so running through a waypoint
        // never stops the character for a frame.
        for (int guard = 0; guard < 4 && !Done; guard++)
        {
            if (!Do(_steps[_index], frame))
                return;
            _index++;
            _waited = 0f;
            _clickFrame = 0;
            _jumpFrame = 0;
            _tapFrame = 0;
            _pressFrame = 0;
        }
    }

    // True when the step is done; the frame holds the input of this frame either way.
    bool Do(RouteStep step, InputFrame frame)
    {
        switch (step)
        {
            case RouteStep.GoTo go:
                return Steer(go, frame);
            case RouteStep.WaitUntil wait:
                return wait.Condition(_loop);
            case RouteStep.Idle idle:
                _waited += _loop.Time.RealDeltaTime;
                return _waited >= idle.Seconds;
            case RouteStep.Press press:
                // Down for one frame: a one-shot action (interact) is seen by exactly one update.
                _clickFrame++;
                if (_clickFrame == 1)
                {
                    frame.SetGamepadButton(press.Button, true);
                    return false;
                }
                return true;
            case RouteStep.Hold hold:
                _waited += _loop.Time.DeltaTime;
                if (hold.Until?.Invoke(_loop) ?? _waited >= hold.Seconds)
                    return true;
                Stick(new Vec2(hold.X, hold.Z), walk: false, frame);
                return false;
            case RouteStep.Tap tap:
                // Pressed for a few frames while running on towards the next point.
                frame.SetKey(tap.Key, true);
                SteerAhead(frame);
                return ++_tapFrame >= tap.Frames;
            case RouteStep.Look look:
                _waited += _loop.Time.RealDeltaTime;
                if (_waited > look.Seconds)
                    return true;
                frame.SetAxis(GamepadAxis.RightX, look.Stick.X);
                frame.SetAxis(GamepadAxis.RightY, look.Stick.Y);
                return false;
            case RouteStep.PressKey key:
                // Down for one frame, up on the next (the frame the next step starts in).
                if (++_pressFrame > 1)
                    return true;
                frame.SetKey(key.Key, true);
                return false;
            case RouteStep.Click click:
                _mouse = click.Position;
                frame.MousePosition = _mouse;
                _clickFrame++;
                if (_clickFrame <= ClickFrames)
                {
                    frame.MouseButtons = MouseButtons.Left;
                    return false;
                }
                return true;
            default:
                throw new InvalidOperationException($"unknown route step {step}");
        }
    }

    bool Steer(RouteStep.GoTo go, InputFrame frame)
    {
        var player = _loop.Scene.FindWithTag("Player");
        if (player == null)
            return false;
        if (go.Until?.Invoke(_loop) == true)
            return true;
        if (go.HoldKey is { } held)
            frame.SetKey(held, true);
        if (go.Strafe)
            frame.SetAxis(GamepadAxis.LeftTrigger, 1f);
        var position = player.Position;
        // The capsule's own flag where there is one (the recorded runs were made with it), the mover's
        // for a character that is a physics body.
        bool grounded = player.GetComponent<CapsuleController>()?.IsGrounded ?? player.GetComponent<Parvex.Components.IMover>()?.IsGrounded() ?? true;
        if (_jumpFrame > 0)
        {
            // Taking off: the button is pressed every other frame until the feet leave the ground (a
            // press on the frame of a landing is taken by the landing), running on to the next point when
            // the next step is one, else straight up from where the character stands.
            if (!grounded || _jumpFrame > MaxJumpFrames)
                return true;
            _jumpFrame++;
            if (_jumpFrame % 2 == 0)
                frame.SetGamepadButton(GamepadButton.South, true);
            if (_index + 1 < _steps.Count && _steps[_index + 1] is RouteStep.GoTo next)
                Stick(next.Where(_loop) - new Vec2(position.X, position.Z), next.Walk, frame);
            return false;
        }
        var delta = go.Where(_loop) - new Vec2(position.X, position.Z);
        // A take-off point passed in the air is come back to: a jump needs the ground.
        if (delta.Length() <= go.Radius && (!go.Jump || grounded))
        {
            if (!go.Jump)
                return true;
            _jumpFrame = 1;
            return Steer(go, frame);
        }
        Stick(delta, go.Walk, frame);
        return false;
    }

    // The stick towards the next point of the route, for steps that do something else on the way.
    void SteerAhead(InputFrame frame)
    {
        if (_steps.Skip(_index + 1).OfType<RouteStep.GoTo>().FirstOrDefault() is { } ahead
            && _loop.Scene.FindWithTag("Player") is { } runner)
            Stick(new Vec2(ahead.X - runner.Position.X, ahead.Z - runner.Position.Z), ahead.Walk, frame);
    }

    void Stick(Vec2 delta, bool walk, InputFrame frame)
    {
        float distance = delta.Length();
        if (distance < 1e-4f)
            return;
        var direction = delta / distance;
        // The stick is read as seen from the camera: up is the camera's flat forward.
        float yaw = Angles.YawOf(Camera.Main(_loop)?.Object.Rotation ?? Quat.Identity) * Angles.Deg2Rad;
        var forward = new Vec2(MathF.Sin(yaw), MathF.Cos(yaw));
        var right = new Vec2(forward.Y, -forward.X);
        float stickX = Vec2.Dot(direction, right), stickY = Vec2.Dot(direction, forward);
        frame.SetAxis(GamepadAxis.LeftX, stickX);
        frame.SetAxis(GamepadAxis.LeftY, -stickY); // the stick's Y is down positive
        if (walk)
            frame.SetGamepadButton(GamepadButton.LeftShoulder, true);
    }
}

/// <summary>One thing to do on a route.</summary>
public abstract record RouteStep
{
    /// <summary>
    /// Run (or walk) to (x, z), within <paramref name="Radius"/> metres, or until <paramref name="Until"/>
    /// holds, with <paramref name="HoldKey"/> held on the way (crouch), or the zoom trigger held with
    /// <paramref name="Strafe"/> (side-stepping, facing the camera's way); jump on arriving when asked, from
    /// the ground: a take-off point passed in the air is come back to. A point that moves (a spot on a sliding
    /// platform) is given by <paramref name="Moving"/>, asked every frame, instead of (x, z).
    /// </summary>
    public sealed record GoTo(float X, float Z, float Radius = 0.35f, bool Jump = false, bool Walk = false,
        Func<GameLoop, bool>? Until = null, Key? HoldKey = null, Func<GameLoop, Vec2>? Moving = null, bool Strafe = false) : RouteStep
    {
        /// <summary>Where the point is this frame (x, z).</summary>
        public Vec2 Where(GameLoop loop) => Moving?.Invoke(loop) ?? new Vec2(X, Z);
    }

    /// <summary>Press a key for a few frames (crawl, roll), running on towards the next point meanwhile.</summary>
    public sealed record Tap(Key Key, int Frames = 3) : RouteStep;

    /// <summary>Stand still until the condition holds (a saw blade has passed, the level has loaded).</summary>
    public sealed record WaitUntil(Func<GameLoop, bool> Condition, string What) : RouteStep;

    /// <summary>Stand still for this many seconds of real time.</summary>
    public sealed record Idle(float Seconds) : RouteStep;

    /// <summary>Click the interface at a window position in pixels from the top left.</summary>
    public sealed record Click(Vec2 Position) : RouteStep;

    /// <summary>Press a gamepad button for one frame (interact is West).</summary>
    public sealed record Press(GamepadButton Button) : RouteStep;

    /// <summary>
    /// Hold the stick towards the world direction (x, z), as seen from the camera, until
    /// <paramref name="Until"/> holds or, without one, for <paramref name="Seconds"/> of game time (pushing a block).
    /// </summary>
    public sealed record Hold(float X, float Z, string What, Func<GameLoop, bool>? Until = null, float Seconds = 0f) : RouteStep;

    /// <summary>Hold the right stick (x turns right, y tilts the view down) for this many seconds: turning the camera.</summary>
    public sealed record Look(Vec2 Stick, float Seconds) : RouteStep;

    /// <summary>Press a key for one frame, the stick left alone (F3 for the debug overlay).</summary>
    public sealed record PressKey(Key Key, string What) : RouteStep;
}
