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

    /// <summary>
    /// A lip standing <paramref name="depth"/> metres out of a wall, its face towards −Z at <paramref name="face"/>,
    /// its top at <paramref name="top"/>, centred on x. It carries a <see cref="Ledge"/> with grab points on
    /// its front edge: 1 in the middle, or 3: the middle and both ends, 0.3 m in and tagged LedgeLimit
    /// (0: no Ledge, the searches use what they hit).
    /// </summary>
    public SceneObject Lip(float top, float x = 0f, float width = 1.2f, float face = 1f, float depth = 0.3f,
        float thickness = 0.3f, int grabPoints = 3, string name = "Lip")
    {
        var lip = Box(name, new Vec3(x, top - thickness / 2f, face + depth / 2f), new Vec3(width, thickness, depth));
        if (grabPoints == 0)
            return lip;
        var ledge = lip.AddComponent<Ledge>();
        float inset = width / 2f - 0.3f;
        var points = grabPoints == 1 ? new[] { (0f, false) } : new[] { (-inset, true), (0f, false), (inset, true) };
        foreach (var (offset, limit) in points)
        {
            var point = Loop.Scene.CreateObject(name + " grab");
            point.SetParent(lip);
            point.Position = new Vec3(x + offset, top, face);
            point.Rotation = Angles.Yaw(180f);
            if (limit)
                point.Tag = Ledge.LimitTag;
            ledge.grabPoints.Add(point);
        }
        return lip;
    }

    /// <summary>
    /// A ladder in front of a wall face at z = 1 (towards −Z), centred on x: a trigger volume carrying a
    /// <see cref="Parvex.Climbing.Ladder"/> whose climbing line is 0.12 m out from the
    /// wall, facing −Z, with its limits at <paramref name="top"/> and <paramref name="bottom"/>.
    /// </summary>
    public Parvex.Climbing.Ladder Ladder(float top, float bottom = 0f, bool canClimbOnTop = false, float x = 0f, string name = "Ladder")
    {
        var o = Box(name, new Vec3(x, (top + bottom) / 2f, 0.9f), new Vec3(0.6f, top - bottom, 0.2f));
        o.GetComponent<BoxCollider>()!.IsTrigger = true;
        var ladder = o.AddComponent<Parvex.Climbing.Ladder>();
        SceneObject Marker(string marker, Vec3 at)
        {
            var m = Loop.Scene.CreateObject(marker);
            m.SetParent(o);
            m.Position = at;
            m.Rotation = Angles.Yaw(180f);
            return m;
        }
        ladder.climbDirection = Marker("Line", new Vec3(x, bottom, 0.88f));
        ladder.topLimit = Marker("Top", new Vec3(x, top, 0.88f));
        ladder.bottomLimit = Marker("Bottom", new Vec3(x, bottom, 0.88f));
        ladder.canClimbOnTop = canClimbOnTop;
        return ladder;
    }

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
    /// The character hanging on a lip 0.4 m wide whose top is <paramref name="top"/> metres up, with one grab
    /// point at x = 0 (face at z = 1): it falls onto it. Braced, the lip stands out of a wall behind it
    /// (face at z = 1.3), as the lips <paramref name="build"/> adds do; hanging free, it hangs in the air.
    /// What <paramref name="build"/> adds comes after the catch, so that the fall cannot catch it instead.
    /// </summary>
    public static ClimbFixture HangingOnLip(bool braced, float top = 4f, Action<ClimbFixture>? build = null)
    {
        var f = new ClimbFixture();
        f.Floor();
        if (braced)
            f.Wall(8f, face: 1.3f, width: 14f, name: "Back");
        f.Lip(top, width: 0.4f, grabPoints: 1, name: "Held");
        f.Spawn(new Vec3(0f, top - HangBelow + 0.2f, 0.5f));
        Assert.True(f.RunUntil(() => f.Climbing && !f.Climb.IsDoingTween, 1f));
        f.RunFor(0.8f);
        Assert.Equal("Held", f.Climb.CurrentCollider?.Object.Name);
        Assert.Equal(braced ? 0f : 1f, f.Climb.HangWeight, 1);
        build?.Invoke(f);
        return f;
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
