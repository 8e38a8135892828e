using Ledgeline.Engine.Animation;
using Ledgeline.Engine.Content;
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Input;
using Ledgeline.Engine.Maths;
using Ledgeline.Engine.Physics;
using Ledgeline.Engine.Rendering;
using Ledgeline.Tests.Shared;
using Parvex;
using Parvex.Abilities;
using Parvex.Climbing;
using Parvex.Components;
using Parvex.Controller;
using Parvex.Debugging;

namespace Ledgeline.Game.Tests.Climbing;

/// <summary>
/// The shipped character (content/prefabs/Character.json, with its climbing settings) on the real
/// engine, in front of walls and ledges built per test from boxes, with a main camera looking along +Z
/// (so the stick's right is +X). Walls stand on a floor at height 0; the character faces +Z unless a
/// test turns it. Stepped at 60 frames per second.
/// </summary>
public sealed class ClimbFixture
{
    public const float Dt = 1f / 60f;

    /// <summary>The character's root hangs this far out from the wall face and this far below the grab position (metres).</summary>
    public const float HangOut = 0.42f, HangBelow = 2.0f;

    public readonly GameLoop Loop = TestLoop.New();
    public readonly SceneObject Camera;
    public readonly ScriptedInputBackend Devices = new();

    /// <summary>Which abilities started and which climb states acted, as the bench's run line reports them.</summary>
    public readonly RunSummary Summary = new();
    public SceneObject Character = null!;
    public ClimbAbility Climb = null!;
    public ClimbIK IK = null!;
    public AbilityScheduler Scheduler = null!;
    public CSPlayerController Controller = null!;
    public Animator Animator = null!;
    public Mover Mover = null!;
    public CapsuleController Capsule = null!;

    public float FrameTime = Dt;

    public ClimbFixture()
    {
        Loop.Input.Backend = Devices;
        Loop.AddSystem(Summary);
        PhysicsLayersFile.Apply(Loop.Content, new ContentErrors());
        Camera = Loop.Scene.CreateObject("Main Camera");
        Camera.Tag = Ledgeline.Engine.Rendering.Camera.MainCameraTag;
        Camera.AddComponent<Camera>();
    }

    // ---- the scene ----------------------------------------------------------------------------------

    public SceneObject Box(string name, Vec3 center, Vec3 size, Quat? rotation = null)
    {
        var o = Loop.Scene.CreateObject(name);
        o.Position = center;
        o.Rotation = rotation ?? Quat.Identity;
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    /// <summary>A wide floor whose top is at height 0.</summary>
    public SceneObject Floor() => Box("Floor", new Vec3(0f, -0.5f, 0f), new Vec3(60f, 1f, 60f));

    /// <summary>
    /// A wall standing on the floor with its face towards −Z at <paramref name="face"/>, <paramref name="height"/>
    /// metres high, <paramref name="width"/> wide and 1 m deep, centred on x.
    /// </summary>
    public SceneObject Wall(float height, float face = 1f, float width = 4f, float x = 0f, string name = "Wall") =>
        Box(name, new Vec3(x, height / 2f, face + 0.5f), new Vec3(width, height, 1f));

    /// <summary>A slab whose underside is at <paramref name="bottom"/> and top at <paramref name="top"/>, its face towards −Z at <paramref name="face"/>.</summary>
    public SceneObject Slab(float bottom, float top, float face = 1f, float width = 4f, float depth = 1f, float x = 0f, string name = "Slab") =>
        Box(name, new Vec3(x, (bottom + top) / 2f, face + depth / 2f), new Vec3(width, top - bottom, depth));

    // ---- the character ------------------------------------------------------------------------------

    /// <summary>Places the shipped character with its feet at <paramref name="feet"/>, facing <paramref name="yaw"/>, and runs one frame.</summary>
    public ClimbFixture Spawn(Vec3 feet, float yaw = 0f)
    {
        var result = Loop.Content.InstantiatePrefab("Character");
        Assert.Empty(result.Errors);
        Character = result.Roots.Single();
        Character.Position = feet;
        Character.Rotation = Angles.Yaw(yaw);
        Climb = Character.GetComponent<ClimbAbility>()!;
        IK = Character.GetComponent<ClimbIK>()!;
        Scheduler = Character.GetComponent<AbilityScheduler>()!;
        Controller = Character.GetComponent<CSPlayerController>()!;
        Controller.hideCursor = false;
        Animator = Character.GetComponent<Animator>()!;
        Mover = Character.GetComponent<Mover>()!;
        Capsule = Character.GetComponent<CapsuleController>()!;
        Frame();
        return this;
    }

    /// <summary>
    /// Spawns the character <paramref name="distance"/> metres in front of a wall face at z = 1 and lets it
    /// jump straight up (no stick), until it holds a ledge and the grab tween is over, or 2 s pass.
    /// </summary>
    public bool JumpAndGrab(float distance = 0.5f, float x = 0f)
    {
        Spawn(new Vec3(x, 0f, 1f - distance));
        RunFor(0.3f);
        Controller.OnJump(true);
        Frame();
        Controller.OnJump(false);
        return RunUntil(() => Climb.IsAbilityRunning && !Climb.IsDoingTween, 2f);
    }

    public bool Climbing => Scheduler.CurrentAbility == Climb && Climb.IsAbilityRunning;

    public ClimbStateBase? State => Climb.Context.CurrentClimbState;

    public Vec3 Feet => Character.Position;

    public void Stick(float x, float y) => Controller.OnMove(new Vec2(x, y));

    /// <summary>One press of jump, taken on the next frame.</summary>
    public void PressJump()
    {
        Controller.OnJump(true);
        Frame();
        Controller.OnJump(false);
    }

    /// <summary>One press of drop, taken on the next frame.</summary>
    public void PressDrop()
    {
        Controller.OnDrop(true);
        Frame();
    }

    /// <summary>Runs until layer 0 of the animation plays <paramref name="state"/> (not in a cross-fade to it).</summary>
    public bool RunUntilPlaying(string state, float seconds = 3f) =>
        RunUntil(() => !Animator.IsInTransition(0) && Animator.GetCurrentStateInfo(0).IsName(state), seconds);

    public void Frame() => Loop.Frame(FrameTime);

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++)
            Frame();
    }

    public void RunFor(float seconds)
    {
        float until = Loop.Time.Time + seconds - FrameTime / 2f;
        while (Loop.Time.Time < until)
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

    /// <summary>The world position of a bone this frame.</summary>
    public Vec3 Bone(HumanBone bone) => Animator.GetBoneTransform(bone)!.Position;

    public void AssertNoWarnings()
    {
        var problems = Loop.Log.Recent.Where(e => e.Level != LogLevel.Info).Select(e => e.Text).ToList();
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
