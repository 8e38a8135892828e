/*
 * Drives a game loop frame by frame and checks what components, clocks and sequences did, mostly
 * through numbers the components record about themselves. Counter tallies its hooks and Stepper
 * notes the frame of each sequence step; a test reads those fields after moving the loop on. Each
 * test makes its own loop and components, so its tallies start at zero. They are never reset
 * within a test, so each expected count is a running total.
 */
using System.Collections;
using Ledgeline.Engine.Core;
using Ledgeline.Tests.Shared;

namespace Ledgeline.Engine.Tests.Regression;

public class CoreRegressionTests
{
    sealed class Counter : Component
    {
        public int Updates, Disables, Enables;
        protected internal override void OnUpdate() => Updates++;
        protected internal override void OnEnable() => Enables++;
        protected internal override void OnDisable() => Disables++;
    }

    // Deactivating an object while a scene or prefab was being built left its components registered:
    // no OnDisable, and their per-frame hooks kept running on an inactive object.
    [Fact]
    public void Deactivating_a_live_object_during_a_build_disables_its_components()
    {
        var loop = TestLoop.New();
        var live = loop.Scene.CreateObject("Live");
        var counter = live.AddComponent<Counter>();
        loop.Frame(0.02f);
        Assert.Equal(1, counter.Updates);

        loop.BeginBuild();
        // Gives the build an object of its own, so the live one is deactivated while other work is
        // pending.
        loop.Scene.CreateObject("Built").AddComponent<Counter>();
        live.SetActive(false);
        loop.EndBuild();

        Assert.Equal(1, counter.Disables);
        loop.Frame(0.02f);
        Assert.Equal(1, counter.Updates);

        loop.BeginBuild();
        live.SetActive(true);
        loop.EndBuild();
        // One OnEnable from the component being added to an active object, one from the
        // reactivation.
        Assert.Equal(2, counter.Enables);
        loop.Frame(0.02f);
        Assert.Equal(2, counter.Updates);
    }

    // A delta that is not a number (a broken clock) made every clock NaN for the rest of the run.
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void A_frame_delta_that_is_not_a_finite_number_advances_nothing(float delta)
    {
        var loop = TestLoop.New();
        loop.Frame(0.5f);
        // Read back after a good frame, so the check holds whatever the loop makes of a 0.5 s
        // delta.
        float time = loop.Time.Time, real = loop.Time.RealTime;
        loop.Frame(delta);
        Assert.Equal(time, loop.Time.Time);
        Assert.Equal(real, loop.Time.RealTime);
        loop.Time.TimeScale = float.NaN;
        loop.Frame(0.1f);
        Assert.Equal(time, loop.Time.Time); // a NaN scale freezes like 0
        Assert.True(float.IsFinite(loop.Time.RealTime));
    }

    sealed class Stepper : Component
    {
        public readonly List<long> Frames = new();

        public IEnumerator Run()
        {
            for (int i = 0; i < 3; i++)
            {
                // Noted before the yield, so a skipped frame leaves a gap in the list and a double
                // step repeats a number.
                Frames.Add(Time.FrameCount);
                yield return null;
            }
        }
    }

    [Fact]
    public void A_sequence_yielding_null_resumes_each_frame_without_allocating()
    {
        var loop = TestLoop.New();
        var s = loop.Scene.CreateObject("S").AddComponent<Stepper>();
        loop.Frame(0.016f);
        s.StartSequence(s.Run());
        // Run yields three times and ends on its fourth step; the extra frame shows that nothing
        // is added after that.
        for (int i = 0; i < 4; i++)
            loop.Frame(0.016f);
        Assert.Equal(new long[] { 1, 2, 3 }, s.Frames);

        var endless = loop.Scene.CreateObject("E").AddComponent<Stepper>();
        endless.StartSequence(Forever());
        loop.Scene.CreateObject("MainCamera").Tag = "MainCamera";
        // Warms up the loop, the sequence and the tag lookup, so that one-time allocations fall
        // before the measurement.
        for (int i = 0; i < 100; i++)
            loop.Frame(0.016f);
        long fewest = long.MaxValue;
        // The lowest of five rounds counts: a stray allocation spoils one round only, while one
        // made on each frame would show in all five.
        for (int round = 0; round < 5; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 50; i++)
            {
                loop.Frame(0.016f);
                Assert.NotNull(loop.Scene.FindWithTag("MainCamera"));
            }
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, fewest);

        static IEnumerator Forever()
        {
            while (true)
                yield return null;
        }
    }

    // A sequence that yielded something the runner does not know threw out of the frame, stopping
    // every hook and sequence after it.
    [Fact]
    public void A_sequence_yielding_an_unknown_value_stops_alone_and_the_frame_goes_on()
    {
        var loop = TestLoop.New();
        var obj = loop.Scene.CreateObject("S");
        var bad = obj.AddComponent<Stepper>();
        var good = loop.Scene.CreateObject("G").AddComponent<Stepper>();
        var counter = obj.AddComponent<Counter>();
        bad.StartSequence(YieldsAString());
        good.StartSequence(good.Run());
        loop.Run(3, 0.016f);
        Assert.Equal(3, counter.Updates);
        Assert.Equal(3, good.Frames.Count);
        loop.ExpectLoggedError("yielded a String");
        // Both sequences are gone: the bad one was dropped and the good one ran out. Its four
        // steps fit in three frames because StartSequence takes the first itself.
        Assert.Equal(0, loop.Sequences.Count);

        static IEnumerator YieldsAString()
        {
            yield return "soon";
        }
    }
}
