using Ledgeline.Engine.Core;
using Ledgeline.Engine.Physics;
using static Ledgeline.Engine.Tests.Physics.PhysicsFixture;

namespace Ledgeline.Engine.Tests.Physics.Regression;

public class BodyRegressionTests
{
    const float Step = 0.02f;

    static Body Crate(GameLoop loop, Vec3 at, string name = "Crate") =>
        Box(loop, at, Vec3.One, name: name).Object.AddComponent<Body>();

    // Making a body static gave its simulation body a zero velocity, which a static body refuses:
    // the setter threw.
    [Fact]
    public void A_body_switched_between_motion_types_moves_only_while_dynamic()
    {
        var loop = NewLoop();
        Floor(loop, top: -5f);
        var body = Crate(loop, new Vec3(0, 2, 0));
        body.MotionType = MotionType.Static;
        body.Velocity = new Vec3(3, 0, 0);
        loop.Run(25, Step);
        Near(new Vec3(0, 2, 0), body.Object.Position, 1e-5f);
        Assert.Equal(Vec3.Zero, body.Velocity);

        var dropped = Crate(loop, new Vec3(0, 4, 0), "Dropped");
        loop.Run(50, Step);
        Near(3f, dropped.Object.Position.Y, 0.03f);

        body.MotionType = MotionType.Dynamic;
        loop.Run(50, Step);
        Assert.True(body.Object.Position.Y < 0f);
    }

}
