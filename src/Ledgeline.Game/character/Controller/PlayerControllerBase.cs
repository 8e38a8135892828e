using Ledgeline.Engine.Core;
using Ledgeline.Engine.Input;
using Ledgeline.Engine.Maths;
using Parvex.Components;

namespace Parvex.Controller;

/// <summary>
/// What both player controllers share: they keep the latest input in their own fields, copy it into the
/// character's action record before the scheduler runs, clear the one-shot presses once the scheduler
/// has run, turn the camera target after all per-frame work, and shut the character down on death.
/// The copy runs at <see cref="ExecutionOrders.InputCopy"/>, before the scheduler: the other way round
/// the scheduler's clear would drop a press that had not yet been copied.
/// </summary>
[ExecutionOrder(ExecutionOrders.InputCopy)]
public abstract class PlayerControllerBase : Component
{
    /// <summary>Squared length of the look input below which the camera does not turn.</summary>
    protected const float _threshold = 0.01f;

    /// <summary>
    /// Seconds over which a mouse movement counts as look input: a movement of m look units (the bindings
    /// give 0.1 a pixel) is the rate m × this ÷ the frame's time, so it turns the camera by
    /// m × <see cref="CameraTurnSpeed"/> × this degrees in a frame of any length. 1/60 s keeps the turn a
    /// pixel gave at 60 frames a second when a frame's movement was read as a rate.
    /// </summary>
    const float MouseLookSeconds = 1f / 60f;

    /// <summary>A frame shorter than this (seconds; a frozen level's are 0) turns the camera by no mouse movement.</summary>
    const float ShortestLookFrame = 1e-6f;

    /// <summary>Hide and lock the pointer when the controller is created.</summary>
    public bool hideCursor = true;

    /// <summary>The object the follow camera tracks; this controller sets its rotation.</summary>
    public SceneObject? CameraRigTarget;

    /// <summary>Highest camera pitch, degrees.</summary>
    public float TopClamp = 70f;

    /// <summary>Lowest camera pitch, degrees.</summary>
    public float BottomClamp = -30f;

    /// <summary>Degrees added to the pitch when the rotation is applied.</summary>
    public float CameraAngleOverride;

    /// <summary>Degrees per second per unit of look input: x for yaw, y for pitch.</summary>
    public Vec2 CameraTurnSpeed;

    /// <summary>Ignore look input (the camera keeps its accumulated angles).</summary>
    public bool LockCameraPosition;

    /// <summary>Smoothing state of the recoil decay.</summary>
    public float recoilReturnVel;

    /// <summary>True while <see cref="Look"/> came from a mouse movement rather than a stick.</summary>
    bool _lookIsMotion;

    public Vec2 Move;
    public Vec2 Look;
    public bool Jump;
    public bool Walk;
    public bool Roll;
    public bool Crouch;
    public bool Interact;
    public bool Crawl;
    public bool Zoom;

    protected AbilityScheduler _scheduler = null!;
    protected Health? _health;
    protected IMover _mover = null!;
    protected ICapsule _capsule = null!;

    /// <summary>Accumulated camera yaw, degrees.</summary>
    protected float _cameraRigYaw;

    /// <summary>Accumulated camera pitch, degrees; positive looks down.</summary>
    protected float _cameraRigPitch;

    protected PlayerControllerBase(Vec2 cameraTurnSpeed) => CameraTurnSpeed = cameraTurnSpeed;

    /// <summary>A recoil amount that decays to 0 with a 0.2 s smoothing.</summary>
    public float CurrentRecoil { get; set; }

    // ---- lifecycle ----------------------------------------------------------------------------------

    protected override void OnCreate()
    {
        _scheduler = GetComponent<AbilityScheduler>()!;
        _health = GetComponent<Health>();
        _mover = GetComponent<IMover>()!;
        _capsule = GetComponent<ICapsule>()!;
        var cursor = Loop.Input.Cursor;
        cursor.Visible = !hideCursor;
        cursor.Lock = hideCursor ? CursorLockMode.Locked : CursorLockMode.None;
        if (CameraRigTarget != null)
            _cameraRigYaw = Angles.YawOf(CameraRigTarget.Rotation);
    }

    protected override void OnEnable()
    {
        if (_scheduler != null)
            _scheduler.OnUpdatedAbilities += ResetActions;
        if (_health != null)
            _health.OnDead += Die;
    }

    protected override void OnDisable()
    {
        if (_scheduler != null)
            _scheduler.OnUpdatedAbilities -= ResetActions;
        if (_health != null)
            _health.OnDead -= Die;
    }

    protected override void OnUpdate()
    {
        if (_scheduler != null)
            CopyActions(_scheduler.characterActions);
        if (CurrentRecoil > 0f)
        {
            float velocity = recoilReturnVel;
            CurrentRecoil = Smoothing.Damp(CurrentRecoil, 0f, ref velocity, 0.2f, Time.DeltaTime);
            recoilReturnVel = velocity;
        }
    }

    protected override void OnLateUpdate() => CameraRotation();

    // ---- input receivers (plain values; the touch controls send these by name) -----------------------

    public void OnMove(Vec2 value) => Move = value;
    public void OnLook(Vec2 value)
    {
        Look = value;
        _lookIsMotion = false;
    }

    /// <summary>
    /// Look input that is a movement made since the last frame (the mouse's, in look units), called in
    /// the frame's input step: <see cref="Look"/> becomes the rate that moves as far in this frame, so the
    /// same hand movement turns the camera by the same angle at any frame rate.
    /// </summary>
    public void OnLookMotion(Vec2 movement)
    {
        float dt = Time.FrameDeltaTime;
        Look = dt >= ShortestLookFrame ? movement * (MouseLookSeconds / dt) : Vec2.Zero;
        _lookIsMotion = true;
    }
    public void OnJump(bool pressed) => Jump = pressed;
    public void OnWalk(bool pressed) => Walk = pressed;
    public void OnRoll(bool pressed) => Roll = pressed;
    public void OnCrouch(bool pressed) => Crouch = pressed;
    public void OnCrawl(bool pressed) => Crawl = pressed;
    public void OnZoom(bool pressed) => Zoom = pressed;
    public void OnInteract(bool pressed) => Interact = pressed;

    // ---- input receivers (the input system's actions, through PlayerInput) ---------------------------

    public void OnMove(InputValue value) => OnMove(value.Get<Vec2>());
    public void OnLook(InputValue value)
    {
        var look = value.Get<Vec2>() * Loop.Input.LookScale(value.Action.Device);
        if (value.Action.IsMotion)
            OnLookMotion(look);
        else
            OnLook(look);
    }
    public void OnJump(InputValue value) => OnJump(value.IsPressed);
    public void OnWalk(InputValue value) => OnWalk(value.IsPressed);
    public void OnRoll(InputValue value) => OnRoll(value.IsPressed);
    public void OnCrouch(InputValue value) => OnCrouch(value.IsPressed);
    public void OnCrawl(InputValue value) => OnCrawl(value.IsPressed);
    public void OnZoom(InputValue value) => OnZoom(value.IsPressed);
    public void OnInteract(InputValue value) => OnInteract(value.IsPressed);

    // ---- operations -------------------------------------------------------------------------------

    /// <summary>
    /// Polls the legacy axes and buttons into the input fields instead of the action receivers: the
    /// sticks and held buttons as they are, the one-shot buttons as "pressed this frame". The
    /// controller's own update does not call it.
    /// </summary>
    public virtual void LegacyInput()
    {
        var input = Loop.Input;
        Move = new Vec2(input.GetAxis("Horizontal"), input.GetAxis("Vertical"));
        var look = new Vec2(input.GetAxis("Mouse X"), input.GetAxis("Mouse Y")) * input.MouseLookScale;
        if (input.IsAxisMotion("Mouse X") || input.IsAxisMotion("Mouse Y"))
            OnLookMotion(look);
        else
            OnLook(look);
        Walk = input.GetButton("Walk");
        Crouch = input.GetButton("Crouch");
        Jump = input.GetButtonDown("Jump");
        Roll = input.GetButtonDown("Roll");
        Crawl = input.GetButtonDown("Crawl");
        Zoom = input.GetButtonDown("Zoom");
        Interact = input.GetButtonDown("Interact");
    }

    /// <summary>Clears the one-shot presses; held buttons and the sticks keep their values.</summary>
    public virtual void ResetActions()
    {
        Jump = false;
        Roll = false;
        Interact = false;
        Crawl = false;
    }

    /// <summary>
    /// The death handler: scheduling ends, and from now on only the root motion of whatever animation
    /// plays moves the character (gravity and collision off).
    /// </summary>
    public void Die()
    {
        _scheduler.StopScheduler();
        _mover.DisableGravity();
        _mover.StopMovement();
        _capsule.DisableCollision();
        _mover.ApplyRootMotion(Vec3.One, false);
    }

    /// <summary>Wraps the angle once by ±360 when it is beyond, then clamps it to [min, max] (degrees).</summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f)
            angle += 360f;
        if (angle > 360f)
            angle -= 360f;
        return Math.Clamp(angle, min, max);
    }

    // ---- helpers ----------------------------------------------------------------------------------

    protected virtual void CopyActions(Parvex.Abilities.CharacterActions actions)
    {
        actions.move = Move;
        actions.jump = Jump;
        actions.walk = Walk;
        actions.roll = Roll;
        actions.crouch = Crouch;
        actions.interact = Interact;
        actions.crawl = Crawl;
        actions.zoom = Zoom;
    }

    void CameraRotation()
    {
        // The threshold keeps a stick's rest noise from turning the camera. A mouse has none, and a slow
        // hand's one-pixel steps are a rate that passes it at a high frame rate and not at a low one.
        bool turns = _lookIsMotion ? Look != Vec2.Zero : Look.LengthSquared() >= _threshold;
        if (turns && !LockCameraPosition)
        {
            _cameraRigYaw += Look.X * CameraTurnSpeed.X * Time.DeltaTime;
            _cameraRigPitch += Look.Y * CameraTurnSpeed.Y * Time.DeltaTime;
        }
        _cameraRigYaw = ClampAngle(_cameraRigYaw, float.MinValue, float.MaxValue);
        _cameraRigPitch = ClampAngle(_cameraRigPitch, BottomClamp, TopClamp);
        if (CameraRigTarget != null)
            CameraRigTarget.Rotation = Angles.Euler(_cameraRigPitch + CameraAngleOverride, _cameraRigYaw, 0f);
    }
}
