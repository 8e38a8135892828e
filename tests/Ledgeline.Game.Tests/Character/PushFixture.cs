using Ledgeline.Engine.Animation;
using Ledgeline.Engine.Content;
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Maths;
using Parvex.Abilities;
using Parvex.Components;
using Parvex.IK;
using Parvex.Puzzle;

namespace Ledgeline.Game.Tests.Character;

/// <summary>
/// The character with its ground, air and push abilities and its IK scheduler, on the game's physics
/// layers, beside blocks made from the game's PushBlock prefab (1.2 m, standing on their origin).
/// </summary>
public sealed class PushFixture
{
    public const float BlockSize = 1.2f;

    public readonly CharacterFixture F = new();

    public PushFixture()
    {
        F.Loop.Content.Root = ContentLibrary.FindRoot() ?? throw new InvalidOperationException("no content folder above the tests");
        var errors = new ContentErrors();
        PhysicsLayersFile.Apply(F.Loop.Content, errors);
        Assert.Empty(errors.Items);
    }

    public PushAbility Push => F.Character.GetComponent<PushAbility>()!;

    public IKScheduler IK => F.Character.GetComponent<IKScheduler>()!;

    /// <summary>A block standing at <paramref name="at"/>, turned by <paramref name="yaw"/> degrees.</summary>
    public SceneObject Block(Vec3 at, float yaw = 0f, string name = "Block")
    {
        var result = F.Loop.Content.InstantiatePrefab("PushBlock");
        Assert.Empty(result.Errors);
        var block = result.Root!;
        block.Name = name;
        block.Position = at;
        block.Rotation = Angles.Yaw(yaw);
        return block;
    }

    /// <summary>The character, standing <paramref name="distance"/> m from the block's −Z face, facing it.</summary>
    public PushFixture SpawnBehind(SceneObject block, float distance = 0.6f, float sideways = 0f, float yaw = 0f)
    {
        Vec3 feet = block.Position - block.Forward * (BlockSize / 2f + distance) + block.Right * sideways;
        F.Spawn(feet, yaw, Abilities);
        // The game's character does not stand on the stand-in of the block it pushes.
        F.Mover.GroundLayers = CharacterLayers.Ground;
        Assert.True(F.RunUntil(() => F.Scheduler.CurrentAbility is Locomotion && F.Mover.IsGrounded(), 2f), "the character did not land");
        F.Frames(5);
        return this;
    }

    public static void Abilities(SceneObject o)
    {
        CharacterFixture.GroundAndAir(o);
        o.AddComponent<PushAbility>().abilityPriority = 15;
        o.AddComponent<IKScheduler>();
    }

    public static GrabTrigger Side(SceneObject block, string side) => block.Find(side)!.GetComponent<GrabTrigger>()!;

    public static bool IsKinematic(SceneObject block) => block.GetComponent<DraggableObject>()!.Rigidbody.IsKinematic;

    /// <summary>Presses interact for one frame.</summary>
    public void Interact()
    {
        F.Controller.OnInteract(true);
        F.Frame();
    }

    /// <summary>Presses interact and waits until the glide onto the spot is over.</summary>
    public void Grab()
    {
        Interact();
        Assert.IsType<PushAbility>(F.Scheduler.CurrentAbility);
        Assert.True(F.RunUntil(() => !Push.IsMatchingTarget, 1f), "the glide did not end");
    }

    /// <summary>The pushing character's distance from its spot, horizontally.</summary>
    public float OffSpot(SceneObject spot)
    {
        Vec3 d = F.Feet - spot.Position;
        return new Vec2(d.X, d.Z).Length();
    }

    public Vec3 Hand(HumanBone bone) => F.Animator.GetBoneTransform(bone)!.Position;
}
