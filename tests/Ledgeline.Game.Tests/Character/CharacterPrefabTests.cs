/*
 * Loads the shipped character prefabs and layer file and checks that they agree with the constants
 * and behaviour the code expects. Load builds a small scene with a floor, a camera and scripted
 * input, instantiates a prefab and runs one frame; the tests then inspect the components or hold
 * keys and run the loop. Most run once for the capsule-controller prefab and once for the
 * rigidbody one, so both must meet the same expectations.
 */
using Ledgeline.Engine.Animation;
using Ledgeline.Engine.Content;
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Input;
using Ledgeline.Engine.Physics;
using Ledgeline.Engine.Rendering;
using Ledgeline.Tests.Shared;
using Parvex;
using Parvex.Abilities;
using Parvex.Components;
using Parvex.Controller;

namespace Ledgeline.Game.Tests.Character;

public class CharacterPrefabTests
{
    static (GameLoop loop, SceneObject character, ScriptedInputBackend devices) Load(string prefab = "Character")
    {
        var loop = TestLoop.New();
        // Layers go in before the prefab, so its objects are created under the shipped collision
        // rules. The errors collected here are dropped; the layer file test checks them.
        PhysicsLayersFile.Apply(loop.Content, new ContentErrors());
        var devices = new ScriptedInputBackend();
        loop.Input.Backend = devices;
        var floor = loop.Scene.CreateObject("Floor");
        // The box is 1 m thick, so a centre at -0.5 puts its top at height 0, which the later
        // height checks rely on.
        floor.Position = new Vec3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vec3(40f, 1f, 40f);
        var camera = loop.Scene.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>();
        var result = loop.Content.InstantiatePrefab(prefab);
        Assert.Empty(result.Errors);
        // One frame lets the components start; the tests read results of that, such as the current
        // ability and the detached camera target.
        loop.Frame(1f / 60f);
        return (loop, result.Roots.Single(), devices);
    }

    [Fact]
    public void The_shipped_layer_file_names_the_character_layers_and_keeps_ragdoll_parts_apart()
    {
        var loop = TestLoop.New();
        var errors = new ContentErrors();
        PhysicsLayersFile.Apply(loop.Content, errors);
        Assert.Empty(errors.Items);
        Assert.Equal(CharacterLayers.Player, loop.Physics.Layers.NameToLayer("Player"));
        Assert.Equal(CharacterLayers.Ragdoll, loop.Physics.Layers.NameToLayer("Ragdoll"));
        // The fixture's layer number is a constant of its own, so this ties it to the file:
        // renumbering the layer in one place alone fails here.
        Assert.Equal(CharacterFixture.ParkourLayer, loop.Physics.Layers.NameToLayer("Parkour"));
        Assert.False(loop.Physics.Layers.Collides(CharacterLayers.Ragdoll, CharacterLayers.Ragdoll));
        Assert.True(loop.Physics.Layers.Collides(CharacterLayers.Player, 0));
        // A pushed block's stand-in for its pusher meets the level, never the character.
        Assert.Equal(CharacterLayers.CharacterStandIn, loop.Physics.Layers.NameToLayer("CharacterStandIn"));
        Assert.False(loop.Physics.Layers.Collides(CharacterLayers.CharacterStandIn, CharacterLayers.Player));
        Assert.False(loop.Physics.Layers.Collides(CharacterLayers.CharacterStandIn, CharacterLayers.Ragdoll));
        Assert.True(loop.Physics.Layers.Collides(CharacterLayers.CharacterStandIn, 0));
    }

    [Theory]
    [InlineData("Character")]
    [InlineData("CharacterRigidbody")]
    public void The_prefab_is_the_player_with_its_abilities_in_priority_order(string prefab)
    {
        var (loop, character, _) = Load(prefab);
        Assert.Equal("Player", character.Tag);
        Assert.Equal(CharacterLayers.Player, character.Layer);
        var scheduler = character.GetComponent<AbilityScheduler>()!;
        // Compares names, priorities and order together, so adding, removing or reprioritising an
        // ability in either prefab means updating this list.
        Assert.Equal(
            [("Locomotion", 0), ("Strafe", 10), ("Roll", 15), ("PushAbility", 17), ("AirControlAbility", 20), ("Crouch", 30), ("Crawl", 40), ("WallRun", 45), ("ClimbAbility", 50), ("ClimbLadderAbility", 52), ("DropToClimb", 55), ("ShortClimb", 60), ("Vault", 65)],
            scheduler.CharAbilities.Select(a => (a.GetType().Name, a.AbilityPriority)));
        Assert.NotNull(character.GetComponent<CSPlayerController>()!.CameraRigTarget);
        Assert.NotNull(character.GetComponent<PlayerInput>());
        // The mask holds one bit per layer, so layer 11 alone is 1 << 11 = 2048, not 11.
        Assert.Equal(1 << CharacterFixture.ParkourLayer, character.GetComponent<ShortClimb>()!.shortClimbMask.Value);
        // The same character on either mover, chosen in the prefab.
        if (prefab == "Character")
        {
            Assert.Equal(CharacterLayers.Ground, character.GetComponent<Mover>()!.GroundLayers);
            Assert.NotNull(character.GetComponent<CapsuleController>());
        }
        else
        {
            Assert.Equal(CharacterLayers.Ground, character.GetComponent<RigidbodyMover>()!.GroundLayers);
            Assert.Null(character.GetComponent<Mover>());
            Assert.Null(character.GetComponent<CapsuleController>());
            // Code that asks only for IMover must get the rigidbody mover on this prefab.
            Assert.Same(character.GetComponent<RigidbodyMover>(), character.GetComponent<IMover>());
        }
        // No key is held and the character stands on the floor, so the ability with the lowest
        // priority is the one running.
        Assert.IsType<Locomotion>(scheduler.CurrentAbility);

        var ragdoll = character.GetComponent<Ragdoll>()!;
        Assert.Equal(18, ragdoll.Bodies.Count);
        Assert.Equal(18, ragdoll.Colliders.Count);
        var animator = character.GetComponent<Animator>()!;
        Assert.Equal(17, animator.Object.GetComponentsInChildren<Joint>().Count); // every ragdoll bone but the hips hangs on its parent
        Assert.DoesNotContain(loop.Log.Recent, e => e.Level != LogLevel.Info);
    }

    [Theory]
    [InlineData("Character")]
    [InlineData("CharacterRigidbody")]
    public void The_camera_target_leaves_the_character_and_follows_it_at_shoulder_height(string prefab)
    {
        var (loop, character, devices) = Load(prefab);
        var target = character.GetComponent<CSPlayerController>()!.CameraRigTarget!;
        // Without a parent the target does not inherit the character's movement, so the match
        // below has to come from code that follows it.
        Assert.Null(target.Parent);
        devices.Hold(Key.W);
        loop.RunFor(1f);
        // Proves the character really moved; otherwise a target that stayed at its starting place
        // could pass the next check.
        Assert.True(character.Position.Z > 2f);
        // An exact comparison with no tolerance: the target must be placed from the character's
        // final position of the frame, since lagging one step behind would fail.
        Assert.Equal(character.Position + new Vec3(0f, 1.5f, 0f), target.Position);
    }

    [Theory]
    [InlineData("Character")]
    [InlineData("CharacterRigidbody")]
    public void On_death_the_ragdoll_falls_in_one_piece(string prefab)
    {
        var (loop, character, devices) = Load(prefab);
        // W is never released, so the character is moving when it dies and the key stays down
        // while the ragdoll falls.
        devices.Hold(Key.W);
        loop.RunFor(0.5f);
        character.GetComponent<Health>()!.Damage(100);
        loop.RunFor(3f);

        var animator = character.GetComponent<Animator>()!;
        var hips = animator.GetBoneTransform(HumanBone.Hips)!.Position;
        var head = animator.GetBoneTransform(HumanBone.Head)!.Position;
        var foot = animator.GetBoneTransform(HumanBone.LeftFoot)!.Position;
        // The floor's top is at 0, so this range means lying down without having sunk through; a
        // standing body's head would be far above 0.5.
        Assert.InRange(hips.Y, 0f, 0.5f);
        Assert.InRange(head.Y, 0f, 0.5f);
        // Held together by the joints: the parts stay about as far apart as on a standing body.
        Assert.InRange(Vec3.Distance(hips, head), 0.4f, 0.8f);
        // The lower bound catches a collapsed leg and the upper one a stretched or separated
        // joint.
        Assert.InRange(Vec3.Distance(hips, foot), 0.6f, 1.05f);
        Assert.DoesNotContain(loop.Log.Recent, e => e.Level != LogLevel.Info);
    }
}
