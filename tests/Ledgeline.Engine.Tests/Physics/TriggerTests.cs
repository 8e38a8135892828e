/*
 * Plays small scenes through the game loop and checks when the trigger hooks for enter, stay and
 * exit are called. Zone makes a trigger box carrying a TriggerLog, DynamicBall or a character
 * controller sets it off, and the test reads the log after a fixed number of frames. The hooks
 * reach both sides of a pair, so some tests put a second log on the visitor. Expected counts rest
 * on one physics step per frame.
 */
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Physics;
using Ledgeline.Tests.Shared;
using static Ledgeline.Engine.Tests.Physics.PhysicsFixture;

namespace Ledgeline.Engine.Tests.Physics;

/// <summary>Writes down every trigger call with the physics step it came in.</summary>
internal sealed class TriggerLog : Component
{
    /// <summary>
    /// Kept in call order. The step is read while the hook runs, so an enter and a stay from the
    /// same step carry the same number.
    /// </summary>
    public List<(string Kind, string Other, long Step)> Calls { get; } = new();

    public int Count(string kind) => Calls.Count(c => c.Kind == kind);

    protected internal override void OnTriggerEnter(Collider other) => Calls.Add(("enter", other.Object.Name, Loop.Physics.StepCount));

    protected internal override void OnTriggerStay(Collider other) => Calls.Add(("stay", other.Object.Name, Loop.Physics.StepCount));

    protected internal override void OnTriggerExit(Collider other) => Calls.Add(("exit", other.Object.Name, Loop.Physics.StepCount));
}

public class TriggerTests
{
    /// <summary>
    /// Frame time handed to the loop. The tests count one physics step for each frame of this
    /// length: three frames inside a zone give three stays.
    /// </summary>
    const float Step = 0.02f;

    /// <summary>
    /// Puts the log on the zone's own object, which is why tests can fetch it with GetComponent and
    /// take it as present.
    /// </summary>
    static BoxCollider Zone(GameLoop loop, Vec3 center, Vec3 size, int layer = 0)
    {
        var zone = Box(loop, center, size, layer: layer, name: "Zone");
        zone.IsTrigger = true;
        zone.Object.AddComponent<TriggerLog>();
        return zone;
    }

    /// <summary>
    /// The body shares the object with its sphere, and the name is what a log reports for it.
    /// Without gravity the ball stays where it is put, so a zone round it keeps holding it.
    /// </summary>
    static Body DynamicBall(GameLoop loop, Vec3 at, string name = "Ball", bool gravity = true)
    {
        var ball = Sphere(loop, at, 0.25f, name);
        var body = ball.Object.AddComponent<Body>();
        body.UseGravity = gravity;
        return body;
    }

    [Fact]
    public void A_controller_walking_through_a_zone_enters_once_stays_every_step_and_exits_once()
    {
        var loop = NewLoop();
        var zone = Zone(loop, new Vec3(3, 1, 0), new Vec3(1, 2, 4));
        var c = Character(loop, Vec3.Zero);
        var own = c.Object.AddComponent<TriggerLog>();
        var zoneLog = zone.Object.GetComponent<TriggerLog>()!;
        for (int i = 0; i < 150; i++)
        {
            // Moved before the frame, so that frame's step already sees the new place. 150 moves
            // of 5 cm make 7.5 m, well past the 4 m at which the 0.5 m radius clears the zone's
            // far side at 3.5 m.
            c.Move(new Vec3(0.05f, 0, 0));
            loop.Frame(Step);
        }

        foreach (var (log, other) in new[] { (zoneLog, "Character"), (own, "Zone") })
        {
            Assert.Equal(1, log.Count("enter"));
            Assert.Equal(1, log.Count("exit"));
            Assert.All(log.Calls, call => Assert.Equal(other, call.Other));
            // If enter came at step 50 and exit at step 90, the range below expects stays at 50 to
            // 89: one in the entering step, none in the leaving one.
            var enter = log.Calls.First(x => x.Kind == "enter").Step;
            var exit = log.Calls.First(x => x.Kind == "exit").Step;
            // Stay comes every step from the entering one up to the last one inside.
            Assert.Equal(Enumerable.Range((int)enter, (int)(exit - enter)).Select(s => (long)s),
                log.Calls.Where(x => x.Kind == "stay").Select(x => x.Step));
        }
        // The capsule (1 m wide) and the zone (1 m) overlap over 2 m of travel: 40 steps of 5 cm.
        Assert.InRange(zoneLog.Count("stay"), 39, 41);
    }

    [Fact]
    public void A_disabled_or_destroyed_collider_leaves_the_zone_once()
    {
        var loop = NewLoop();
        var zone = Zone(loop, Vec3.Zero, new Vec3(4));
        var ball = DynamicBall(loop, Vec3.Zero, gravity: false);
        var log = zone.Object.GetComponent<TriggerLog>()!;
        var collider = ball.Object.GetComponent<SphereCollider>()!;
        loop.Run(3, Step);
        Assert.Equal(1, log.Count("enter"));

        collider.Enabled = false;
        loop.Run(3, Step);
        Assert.Equal(1, log.Count("exit"));
        // All three stays come from the first run, the entering step included; the steps with the
        // collider disabled add none.
        Assert.Equal(3, log.Count("stay"));

        collider.Enabled = true;
        loop.Run(2, Step);
        // Enabling the collider again inside the zone counts as a new enter although nothing
        // moved.
        Assert.Equal(2, log.Count("enter"));

        // The log reads the other collider's object name during the exit call, so that name must
        // still be readable after the object is destroyed.
        ball.Object.Destroy();
        loop.Run(3, Step);
        Assert.Equal(2, log.Count("exit"));
        // An exit call alone would not show that the pair was dropped from the physics world's
        // count.
        Assert.Equal(0, loop.Physics.TriggerPairCount);
    }

    [Fact]
    public void Disabling_and_enabling_within_one_frame_does_not_leave()
    {
        var loop = NewLoop();
        var zone = Zone(loop, Vec3.Zero, new Vec3(4));
        var c = Character(loop, Vec3.Zero);
        loop.Run(2, Step);
        // No step runs between disabling and enabling, so the pair must survive. The new position
        // is only 0.5 m off centre in a zone reaching 2 m each way, so the character is inside at
        // both steps around the change.
        c.Enabled = false;
        c.Object.Position = new Vec3(0.5f, 0, 0);
        c.Enabled = true;
        loop.Run(2, Step);
        var log = zone.Object.GetComponent<TriggerLog>()!;
        Assert.Equal(1, log.Count("enter"));
        Assert.Equal(0, log.Count("exit"));
    }

    [Fact]
    public void Layers_that_do_not_collide_never_set_a_zone_off()
    {
        var loop = NewLoop();
        // Switched off before the first step; the ball sits in the middle of the zone on layer 6,
        // and even a single enter would fail the test.
        loop.Physics.Layers.SetCollision(0, 6, false);
        var zone = Zone(loop, Vec3.Zero, new Vec3(4), layer: 6);
        DynamicBall(loop, Vec3.Zero, gravity: false);
        loop.Run(5, Step);
        Assert.Empty(zone.Object.GetComponent<TriggerLog>()!.Calls);
    }

    [Fact]
    public void Level_geometry_resting_in_a_zone_does_not_set_it_off_but_a_falling_body_does()
    {
        var loop = NewLoop();
        var zone = Zone(loop, new Vec3(0, 1, 0), new Vec3(4, 2, 4));
        // The zone spans heights 0 to 2, so a floor with its top at 0.5 reaches into it from the
        // start. The ball begins with its underside at 2.75 and has to fall in.
        Floor(loop, top: 0.5f);
        DynamicBall(loop, new Vec3(0, 3, 0));
        loop.Run(60, Step);
        var calls = zone.Object.GetComponent<TriggerLog>()!.Calls;
        Assert.DoesNotContain(calls, c => c.Other == "Floor");
        Assert.Contains(calls, c => c.Other == "Ball" && c.Kind == "enter");
    }

    [Fact]
    public void Two_colliders_of_one_body_each_stay_in_a_zone_every_step()
    {
        var loop = NewLoop();
        var zone = Zone(loop, Vec3.Zero, new Vec3(4));
        var root = loop.Scene.CreateObject("Ragdoll");
        var body = root.AddComponent<Body>();
        body.UseGravity = false;
        // Sits on the body's object, which has no collider itself. It hears the calls of both
        // children, so 10 steps with 2 colliders give 20 stays.
        var rootLog = root.AddComponent<TriggerLog>();
        var arm = loop.Scene.CreateObject("Arm", root);
        arm.LocalPosition = new Vec3(0.5f, 0, 0);
        arm.AddComponent<SphereCollider>().Radius = 0.2f;
        var leg = loop.Scene.CreateObject("Leg", root);
        leg.LocalPosition = new Vec3(-0.5f, 0, 0);
        leg.AddComponent<SphereCollider>().Radius = 0.2f;
        loop.Run(10, Step);

        var zoneLog = zone.Object.GetComponent<TriggerLog>()!;
        Assert.Equal(10, zoneLog.Calls.Count(c => c is { Kind: "stay", Other: "Arm" }));
        Assert.Equal(10, zoneLog.Calls.Count(c => c is { Kind: "stay", Other: "Leg" }));
        // The body's object hears about its colliders' zones too.
        Assert.Equal(20, rootLog.Count("stay"));
    }

    [Fact]
    public void Two_overlapping_zones_report_one_pair_to_both()
    {
        var loop = NewLoop();
        var a = Zone(loop, Vec3.Zero, new Vec3(2));
        var moving = Sphere(loop, new Vec3(0.5f, 0, 0), 0.5f, "MovingZone");
        moving.IsTrigger = true;
        // Both colliders are triggers here, and they overlap from the first step: the box reaches
        // x = 1, the sphere spans 0 to 1.
        moving.Object.AddComponent<Body>().IsKinematic = true;
        var movingLog = moving.Object.AddComponent<TriggerLog>();
        loop.Run(3, Step);
        Assert.Equal(1, a.Object.GetComponent<TriggerLog>()!.Count("enter"));
        Assert.Equal(1, movingLog.Count("enter"));
        Assert.Equal(3, movingLog.Count("stay"));
    }

    sealed class Thrower : Component
    {
        protected internal override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void A_failing_trigger_hook_is_logged_and_the_others_still_hear()
    {
        var loop = NewLoop();
        var zone = Zone(loop, Vec3.Zero, new Vec3(4));
        // Zone has already added a TriggerLog, so the throwing hook and the recording one hang on
        // the same object and answer the same enter.
        zone.Object.AddComponent<Thrower>();
        DynamicBall(loop, Vec3.Zero, gravity: false);
        loop.Run(2, Step);
        Assert.Equal(1, zone.Object.GetComponent<TriggerLog>()!.Count("enter"));
        // The exception has to end up in the log; if it escaped from loop.Run, the test would stop
        // there.
        loop.ExpectLoggedError("boom");
    }
}
