/*
 * Checks how a moving body's shown position relates to its simulated one when frames and fixed
 * steps differ in length. Glider makes a box that drifts at a constant 3 m/s, so each 0.02 s step
 * moves it 0.06 m and the expected positions follow from time alone. Object.Position gives the
 * shown place between steps, while a raycast against the box's near face gives the simulated one.
 * Further tests teleport the body, make it kinematic or turn it between steps, and check that the
 * two do not get mixed up.
 */
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Physics;
using static Ledgeline.Engine.Tests.Physics.PhysicsFixture;

namespace Ledgeline.Engine.Tests.Physics;

/// <summary>Dynamic bodies shown between their fixed steps (0.02 s) in frames of another length.</summary>
public class InterpolationTests
{
    static Body Glider(GameLoop loop, bool interpolate)
    {
        var box = Box(loop, Vec3.Zero, Vec3.One, name: "Glider");
        var body = box.Object.AddComponent<Body>();
        // Without gravity or anything to hit, the velocity stays constant and the motion is purely
        // along X.
        body.UseGravity = false;
        body.Interpolate = interpolate;
        body.Velocity = new Vec3(3f, 0f, 0f);
        return body;
    }

    // Records where fixed-step code finds the body.
    sealed class StepProbe : Component
    {
        public readonly List<float> Seen = new();

        protected internal override void OnFixedUpdate() => Seen.Add(Object.Position.X);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 144f)]
    [InlineData(1f / 37f)]
    public void An_interpolated_body_moves_every_frame_by_the_frame_s_share_while_steps_see_the_simulation(float frame)
    {
        var loop = NewLoop();
        var body = Glider(loop, interpolate: true);
        var probe = body.Object.AddComponent<StepProbe>();
        // Three frames hold at least one fixed step even at 1/144 s (0.0208 s), so the body is
        // already under way when measuring starts.
        loop.Run(3, frame);
        var moves = new List<float>();
        for (int i = 0; i < 60; i++)
        {
            float before = body.Object.Position.X;
            loop.Frame(frame);
            moves.Add(body.Object.Position.X - before);
        }

        // At 1/60 s each frame must show 0.05 m, although the simulation advances only in jumps of
        // 0.06 m.
        Assert.All(moves, m => Near(3f * frame, m, 2e-4f));
        // Fixed-step code sees whole steps of 3 m/s × 0.02 s, not the shown pose.
        Assert.All(probe.Seen.Zip(probe.Seen.Skip(1)), p => Near(0.06f, p.Second - p.First, 2e-4f));
        // Shown at most one step behind the simulation, which queries see.
        Assert.True(loop.Physics.Raycast(new Vec3(-5f, 0f, 0f), Vec3.UnitX, out var hit, 20f));
        // The ray starts at x = −5 and hits the near face, half a metre before the centre of the 1
        // m box.
        float simulated = -5f + hit.Distance + 0.5f;
        Assert.InRange(simulated - body.Object.Position.X, -1e-4f, 0.06f + 1e-4f);
    }

    [Fact]
    public void Without_interpolation_a_body_stands_still_in_frames_without_a_step()
    {
        var loop = NewLoop();
        var body = Glider(loop, interpolate: false);
        loop.Run(3, 1f / 60f);
        int still = 0;
        for (int i = 0; i < 60; i++)
        {
            float before = body.Object.Position.X;
            loop.Frame(1f / 60f);
            if (body.Object.Position.X == before)
                still++;
        }
        // A 1/60 s frame is shorter than a step, so none holds two steps and the 50 steps fall in
        // 50 different frames.
        Assert.Equal(10, still); // 60 frames hold 50 steps
    }

    [Fact]
    public void Setting_the_position_of_an_interpolated_body_still_teleports_it_without_a_glide_back()
    {
        var loop = NewLoop();
        var body = Glider(loop, interpolate: true);
        loop.Run(7, 1f / 60f);
        body.Position = new Vec3(20f, 0f, 0f);
        var shown = new List<float>();
        for (int i = 0; i < 10; i++)
        {
            loop.Frame(1f / 60f);
            shown.Add(body.Object.Position.X);
        }
        // Ten frames hold at most nine steps, or 0.54 m. A value below 20 would mean the shown
        // place was still blended with the one before the teleport.
        Assert.All(shown, x => Assert.InRange(x, 20f, 20.6f));
        // Strictly rising values show that the smoothing goes on after the teleport, also in
        // frames without a step.
        Assert.All(shown.Zip(shown.Skip(1)), p => Assert.True(p.Second > p.First));
    }

    [Fact]
    public void A_body_made_kinematic_between_steps_stays_where_the_simulation_had_it()
    {
        var loop = NewLoop();
        var body = Glider(loop, interpolate: true);
        loop.Run(8, 1f / 60f);
        Assert.True(loop.Physics.Raycast(new Vec3(-5f, 0f, 0f), Vec3.UnitX, out var hit, 20f));
        float simulated = -5f + hit.Distance + 0.5f;
        // Eight frames are six whole steps and two thirds of another, so the shown place lags
        // behind the simulated one here. The switch must put the object at the simulated place,
        // and the frames after it must not move it.
        body.IsKinematic = true;
        Near(simulated, body.Object.Position.X, 1e-4f);
        loop.Run(5, 1f / 60f);
        Near(simulated, body.Object.Position.X, 1e-4f);
    }

    [Fact]
    public void Turning_an_interpolated_body_by_its_transform_every_frame_leaves_its_motion_alone()
    {
        var loop = NewLoop();
        var body = Glider(loop, interpolate: true);
        body.FreezeRotation = true;
        loop.Run(3, 1f / 60f);
        float start = body.Object.Position.X;
        for (int i = 0; i < 60; i++)
        {
            // Only the rotation is written, while the object's position is the shown one. If the
            // write also carried that position back into the simulation, the body would lose
            // ground every time.
            body.Object.Rotation = Ledgeline.Engine.Maths.Angles.Yaw(i * 3f);
            loop.Frame(1f / 60f);
        }
        Near(3f, body.Object.Position.X - start, 0.07f);   // a second at 3 m/s, shown up to a step behind
        Near(Ledgeline.Engine.Maths.Angles.Yaw(177f).Y, body.Object.Rotation.Y, 1e-3f);
    }
}
