using Ledgeline.Engine.Physics;
using Ledgeline.Tests.Shared;
using static Ledgeline.Engine.Tests.Physics.PhysicsFixture;

namespace Ledgeline.Engine.Tests.Physics.Regression;

/// <summary>
/// The character's capsule (1.8 m by 0.28 m, skin 0.08 m, step offset 0.3 m) moved as the character's
/// mover moves it: the level speed, a downward stick of 5 m/s while grounded and gravity while not.
/// </summary>
public class StepDownRegressionTests
{
    const float Stick = -5f;
    const float Gravity = -15f;

    static CapsuleController Capsule(Ledgeline.Engine.Core.GameLoop loop, Vec3 feet)
    {
        var c = Character(loop, feet, skin: 0.08f);
        c.Height = 1.8f;
        c.Radius = 0.28f;
        c.Center = new Vec3(0f, 0.9f, 0f);
        c.StepOffset = 0.3f;
        return c;
    }

    public static TheoryData<float, float, int> Drops()
    {
        var drops = new TheoryData<float, float, int>();
        foreach (float drop in new[] { 0.2f, 0.3f, 0.4f, 1f })
        {
            foreach (float speed in new[] { 2f, 6f })
            {
                foreach (int fps in new[] { 30, 60, 144, -1 }) // -1: uneven frames
                    drops.Add(drop, speed, fps);
            }
        }
        return drops;
    }

    // Running off a step lower than the step offset left the ground for a frame or more: the move's
    // own fall did not reach down to the edge the round bottom was passing over, and the snap to the
    // ground below took only walkable ground, not the edge. Which frames it hit depended on where the
    // frames fell, so every case starts from several places before the edge.
    [Theory]
    [MemberData(nameof(Drops))]
    public void Walking_off_a_drop_keeps_to_the_ground_only_when_it_is_a_step(float drop, float speed, int fps)
    {
        bool step = drop <= 0.3f;
        for (float start = -1f; start < -0.9f; start += 0.013f)
        {
            var loop = NewLoop();
            Box(loop, new Vec3(-2f, -0.5f, 0f), new Vec3(4f, 1f, 4f), name: "Upper");
            Box(loop, new Vec3(4f, -0.5f - drop, 0f), new Vec3(8f, 1f, 4f), name: "Lower");
            var c = Capsule(loop, new Vec3(start, 0.08f, 0f));
            c.Move(new Vec3(0f, -0.05f, 0f));
            var frames = fps < 0 ? new IrregularFrames(7) : null;
            float vy = 0f;
            int airborne = 0;
            while (c.Object.Position.X < 1.5f)
            {
                float dt = frames?.Next() ?? 1f / fps;
                vy = c.IsGrounded ? Stick + Gravity * dt : vy + Gravity * dt;
                c.Move(new Vec3(speed * dt, vy * dt, 0f));
                if (!c.IsGrounded)
                    airborne++;
            }

            if (step)
                Assert.True(airborne == 0, $"from x={start}: off the ground in {airborne} moves");
            else
                Assert.True(airborne > 0, $"from x={start}: snapped down a drop of {drop} m");
            Assert.True(c.IsGrounded);
            Near(-drop + c.SkinWidth, c.Object.Position.Y, 2e-3f);
        }
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void A_jump_from_the_edge_of_a_step_rises_by_the_whole_move(int fps)
    {
        var loop = NewLoop();
        Box(loop, new Vec3(-2f, -0.5f, 0f), new Vec3(4f, 1f, 4f), name: "Upper");
        Box(loop, new Vec3(4f, -0.7f, 0f), new Vec3(8f, 1f, 4f), name: "Lower");
        var c = Capsule(loop, new Vec3(0.1f, 0.08f, 0f)); // the middle out over the edge
        c.Move(new Vec3(0f, -0.05f, 0f));
        Assert.True(c.IsGrounded);

        float dt = 1f / fps;
        float before = c.Object.Position.Y;
        c.Move(new Vec3(6f * dt, 6f * dt, 0f));
        Assert.False(c.IsGrounded);
        Near(before + 6f * dt, c.Object.Position.Y, 1e-4f);
    }
}
