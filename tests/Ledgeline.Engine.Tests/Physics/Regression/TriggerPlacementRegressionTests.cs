/*
 * Checks that a kinematic body moved to a trigger zone's position between its creation and the
 * first physics step is still reported to that zone as entering.
 */
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Physics;
using Ledgeline.Tests.Shared;

namespace Ledgeline.Engine.Tests.Physics.Regression;

public class TriggerPlacementRegressionTests
{
    sealed class EnterCounter : Component
    {
        public int Enters;
        protected internal override void OnTriggerEnter(Collider other) => Enters++;
    }

    [Fact]
    public void A_kinematic_body_moved_into_a_trigger_before_its_first_step_enters_it()
    {
        var loop = TestLoop.New();
        var zone = loop.Scene.CreateObject("Zone");
        zone.Position = new Vec3(10f, 0f, 0f);
        zone.AddComponent<BoxCollider>().IsTrigger = true;
        var counter = zone.AddComponent<EnterCounter>();

        var mover = loop.Scene.CreateObject("Mover");
        mover.AddComponent<Body>().MotionType = MotionType.Kinematic;
        mover.AddComponent<SphereCollider>().Radius = 0.25f;
        // Placing the object before adding its body and collider would leave no move to test.
        mover.Position = new Vec3(10f, 0f, 0f);

        loop.Run(5, 0.02f);
        // Five steps run, so this also rules out a repeated enter.
        Assert.Equal(1, counter.Enters);
    }
}
