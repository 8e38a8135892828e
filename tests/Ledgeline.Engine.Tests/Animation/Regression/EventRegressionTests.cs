using Ledgeline.Engine.Animation;
using Ledgeline.Engine.Core;
using static Ledgeline.Engine.Tests.Animation.AnimationFixture;

namespace Ledgeline.Engine.Tests.Animation.Regression;

public class EventRegressionTests
{
    sealed class StepListener : Component
    {
        public int Steps;

        public void Footstep(AnimationEvent e) => Steps++;
    }

    // The receivers of an event were looked up again only when the number of components changed, so
    // a listener replaced by another (one removed, one added) kept receiving events after its removal.
    [Fact]
    public void An_event_reaches_the_component_that_replaced_its_listener()
    {
        var (loop, character, _) = Character(Controller("""{ "states": [ { "name": "Walk", "clip": "walk" } ] }""",
            """{ "name": "walk", "length": 0.5, "loop": true, "events": [ { "time": 0, "function": "Footstep" } ] }"""));
        var first = character.AddComponent<StepListener>();
        loop.Frame(Dt);
        Assert.Equal(1, first.Steps);

        first.Destroy();
        var second = character.AddComponent<StepListener>();
        loop.RunFor(0.6f, Dt);

        Assert.Equal(1, first.Steps);
        Assert.Equal(1, second.Steps);
    }
}
