/*
 * Checks the damping functions for numbers, angles and vectors. Each call returns the new value
 * and updates a velocity passed by reference, so a loop must hand the same variable back on every
 * step. The tests cover gradual approach, single steps large enough to overshoot, and the speed
 * limit.
 */
using Ledgeline.Engine.Maths;

namespace Ledgeline.Engine.Tests.Core;

public class SmoothingTests
{
    [Fact]
    public void Scalar_damp_approaches_without_overshoot()
    {
        float v = 0f, x = 0f;
        float previous = x;
        for (int i = 0; i < 200; i++)
        {
            x = Smoothing.Damp(x, 10f, ref v, 0.2f, 1f / 60f);
            // Allows a tiny step back for rounding, but none past the target.
            Assert.True(x >= previous - 1e-5f && x <= 10f);
            previous = x;
        }
        Assert.Equal(10f, x, 3);
    }

    [Fact]
    public void A_large_step_clamps_onto_the_target_and_zeroes_the_state()
    {
        // A huge step would overshoot; the final test puts the value exactly on the target.
        float v = 50f;
        float x = Smoothing.Damp(9.9f, 10f, ref v, 0.01f, 1f);
        Assert.Equal(10f, x);
        Assert.Equal(0f, v);
    }

    [Fact]
    public void Speed_limit_bounds_the_change_per_step()
    {
        float v = 0f;
        float x = Smoothing.Damp(0f, 100f, ref v, 1f, 0.1f, maxSpeed: 5f);
        // At most 5 units/s × 0.1 s = 0.5 units.
        Assert.True(x <= 0.5f + 1e-4f, $"moved {x}");
    }

    [Theory]
    [InlineData(350f, 10f, 370f)]
    [InlineData(10f, 350f, -10f)]
    [InlineData(0f, 180f, 180f)]
    public void Angle_damp_goes_the_short_way_round(float from, float to, float unwrappedTarget)
    {
        // The result is not wrapped to 0–360: from 350 to 10 the short way is +20, ending at 370.
        // An exact half turn goes upwards.
        float v = 0f, x = from;
        for (int i = 0; i < 300; i++)
            x = Smoothing.DampAngle(x, to, ref v, 0.1f, 1f / 60f);
        Assert.Equal(unwrappedTarget, x, 2);
    }

    [Fact]
    public void Vector_damp_clamps_on_overshoot_by_direction()
    {
        var v = new Vec3(100f, 0, 0);
        var x = Smoothing.Damp(new Vec3(0.99f, 0, 0), Vec3.UnitX, ref v, 0.05f, 0.5f);
        Assert.Equal(Vec3.UnitX, x);
        Assert.Equal(Vec3.Zero, v);
        var v2 = Vec2.Zero;
        var y = Vec2.Zero;
        for (int i = 0; i < 120; i++)
            y = Smoothing.Damp(y, Vec2.One, ref v2, 0.5f, 1f / 60f);
        Assert.True(Vec2.Distance(y, Vec2.One) < 0.05f);
    }
}
