/*
 * Checks when component hooks run and how game time, sequences and scene loads affect them. Each
 * test makes its own loop, adds small components that write to lists, steps the loop by fixed
 * frame times and compares the lists. Hooks that follow from creation or activation run at once,
 * outside any frame, while start and the update hooks need a frame. That is why the tests often
 * clear or read a list between steps.
 */
using System.Collections;
using Ledgeline.Engine.Core;
using Ledgeline.Tests.Shared;

namespace Ledgeline.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// Appends one entry per hook call, so a test can compare order and count in a single
    /// assertion.
    /// </summary>
    sealed class Recorder : Component
    {
        public readonly List<string> Calls = new();
        public string Label = "";
        void Add(string hook) => Calls.Add(Label + hook);
        protected internal override void OnCreate() => Add("create");
        protected internal override void OnEnable() => Add("enable");
        protected internal override void OnStart() => Add("start");
        protected internal override void OnFixedUpdate() => Add("fixed");
        protected internal override void OnUpdate() => Add("update");
        protected internal override void OnLateUpdate() => Add("late");
        protected internal override void OnDisable() => Add("disable");
        protected internal override void OnDestroy() => Add("destroy");
    }

    [Fact]
    public void Hooks_fire_in_lifecycle_order_across_creation_frames_and_destruction()
    {
        var loop = TestLoop.New();
        var obj = loop.Scene.CreateObject("A");
        var r = obj.AddComponent<Recorder>();
        // Adding a component to an active object runs these two hooks inside the call; start waits
        // for the first frame.
        Assert.Equal(new[] { "create", "enable" }, r.Calls);

        r.Calls.Clear();
        loop.Frame(0.02f); // exactly one fixed step
        Assert.Equal(new[] { "start", "fixed", "update", "late" }, r.Calls);

        r.Calls.Clear();
        loop.Frame(0.01f); // no fixed step in this frame
        Assert.Equal(new[] { "update", "late" }, r.Calls);

        r.Calls.Clear();
        r.Enabled = false;
        loop.Frame(0.02f);
        r.Enabled = true;
        // The frame between the two switches leaves no entry, and enabling again repeats neither
        // create nor start.
        Assert.Equal(new[] { "disable", "enable" }, r.Calls);

        r.Calls.Clear();
        loop.Scenes.Register("Empty", _ => { });
        // No frame is running here, so the destruction is complete when the call returns. Inside a
        // frame it is put off to the end, as the next test shows.
        obj.Destroy();
        Assert.Equal(new[] { "disable", "destroy" }, r.Calls);
        Assert.True(obj.IsDestroyed);
    }

    [Fact]
    public void Destroy_during_a_frame_takes_effect_at_its_end()
    {
        var loop = TestLoop.New();
        var a = loop.Scene.CreateObject("A").AddComponent<Recorder>();
        var killer = loop.Scene.CreateObject("Killer").AddComponent<Killer>();
        // The victim is set before the first frame, because the killer acts in its first update.
        killer.Victim = a.Object;
        loop.Frame(0.016f);
        Assert.Contains("update", a.Calls);
        Assert.Contains("late", a.Calls); // still ran this frame
        Assert.Equal("destroy", a.Calls[^1]);
        Assert.Null(loop.Scene.Find("A"));
    }

    sealed class Killer : Component
    {
        public SceneObject? Victim;
        protected internal override void OnUpdate() => Victim?.Destroy();
    }

    [Fact]
    public void Inactive_object_creates_its_components_when_first_activated()
    {
        var loop = TestLoop.New();
        var parent = loop.Scene.CreateObject("P");
        // The child itself is never deactivated; its parent's state alone holds back its
        // component's creation.
        parent.SetActive(false);
        var child = loop.Scene.CreateObject("C", parent);
        var r = child.AddComponent<Recorder>();
        loop.Frame(0.02f);
        Assert.Empty(r.Calls);
        parent.SetActive(true);
        // Activation runs the pending hooks at once, without another frame.
        Assert.Equal(new[] { "create", "enable" }, r.Calls);
        parent.SetActive(false);
        Assert.Equal("disable", r.Calls[^1]);
    }

    [Fact]
    public void Components_built_together_are_created_after_all_exist()
    {
        var loop = TestLoop.New();
        var log = new List<string>();
        // Between these two calls OnCreate is held back. Without them the finder, added first,
        // would run OnCreate before the recorder existed and note "no recorder".
        loop.BeginBuild();
        var obj = loop.Scene.CreateObject("A");
        obj.AddComponent(new Finder { Notes = log });
        obj.AddComponent<Recorder>();
        loop.EndBuild();
        Assert.Equal(new[] { "found recorder" }, log);
    }

    sealed class Finder : Component
    {
        /// <summary>
        /// Must be set in the object initialiser, since OnCreate uses it and can run inside
        /// AddComponent.
        /// </summary>
        public List<string> Notes = null!;
        protected internal override void OnCreate() => Notes.Add(GetComponent<Recorder>() != null ? "found recorder" : "no recorder");
    }

    /// <summary>
    /// The attribute moves this component's update ahead of those with the default order, even when
    /// it is added later.
    /// </summary>
    [ExecutionOrder(ExecutionOrders.InputCopy)]
    sealed class Early : Component
    {
        public List<string> Notes = null!;
        protected internal override void OnUpdate() => Notes.Add("early");
    }

    sealed class Normal : Component
    {
        public List<string> Notes = null!;
        protected internal override void OnUpdate() => Notes.Add("normal");
    }

    [Fact]
    public void Execution_order_beats_creation_order()
    {
        var loop = TestLoop.New();
        var log = new List<string>();
        var obj = loop.Scene.CreateObject("A");
        obj.AddComponent(new Normal { Notes = log });
        obj.AddComponent(new Early { Notes = log });
        loop.Frame(0.016f);
        Assert.Equal(new[] { "early", "normal" }, log);
    }

    [Fact]
    public void Time_scale_zero_freezes_game_time_and_fixed_steps_but_not_real_time()
    {
        var loop = TestLoop.New();
        var r = loop.Scene.CreateObject("A").AddComponent<Recorder>();
        loop.Time.TimeScale = 0f;
        // Ten frames of 0.02 s give 0.2 s of real time, while game time stays at zero.
        loop.Run(10, 0.02f);
        Assert.Equal(0f, loop.Time.Time);
        Assert.Equal(0.2f, loop.Time.RealTime, 4);
        Assert.DoesNotContain("fixed", r.Calls);
        loop.Time.TimeScale = 1f;
        loop.Run(50, 0.02f);
        // Exactly one step for each of the 50 frames: the frozen time is not caught up afterwards.
        Assert.Equal(50, r.Calls.Count(c => c == "fixed"));
    }

    sealed class Timed : Component
    {
        public readonly List<(string, float)> Marks = new();
        public bool RealTime;
        protected internal override void OnStart() => StartSequence(Run());
        /// <summary>
        /// The first mark is made before the wait and the second only after it, so the number of
        /// marks tells how far the sequence got.
        /// </summary>
        IEnumerator Run()
        {
            Marks.Add(("begin", Time.RealTime));
            yield return RealTime ? Wait.RealSeconds(0.5f) : Wait.Seconds(0.5f);
            Marks.Add(("after", Time.RealTime));
        }
    }

    [Theory]
    [InlineData(true, 0f, true)]    // real-time waits go on while the game is frozen
    [InlineData(false, 0f, false)]  // game-time waits are frozen with it
    [InlineData(false, 1f, true)]
    public void Sequences_wait_on_the_clock_they_ask_for(bool realTime, float timeScale, bool finishes)
    {
        var loop = TestLoop.New();
        var t = loop.Scene.CreateObject("A").AddComponent(new Timed { RealTime = realTime }) as Timed;
        loop.Time.TimeScale = timeScale;
        // The wait is 0.5 s, so 40 frames leave a margin of 0.3 s on a running clock.
        loop.Run(40, 0.02f); // 0.8 s of real time
        Assert.Equal(finishes, t!.Marks.Any(m => m.Item1 == "after"));
    }

    [Fact]
    public void A_sequence_stops_when_its_object_is_destroyed()
    {
        var loop = TestLoop.New();
        var t = (Timed)loop.Scene.CreateObject("A").AddComponent(new Timed());
        // Only 0.1 s passes here, so the sequence is still inside its 0.5 s wait when the object
        // is destroyed. The 50 later frames last 1 s, long enough for a surviving sequence to add
        // its second mark.
        loop.Run(5, 0.02f);
        t.Object.Destroy();
        loop.Run(50, 0.02f);
        Assert.Single(t.Marks);
        Assert.Equal(0, loop.Sequences.Count);
    }

    [Fact]
    public void One_frame_wait_resumes_in_the_next_frame()
    {
        var loop = TestLoop.New();
        var frames = new List<long>();
        var c = loop.Scene.CreateObject("A").AddComponent<Normal>();
        // The component's update writes to this list every frame, so it must be set before the
        // loop runs.
        c.Notes = new List<string>();
        c.StartSequence(Steps(loop, frames));
        loop.Run(3, 0.016f);
        Assert.Equal(new long[] { 0, 1, 2 }, frames);
    }

    /// <summary>
    /// Records the frame number around each one-frame wait; consecutive numbers show that no frame
    /// was skipped or used twice.
    /// </summary>
    static IEnumerator Steps(GameLoop loop, List<long> frames)
    {
        frames.Add(loop.Time.FrameCount);
        yield return null;
        frames.Add(loop.Time.FrameCount);
        yield return null;
        frames.Add(loop.Time.FrameCount);
    }

    [Fact]
    public void Scene_load_keeps_survivors_and_replaces_the_rest()
    {
        var loop = TestLoop.New();
        loop.Scenes.Register("One", s => s.CreateObject("Level1"));
        loop.Scenes.Register("Two", s => s.CreateObject("Level2"));
        loop.Scenes.Load("One");
        var keeper = loop.Scene.CreateObject("Keeper");
        keeper.SurviveSceneLoads();
        var r = keeper.AddComponent<Recorder>();
        // Scenes are numbered in order of registration from zero, so 1 means "Two".
        loop.Scenes.Load(1);
        Assert.Equal("Two", loop.Scene.Name);
        Assert.Equal(1, loop.Scene.BuildIndex);
        Assert.Null(loop.Scene.Find("Level1"));
        Assert.NotNull(loop.Scene.Find("Level2"));
        Assert.False(keeper.IsDestroyed);
        // The keeper was made in scene "One" and outlives it without its component being
        // destroyed.
        Assert.DoesNotContain("destroy", r.Calls);
    }
}
