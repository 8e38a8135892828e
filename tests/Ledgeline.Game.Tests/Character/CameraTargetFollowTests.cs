/*
 * Checks the component that carries a camera target along with a character, leaves the target's
 * rotation alone and raises or lowers it with the character's capsule. Adding the component
 * detaches the target from its parent, so the tests set LocalPosition first; after that it moves
 * in physics steps or after the frame, depending on updateMode. The first tests move the character
 * alone, the later ones change the height of a TestCapsule or hang a slab overhead, and the last
 * plays a crawl on a CharacterFixture.
 */
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Maths;
using Ledgeline.Engine.Physics;
using Ledgeline.Tests.Shared;
using Parvex.Components;

namespace Ledgeline.Game.Tests.Character;

public class CameraTargetFollowTests
{
    [Theory]
    [InlineData(UpdateMode.PhysicsStep)]
    [InlineData(UpdateMode.AfterFrame)]
    public void A_target_created_above_the_character_stays_above_it_whatever_the_character_turns(UpdateMode mode)
    {
        var loop = TestLoop.New();
        var character = loop.Scene.CreateObject("Character");
        character.Position = new Vec3(2, 0, 1);
        character.Rotation = Angles.Yaw(30f);
        var target = loop.Scene.CreateObject("CameraTarget", character);
        target.LocalPosition = new Vec3(0, 1.6f, 0);
        target.AddComponent<CameraTargetFollow>().updateMode = mode;

        // The target is detached as soon as the component is added, before any frame, and without
        // a jump: (2, 0, 1) plus 1.6 m upwards.
        Assert.Null(target.Parent);
        Assert.Equal(new Vec3(2, 1.6f, 1), target.Position);

        var targetRotation = Angles.Euler(10f, 200f, 0f);
        target.Rotation = targetRotation;
        for (int i = 0; i < 10; i++)
        {
            // Were the target still a child, the 15 degree roll would swing it about 0.41 m
            // sideways (1.6 * sin 15) and the turns would change its rotation; the offset has to
            // stay vertical in world space.
            character.Position += new Vec3(0.3f, 0.05f, -0.2f);
            character.Rotation = Angles.Euler(0f, 37f * i, 15f);
            loop.Frame(0.02f); // one physics step per frame
            Assert.True(Vec3.Distance(character.Position + new Vec3(0, 1.6f, 0), target.Position) < 1e-4f);
        }
        Assert.True(Angles.Between(targetRotation, target.Rotation) < 1e-3f);
    }

    [Fact]
    public void In_physics_step_mode_the_target_moves_only_when_a_physics_step_runs()
    {
        var loop = TestLoop.New();
        var character = loop.Scene.CreateObject("Character");
        var target = loop.Scene.CreateObject("CameraTarget", character);
        target.LocalPosition = new Vec3(0, 1.6f, 0);
        // updateMode is left alone here, so the test relies on the physics step being the default.
        target.AddComponent<CameraTargetFollow>();

        character.Position = new Vec3(5, 0, 0);
        loop.Frame(0.01f); // half a step: no physics step yet
        Assert.Equal(new Vec3(0, 1.6f, 0), target.Position);
        // The second 0.01 s completes a 0.02 s step, and the target covers the 5 m in that one
        // step: its position is not eased.
        loop.Frame(0.01f);
        Assert.Equal(new Vec3(5, 1.6f, 0), target.Position);
    }

    /// <summary>A character's capsule whose height a test sets; nothing else of it is used.</summary>
    sealed class TestCapsule : Component, ICapsule
    {
        /// <summary>
        /// 1.8 m is the standing height. A target at 1.5 m then has a share of 1.5 / 1.8, about
        /// 0.83 of the capsule's height.
        /// </summary>
        public float Height = 1.8f;
        public void SetCapsuleSize(float newHeight, float newRadius) => Height = newHeight;
        public void ResetCapsuleSize() => Height = 1.8f;
        public float GetCapsuleHeight() => Height;
        public float GetCapsuleRadius() => 0.28f;
        public void EnableCollision() { }
        public void DisableCollision() { }
    }

    static (GameLoop Loop, SceneObject Character, TestCapsule Capsule, CameraTargetFollow Target) Standing()
    {
        var loop = TestLoop.New();
        var character = loop.Scene.CreateObject("Character");
        var capsule = character.AddComponent<TestCapsule>();
        var target = loop.Scene.CreateObject("CameraTarget", character);
        target.LocalPosition = new Vec3(0f, 1.5f, 0f);
        var follow = target.AddComponent<CameraTargetFollow>();
        follow.updateMode = UpdateMode.AfterFrame;
        follow.ceilingMask = ~0;
        // This frame runs with the capsule still at 1.8 m, the height that the expected shares are
        // based on.
        loop.Frame(1f / 60f);
        return (loop, character, capsule, follow);
    }

    static SceneObject Slab(GameLoop loop, float underside)
    {
        var slab = loop.Scene.CreateObject("Ceiling");
        // The box is 1 m thick, so its centre lies 0.5 m above the underside.
        slab.Position = new Vec3(0f, underside + 0.5f, 0f);
        slab.AddComponent<BoxCollider>().Size = new Vec3(4f, 1f, 4f);
        return slab;
    }

    [Theory]
    [InlineData(1f)] // crouching, rolling
    [InlineData(0.5f)] // crawling
    [InlineData(1.8f)]
    public void The_target_keeps_its_share_of_the_characters_height(float height)
    {
        var (loop, character, capsule, follow) = Standing();
        character.Position = new Vec3(3f, 0.5f, -2f);
        capsule.Height = height;
        // A second is enough for the easing to settle: a height of 1 m gives 0.833 m, 0.5 m gives
        // 0.417 m.
        loop.RunFor(1f);
        Assert.Equal(1.5f * height / 1.8f, follow.Height, 3);
        CharacterFixture.Near(character.Position + new Vec3(0f, follow.Height, 0f), follow.Object.Position, 1e-4f);
    }

    [Fact]
    public void The_target_goes_down_to_a_crawl_at_the_same_pace_at_any_frame_rate()
    {
        List<(float Time, float Height)> Run(Func<float> frames)
        {
            var (loop, _, capsule, follow) = Standing();
            capsule.Height = 0.5f;
            var heights = new List<(float, float)>();
            for (float time = 0f; time < 1f;)
            {
                float dt = frames();
                time += dt;
                loop.Frame(dt);
                heights.Add((time, follow.Height));
            }
            return heights;
        }

        var reference = Run(() => 1f / 480f);
        // Takes the first reference sample at or after the given time; the 1e-5 absorbs rounding
        // in the summed frame times.
        float HeightAt(float time) => reference.First(h => h.Time >= time - 1e-5f).Height;
        var uneven = new IrregularFrames(8);
        foreach (var (name, run) in new[] { ("30 fps", Run(() => 1f / 30f)), ("144 fps", Run(() => 1f / 144f)), ("uneven", Run(uneven.Next)) })
        {
            // A run's last frame can end beyond the last reference sample, where First would find
            // nothing and throw, so the comparison stops short of 0.99 s.
            foreach (var (time, height) in run.Where(h => h.Time < 0.99f))
                Assert.True(MathF.Abs(HeightAt(time) - height) < 0.01f, $"{name}, {time:F3} s in: {height:F3} m, {HeightAt(time):F3} m at 480 fps");
        }
        // Eased, not at once.
        Assert.InRange(HeightAt(0.05f), 0.6f, 1.4f);
        Assert.Equal(1.5f * 0.5f / 1.8f, HeightAt(0.99f), 2);
    }

    [Fact]
    public void Under_a_ceiling_the_target_keeps_its_headroom_and_one_coming_over_takes_it_down_at_once()
    {
        var (loop, _, capsule, follow) = Standing();
        capsule.Height = 1f;
        var slab = Slab(loop, underside: 1.1f);
        loop.RunFor(1f);
        // 0.83 m would leave 0.27 m under the ceiling.
        Assert.Equal(1.1f - follow.headroom, follow.Height, 3);

        slab.Position = new Vec3(0f, 0.9f + 0.5f, 0f);
        // A single frame has to do: a lowered ceiling is not eased towards, unlike a change in
        // capsule height.
        loop.Frame(1f / 60f);
        Assert.Equal(0.9f - follow.headroom, follow.Height, 3);

        slab.SetActive(false);
        loop.RunFor(1f);
        Assert.Equal(1.5f / 1.8f, follow.Height, 3);
    }

    [Fact]
    public void Standing_up_from_a_crawl_the_target_rises_with_the_body_before_the_capsule_grows()
    {
        var f = new CharacterFixture();
        f.Floor();
        f.Spawn(Vec3.Zero, abilities: CharacterFixture.Parkour);
        var target = f.Loop.Scene.CreateObject("CameraTarget", f.Character);
        target.LocalPosition = new Vec3(0f, 1.5f, 0f);
        var follow = target.AddComponent<CameraTargetFollow>();
        follow.updateMode = UpdateMode.AfterFrame;
        f.Frame();
        Assert.Equal(1.5f, follow.Height, 2);

        f.Controller.OnCrawl(true);
        f.RunFor(1.5f);
        Assert.IsType<Parvex.Abilities.Crawl>(f.Scheduler.CurrentAbility);
        float crawling = follow.Height;

        // The same call toggles: the first one started the crawl, this one asks to stand up.
        f.Controller.OnCrawl(true);
        float risen = 0f;
        // Records the peak height up to the point where the capsule is taller than 0.5 m. A target
        // tied to the capsule alone would stay near its crawling 0.42 m until then, far below the
        // 1 m demanded.
        f.RunUntil(() =>
        {
            risen = MathF.Max(risen, follow.Height);
            return f.Capsule.Height > 0.5f;
        }, 3f);
        Assert.InRange(crawling, 0.35f, 0.5f);
        Assert.True(risen > 1f, $"the target rose only to {risen:F2} m while the character stood up");
        f.RunFor(1f);
        Assert.Equal(1.5f, follow.Height, 2);
    }
}
