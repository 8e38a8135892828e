using Ledgeline.Engine.Animation;
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Input;
using Ledgeline.Engine.Maths;
using Ledgeline.Engine.Physics;
using Ledgeline.Engine.Rendering;
using Ledgeline.Tests.Shared;
using Parvex;
using Parvex.Abilities;
using Parvex.Components;
using Parvex.Controller;

namespace Ledgeline.Game.Tests.Character;

/// <summary>
/// The real character on the real engine: capsule controller, mover, animation controller from the
/// content files, scheduler, player controller and health, with ground pieces added per test and a
/// main camera looking along +Z. Stepped at 60 frames per second.
/// </summary>
public sealed class CharacterFixture
{
    public const float Dt = 1f / 60f;
    public const int PlayerLayer = 8;
    public const float Height = 1.8f;
    public const float Radius = 0.28f;

    public readonly GameLoop Loop = TestLoop.New();
    public readonly SceneObject Camera;
    public SceneObject Character = null!;
    public Mover Mover = null!;
    public CapsuleController Capsule = null!;
    public AbilityScheduler Scheduler = null!;
    public CSPlayerController Controller = null!;
    public Animator Animator = null!;
    public Health Health = null!;

    /// <summary>The keyboard and mouse the character's PlayerInput reads.</summary>
    public readonly ScriptedInputBackend Devices = new();

    public CharacterFixture()
    {
        Loop.Input.Backend = Devices;
        Camera = Loop.Scene.CreateObject("Main Camera");
        Camera.Tag = Ledgeline.Engine.Rendering.Camera.MainCameraTag;
        Camera.AddComponent<Camera>();
    }

    /// <summary>A static box; <paramref name="top"/> is the height of its upper face when not rotated.</summary>
    public SceneObject Box(string name, Vec3 center, Vec3 size, Quat? rotation = null)
    {
        var o = Loop.Scene.CreateObject(name);
        o.Position = center;
        o.Rotation = rotation ?? Quat.Identity;
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    /// <summary>A wide floor whose top is at <paramref name="top"/>.</summary>
    public SceneObject Floor(float top = 0f, float x = 0f, float z = 0f, float size = 40f) =>
        Box("Floor", new Vec3(x, top - 0.5f, z), new Vec3(size, 1f, size));

    /// <summary>
    /// A slab tilted by <paramref name="degrees"/> about X, rising towards +Z; its top surface passes
    /// through <paramref name="surfacePoint"/>.
    /// </summary>
    public SceneObject Slope(float degrees, Vec3 surfacePoint, float length = 20f)
    {
        var rotation = Angles.Euler(-degrees, 0f, 0f);
        Vec3 up = Vec3.Transform(Vec3.UnitY, rotation);
        return Box($"Slope {degrees}", surfacePoint - up * 0.5f, new Vec3(8f, 1f, length), rotation);
    }

    /// <summary>
    /// Builds the character at <paramref name="feet"/> with the given abilities (created in this order,
    /// each with its priority) and runs one frame so that everything has started.
    /// </summary>
    public CharacterFixture Spawn(Vec3 feet, float yaw = 0f, Action<SceneObject>? abilities = null, bool ragdoll = false,
        bool physicsBody = false)
    {
        Loop.BeginBuild();
        Character = Loop.Scene.CreateObject("Player");
        Character.Tag = "Player";
        Character.Layer = PlayerLayer;
        Character.Position = feet;
        Character.Rotation = Angles.Yaw(yaw);
        Animator = Character.AddComponent<Animator>();
        Animator.SkeletonAsset = AnimationAssets.HumanoidSkeleton;
        Animator.ControllerAsset = AnimationAssets.CharacterController;
        if (ragdoll)
            AddRagdollBodies();
        if (physicsBody)
            AddPhysicsBody();
        else
            AddCapsuleController();
        Scheduler = Character.AddComponent<AbilityScheduler>();
        Controller = Character.AddComponent<CSPlayerController>();
        Controller.hideCursor = false;
        Character.AddComponent<PlayerInput>();
        Health = Character.AddComponent<Health>();
        Character.AddComponent<SimpleFootstep>();
        abilities?.Invoke(Character);
        if (ragdoll)
            Character.AddComponent<Ragdoll>();
        Loop.EndBuild();
        Frame();
        return this;
    }

    void AddCapsuleController()
    {
        Capsule = Character.AddComponent<CapsuleController>();
        Capsule.Height = Height;
        Capsule.Radius = Radius;
        Capsule.Center = new Vec3(0f, Height / 2f, 0f);
        Mover = Character.AddComponent<Mover>();
        Mover.GroundLayers = ~(1 << PlayerLayer);
    }

    // The character as the game's CharacterRigidbody prefab has it: an upright, frictionless body.
    void AddPhysicsBody()
    {
        var body = Character.AddComponent<Body>();
        body.Mass = 70f;
        body.FreezeRotation = true;
        body.Friction = 0f;
        body.Interpolate = true;
        var capsule = Character.AddComponent<CapsuleCollider>();
        capsule.Height = Height;
        capsule.Radius = Radius;
        capsule.Center = new Vec3(0f, Height / 2f, 0f);
        BodyMover = Character.AddComponent<RigidbodyMover>();
        BodyMover.GroundLayers = ~(1 << PlayerLayer);
    }

    /// <summary>The mover of a character spawned as a physics body (null otherwise).</summary>
    public RigidbodyMover BodyMover = null!;

    /// <summary>The character's mover, whichever it is.</summary>
    public IMover Moves => Character.GetComponent<IMover>()!;

    public const int RagdollLayer = 9;

    // A body and a small capsule on each of the ragdoll's bones (hips to left hand). The parts do not
    // collide with each other: neighbours overlap at their joints.
    void AddRagdollBodies()
    {
        Loop.Physics.Layers.SetCollision(RagdollLayer, RagdollLayer, false);
        for (var bone = HumanBone.Hips; bone <= HumanBone.LeftHand; bone++)
        {
            var o = Animator.GetBoneTransform(bone)!;
            o.Layer = RagdollLayer;
            o.AddComponent<Body>().Mass = 3f;
            var c = o.AddComponent<CapsuleCollider>();
            c.Radius = 0.06f;
            c.Height = 0.25f;
        }
    }

    public static void Locomotion(SceneObject o) => o.AddComponent<Locomotion>().abilityPriority = 0;

    /// <summary>The ground and air abilities with the character's priorities.</summary>
    public static void GroundAndAir(SceneObject o)
    {
        LocomotionAndStrafe(o);
        o.AddComponent<AirControlAbility>().abilityPriority = 20;
    }

    /// <summary>The layer of low obstacles to vault over and low walls to climb onto (content/physics/layers.json).</summary>
    public const int ParkourLayer = 11;

    /// <summary>Every layer but the character's own: what crouch and crawl look for overhead.</summary>
    public const int AllButPlayer = ~(1 << PlayerLayer);

    /// <summary>The ground, air and parkour abilities with the character prefab's priorities and masks.</summary>
    public static void Parkour(SceneObject o)
    {
        LocomotionAndStrafe(o);
        o.AddComponent<Roll>().abilityPriority = 15;
        o.AddComponent<AirControlAbility>().abilityPriority = 20;
        var crouch = o.AddComponent<Crouch>();
        crouch.abilityPriority = 30;
        crouch.obstaclesMask = AllButPlayer;
        var crawl = o.AddComponent<Crawl>();
        crawl.abilityPriority = 40;
        crawl.obstaclesMask = AllButPlayer;
        var wallRun = o.AddComponent<WallRun>();
        wallRun.abilityPriority = 45;
        wallRun.wallRunMask = AllButPlayer;
        var shortClimb = o.AddComponent<ShortClimb>();
        shortClimb.abilityPriority = 60;
        shortClimb.shortClimbMask = 1 << ParkourLayer;
        var vault = o.AddComponent<Vault>();
        vault.abilityPriority = 65;
        vault.vaultMask = 1 << ParkourLayer;
    }

    /// <summary>A static box on the parkour layer: a low obstacle to vault over or a low wall to climb onto.</summary>
    public SceneObject ParkourBox(string name, Vec3 center, Vec3 size)
    {
        var o = Box(name, center, size);
        o.Layer = ParkourLayer;
        return o;
    }

    public static void LocomotionAndStrafe(SceneObject o)
    {
        o.AddComponent<Locomotion>().abilityPriority = 0;
        o.AddComponent<Strafe>().abilityPriority = 10;
    }

    /// <summary>Seconds per frame; tests that measure heights to the centimetre run finer frames.</summary>
    public float FrameTime = Dt;

    public void Frame() => Loop.Frame(FrameTime);

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++)
            Frame();
    }

    /// <summary>Runs frames until <paramref name="done"/> holds or <paramref name="seconds"/> of game time pass; false on time-out.</summary>
    public bool RunUntil(Func<bool> done, float seconds = 5f)
    {
        float until = Loop.Time.Time + seconds;
        while (!done())
        {
            if (Loop.Time.Time >= until)
                return false;
            Frame();
        }
        return true;
    }

    public void RunFor(float seconds)
    {
        float until = Loop.Time.Time + seconds - FrameTime / 2f;
        while (Loop.Time.Time < until)
            Frame();
    }

    public Vec3 Feet => Character.Position;

    /// <summary>The planar speed the capsule controller measured in its last move, m/s.</summary>
    public float PlanarSpeed
    {
        get
        {
            var v = Capsule.Velocity;
            return new Vec2(v.X, v.Z).Length();
        }
    }

    public static void Near(Vec3 expected, Vec3 actual, float tolerance) =>
        Assert.True(Vec3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual} (off by {Vec3.Distance(expected, actual)})");

    public void AssertNoWarnings()
    {
        var problems = Loop.Log.Recent.Where(e => e.Level != LogLevel.Info).Select(e => e.Text).ToList();
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
