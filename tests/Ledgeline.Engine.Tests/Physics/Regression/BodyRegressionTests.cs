using Ledgeline.Engine.Core;
using Ledgeline.Engine.Physics;
using Ledgeline.Engine.Tests.Helpers;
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

    // The broad phase hands touching pairs over in the order of a hash that is seeded anew in every
    // process, and the contact solver took them in that order: the same pile came to rest a little
    // differently from one run of the program to the next, so a recorded run did not replay alike.
    [Fact]
    public void A_knocked_over_pile_of_crates_comes_to_rest_the_same_in_every_process()
    {
        var children = Enumerable.Range(0, 3).Select(_ => ChildProcess.Start("crate-pile")).ToList();
        string here = CratePile();
        foreach (var child in children)
        {
            using (child)
            {
                string output = child.StandardOutput.ReadToEnd();
                child.WaitForExit();
                Assert.True(child.ExitCode == 0, child.StandardError.ReadToEnd());
                Assert.Equal(here, output.Trim());
            }
        }
    }

    /// <summary>
    /// Twelve crates stacked crookedly and a heavy ball rolled into them, four seconds on; every
    /// crate's pose afterwards, exact to the bit.
    /// </summary>
    public static string CratePile()
    {
        var loop = NewLoop();
        Floor(loop);
        var crates = new List<Body>();
        for (int i = 0; i < 12; i++)
        {
            var box = Box(loop, new Vec3(i % 3 * 0.45f, 0.5f + i * 0.55f, i % 2 * 0.2f), new Vec3(0.5f), yaw: i * 7f, name: $"Crate {i}");
            crates.Add(box.Object.AddComponent<Body>());
        }
        var ball = Sphere(loop, new Vec3(-3f, 0.6f, 0.1f), 0.4f, "Ball").Object.AddComponent<Body>();
        ball.Mass = 20f;
        loop.Frame(Step);
        ball.Velocity = new Vec3(8f, 0f, 0f);
        loop.Run(200, Step);
        return string.Join(" ", crates.Select(c =>
        {
            Vec3 p = c.Object.Position;
            Quat q = c.Object.Rotation;
            return string.Join(",", new[] { p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W }.Select(BitConverter.SingleToInt32Bits));
        }));
    }
}
