/*
 * Checks what RenderList.Collect gathers from a scene for a given eye position, and how it sorts
 * it into the Casting, Unshadowed and Translucent passes. The tests build a small scene in a fresh
 * loop, collect it and count instances by surface kind; within a pass, a batch is picked by kind
 * and mesh and holds one matrix per instance. The eye position matters as well: it leaves out
 * triggers and body parts around the camera and puts the nearest instances first.
 */
using Ledgeline.Desktop.Rendering;
using Ledgeline.Engine.Animation;
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Maths;
using Ledgeline.Engine.Physics;
using Ledgeline.Engine.Rendering;
using Ledgeline.Tests.Shared;

namespace Ledgeline.Desktop.Tests.Rendering;

public class RenderListTests
{
    /// <summary>
    /// Sums over the three passes, so zero means the kind is drawn nowhere, and a count of one also
    /// rules out the same object landing in two passes.
    /// </summary>
    static int Total(RenderList list, SurfaceKind kind) =>
        list.Casting.CountOf((int)kind) + list.Unshadowed.CountOf((int)kind) + list.Translucent.CountOf((int)kind);

    /// <summary>
    /// Size, centre and shape stay at the renderer's defaults; tests that need others set them on
    /// the returned object before they collect.
    /// </summary>
    static SceneObject Box(GameLoop loop, string name, SurfaceKind kind, Vec3 position)
    {
        var o = loop.Scene.CreateObject(name);
        o.Position = position;
        var r = o.AddComponent<MeshRenderer>();
        r.Surface = kind;
        return o;
    }

    [Fact]
    public void Hidden_inactive_and_trigger_objects_are_not_drawn_but_solid_collider_only_objects_are()
    {
        var loop = TestLoop.New();
        Box(loop, "Wall", SurfaceKind.Wall, new Vec3(1, 2, 3));
        var invisibleLedge = Box(loop, "Invisible ledge", SurfaceKind.Ledge, Vec3.Zero);
        // The disabled renderer must also keep the solid collider from being drawn in its place,
        // which would raise the instance count below above 3.
        invisibleLedge.GetComponent<MeshRenderer>()!.Enabled = false;
        invisibleLedge.AddComponent<BoxCollider>();
        var parent = loop.Scene.CreateObject("Switched off");
        // Only the parent is switched off; the child has to drop out through it.
        parent.SetActive(false);
        loop.Scene.CreateObject("Child", parent).AddComponent<MeshRenderer>().Surface = SurfaceKind.Door;
        // Neither bare object has a renderer to name its surface: the upright block is expected
        // among the walls, the wide flat one as ground.
        loop.Scene.CreateObject("Bare block").AddComponent<BoxCollider>().Size = new Vec3(1, 2, 1);
        loop.Scene.CreateObject("Bare floor").AddComponent<BoxCollider>().Size = new Vec3(20, 0.5f, 20);
        loop.Scene.CreateObject("Trigger").AddComponent<BoxCollider>().IsTrigger = true;

        var list = new RenderList();
        list.Collect(loop, Vec3.Zero);

        Assert.Equal(2, Total(list, SurfaceKind.Wall)); // the wall and the bare block
        Assert.Equal(0, Total(list, SurfaceKind.Ledge));
        Assert.Equal(0, Total(list, SurfaceKind.Door));
        Assert.Equal(1, list.Unshadowed.CountOf((int)SurfaceKind.Ground));
        // The wall, the bare block and the bare floor. The total also catches a ledge, door or
        // trigger drawn under some other kind.
        Assert.Equal(3, list.InstanceCount);
    }

    [Fact]
    public void A_ghost_is_drawn_see_through_in_its_colour_and_casts_no_shadow()
    {
        var loop = TestLoop.New();
        loop.Content.Root = Ledgeline.Engine.Content.ContentLibrary.FindRoot();
        var runner = loop.Scene.CreateObject("Runner");
        runner.AddComponent<Animator>().SkeletonAsset = "animation/humanoid.skeleton.json";
        var ghost = loop.Scene.CreateObject("Ghost");
        var look = ghost.AddComponent<GhostLook>();
        ghost.AddComponent<Animator>().SkeletonAsset = "animation/humanoid.skeleton.json";
        // The shoe has a renderer and a surface of its own, so it shows that the ghost's look
        // reaches child objects and not just the skeleton.
        loop.Scene.CreateObject("Shoe", ghost).AddComponent<MeshRenderer>().Surface = SurfaceKind.Prop;

        var list = new RenderList();
        // Twenty metres away, so that no body part is left out for being around the camera.
        var eye = new Vec3(0f, 1f, -20f);
        list.Collect(loop, eye);
        // The ghost's body goes to another pass and kind, so this counts the runner alone and
        // serves as the measure for the ghost.
        int body = list.Casting.CountOf((int)SurfaceKind.Character);
        Assert.True(body > 10, $"the runner's body drew {body} solids");
        Assert.Equal(body + 1, list.Translucent.CountOf((int)SurfaceKind.Ghost));    // the same body, and the shoe
        Assert.Equal(0, list.Casting.CountOf((int)SurfaceKind.Prop));

        look.Enabled = false;                                                      // an ordinary figure again
        // The same list is collected again and must start afresh: had the first contents stayed,
        // the ghost count would not be 0 and the characters would come to three bodies instead of
        // two.
        list.Collect(loop, eye);
        Assert.Equal(0, list.Translucent.CountOf((int)SurfaceKind.Ghost));
        Assert.Equal(2 * body, list.Casting.CountOf((int)SurfaceKind.Character));
    }

    [Fact]
    public void Instances_carry_their_world_placement_and_kinds_go_to_their_passes()
    {
        var loop = TestLoop.New();
        var wall = Box(loop, "Wall", SurfaceKind.Wall, new Vec3(1, 2, 3));
        wall.GetComponent<MeshRenderer>()!.Center = new Vec3(0, 0.5f, 0);
        Box(loop, "Finish", SurfaceKind.Finish, new Vec3(0, 0, 10));
        var star = Box(loop, "Star", SurfaceKind.Star, Vec3.Zero);
        star.GetComponent<MeshRenderer>()!.Shape = RenderShape.Star;
        var capsule = Box(loop, "Pole", SurfaceKind.Platform, Vec3.Zero);
        capsule.GetComponent<MeshRenderer>()!.Shape = RenderShape.Capsule;
        var survivor = Box(loop, "Survivor", SurfaceKind.Prop, Vec3.Zero);
        // An object kept across scene loads must still be collected, and only once.
        survivor.SurviveSceneLoads();

        var list = new RenderList();
        list.Collect(loop, Vec3.Zero);

        var walls = list.Casting.Batch(SurfaceKind.Wall, RenderList.CubeMesh);
        Assert.Equal(1, walls.Count);
        // Raylib layout: the translation sits in the last column.
        var m = walls.Items[0];
        // The object's position (1, 2, 3) plus the renderer's centre (0, 0.5, 0).
        Assert.Equal(new Vec3(1, 2.5f, 3), new Vec3(m.M14, m.M24, m.M34));
        Assert.Equal(1, list.Translucent.CountOf((int)SurfaceKind.Finish));
        Assert.Equal(1, list.Unshadowed.Batch(SurfaceKind.Star, RenderList.StarMesh).Count);
        // A capsule has no mesh of its own here: it is put together from one cylinder and two
        // spheres, one instance each.
        Assert.Equal(1, list.Casting.Batch(SurfaceKind.Platform, RenderList.CylinderMesh).Count);
        Assert.Equal(2, list.Casting.Batch(SurfaceKind.Platform, RenderList.SphereMesh).Count);
        Assert.Equal(1, Total(list, SurfaceKind.Prop));
    }

    /// <summary>
    /// The finish box reaches 1.2 m from the origin in x and z, and from 0 to 2.6 m in y. The eye
    /// at z -1.35 is thus 0.15 m outside its face and still hides it, while z -2 (0.8 m outside)
    /// and y 4 (1.4 m above the top) do not.
    /// </summary>
    [Theory]
    [InlineData(0f, 1.3f, 0f, false)]    // in the finish volume
    [InlineData(0f, 1.3f, -1.35f, false)] // just outside its face, closer than the near plane's reach
    [InlineData(0f, 1.3f, -2f, true)]
    [InlineData(0f, 4f, 0f, true)]
    public void A_trigger_volume_is_not_drawn_around_or_right_in_front_of_the_camera(float x, float y, float z, bool drawn)
    {
        var loop = TestLoop.New();
        // As the finish prefab: a 2.4 × 2.6 × 2.4 m translucent box over a trigger of the same size.
        var finish = Box(loop, "Finish", SurfaceKind.Finish, Vec3.Zero);
        var volume = finish.GetComponent<MeshRenderer>()!;
        volume.Size = new Vec3(2.4f, 2.6f, 2.4f);
        volume.Center = new Vec3(0, 1.3f, 0);
        var trigger = finish.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        // A damage zone's plate, opaque but a trigger all the same, turned by 90 degrees.
        var zone = Box(loop, "Damage", SurfaceKind.Hazard, new Vec3(0, 1.3f, 0));
        zone.Rotation = Angles.Euler(0f, 90f, 0f);
        zone.GetComponent<MeshRenderer>()!.Size = new Vec3(1f, 0.2f, 2.4f);
        zone.AddComponent<BoxCollider>().IsTrigger = true;
        Box(loop, "Wall", SurfaceKind.Wall, new Vec3(0, 1.3f, 0)); // solid: drawn wherever the camera is

        var list = new RenderList();
        list.Collect(loop, new Vec3(x, y, z));
        Assert.Equal(drawn ? 1 : 0, Total(list, SurfaceKind.Finish));
        Assert.Equal(1, Total(list, SurfaceKind.Wall));
        // Only the first case meets this condition. Its eye is in the middle of the plate, which
        // spans y 1.2 to 1.4; for the other eye positions the test makes no claim about the plate.
        if (y < 2f && z >= -1.2f)
            Assert.Equal(0, Total(list, SurfaceKind.Hazard));
    }

    [Fact]
    public void A_character_is_drawn_from_its_bones_not_from_its_collision_capsule()
    {
        var loop = TestLoop.New();
        var character = loop.Scene.CreateObject("Character");
        var animator = character.AddComponent<Animator>();
        animator.SkeletonAsset = AnimationAssets.HumanoidSkeleton;
        character.AddComponent<CapsuleCollider>();
        loop.Frame(1f / 60f);
        int bones = character.GetComponentsInChildren<Bone>().Count;
        Assert.True(bones > 10, $"the skeleton built {bones} bones");

        var list = new RenderList();
        list.Collect(loop, Vec3.Zero);

        // A bare solid collider can be drawn as a wall, so zero walls shows that the capsule was
        // not drawn beside the bones.
        Assert.Equal(0, Total(list, SurfaceKind.Wall));
        // At least, not exactly: one shape may take several mesh instances.
        Assert.True(Total(list, SurfaceKind.Character) >= bones);
    }

    // The camera pulled in close behind a character hanging from a ledge ends up in its head or its back.
    [Theory]
    [InlineData(HumanBone.Head, 0f, false)]   // in the head
    [InlineData(HumanBone.Chest, 0f, false)]  // in the chest
    [InlineData(HumanBone.Head, 0.5f, true)]  // half a metre behind the head: all of it in view
    public void A_body_part_the_camera_is_in_is_not_drawn_and_the_rest_of_the_body_is(HumanBone part, float behind, bool drawn)
    {
        var loop = TestLoop.New();
        var character = loop.Scene.CreateObject("Character");
        var animator = character.AddComponent<Animator>();
        animator.SkeletonAsset = AnimationAssets.HumanoidSkeleton;
        loop.Frame(1f / 60f);
        var bone = animator.GetBoneTransform(part)!.GetComponent<Bone>()!;
        // The middle of the body part in world space: for a capsule, half its length along its
        // axis from the bone's origin, for other shapes their own centre.
        Vec3 inside = Vec3.Transform(bone.Shape == BoneShape.Capsule ? bone.Axis * (bone.Length * 0.5f) : bone.Center, bone.Object.LocalToWorld);
        var far = new RenderList();
        // Seen from ten metres away the body is complete, which gives the count to compare with.
        far.Collect(loop, new Vec3(0f, 1f, -10f));
        var near = new RenderList();
        near.Collect(loop, inside - character.Forward * behind);

        // With the eye inside a part, at least one instance must go but about half must stay. The
        // exact number is left open, as neighbouring parts may enclose the eye too: of 40
        // instances, 20 to 39 may remain.
        int all = Total(far, SurfaceKind.Character), left = Total(near, SurfaceKind.Character);
        if (drawn)
            Assert.Equal(all, left);
        else
            Assert.InRange(left, all / 2, all - 1);
    }

    [Fact]
    public void Nearer_instances_come_first_in_a_batch()
    {
        var loop = TestLoop.New();
        // Created in an order that is neither sorted nor sorted backwards, so neither creation
        // order nor its reverse would pass.
        foreach (float z in new[] { 30f, 5f, 12f })
            Box(loop, $"Block {z}", SurfaceKind.Wall, new Vec3(0, 0, z));
        var list = new RenderList();
        list.Collect(loop, Vec3.Zero);
        var batch = list.Casting.Batch(SurfaceKind.Wall, RenderList.CubeMesh);
        // Only the first Count items are read as the batch. With the eye at the origin, M34, the z
        // translation, is also the distance.
        Assert.Equal(new[] { 5f, 12f, 30f }, batch.Items.Take(batch.Count).Select(m => m.M34));
    }
}
