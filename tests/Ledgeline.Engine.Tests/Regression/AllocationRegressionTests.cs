using Ledgeline.Engine.Content;
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Input;
using Ledgeline.Tests.Shared;

namespace Ledgeline.Engine.Tests.Regression;

public class AllocationRegressionTests
{
    sealed class Presses : Component
    {
        public int Jumps, Zooms;
        public void OnJump(InputValue v) => Jumps += v.IsPressed ? 1 : 0;
        public void OnZoom(InputValue v) => Zooms += v.IsPressed ? 1 : 0;
    }

    // The receivers of each action were compiled on the action's first press: some 20 KB in the middle
    // of play, the first time the player jumped or aimed.
    [Fact]
    public void The_first_press_of_an_action_allocates_nothing()
    {
        var loop = TestLoop.New();
        loop.Content.Root = ContentLibrary.FindRoot() ?? throw new InvalidOperationException("content folder not found");
        var devices = new ScriptedInputBackend();
        loop.Input.Backend = devices;
        var player = loop.Scene.CreateObject("Player");
        player.AddComponent<PlayerInput>();
        var presses = player.AddComponent<Presses>();
        // A held key and mouse button first, so that the device lists have grown.
        devices.Hold(Key.W, Key.A).HoldMouse(MouseButtons.Left);
        for (int i = 0; i < 30; i++)
            loop.Frame(1f / 60f);
        devices.Release(Key.W, Key.A).ReleaseMouse(MouseButtons.Left);
        loop.Frame(1f / 60f);

        devices.Hold(Key.Space).HoldMouse(MouseButtons.Right);
        long before = GC.GetAllocatedBytesForCurrentThread();
        loop.Frame(1f / 60f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal((1, 1), (presses.Jumps, presses.Zooms));
        Assert.Equal(0, allocated);
    }

    // Raising made a new delegate (and, with a value, a closure) on every call, also on the main thread.
    [Fact]
    public void Raising_a_scene_event_on_the_main_thread_allocates_nothing()
    {
        var loop = TestLoop.New();
        var plain = new SceneEvent();
        var valued = new SceneEvent<int>();
        int heard = 0;
        plain.AddListener(() => heard++);
        valued.AddListener(v => heard += v);

        long before = GC.GetAllocatedBytesForCurrentThread();
        plain.Invoke();
        valued.Invoke(2);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(3, heard);
        Assert.Equal(0, allocated);
        GC.KeepAlive(loop);
    }
    sealed class Ballast : Component
    {
        public int Destroys;
        protected internal override void OnDestroy() => Destroys++;
    }

    // Each frame destroys one component of a kept object and one whole object.
    sealed class Reaper : Component
    {
        public readonly List<Ballast> Components = new();
        public readonly List<SceneObject> Objects = new();
        int _next;

        protected internal override void OnUpdate()
        {
            if (_next >= Components.Count)
                return;
            Components[_next].Destroy();
            Objects[_next].Destroy();
            _next++;
        }
    }

    // The end of the frame copied its queues of destroyed components and objects into new arrays on
    // every frame that destroyed anything (a shard, a picked-up star, a spent effect).
    [Fact]
    public void Frames_that_destroy_objects_and_components_allocate_nothing()
    {
        var loop = TestLoop.New();
        var reaper = loop.Scene.CreateObject("Reaper").AddComponent<Reaper>();
        for (int i = 0; i < 40; i++)
        {
            reaper.Components.Add(loop.Scene.CreateObject("Kept" + i).AddComponent<Ballast>());
            var doomed = loop.Scene.CreateObject("Doomed" + i);
            doomed.AddComponent<Ballast>();
            reaper.Objects.Add(doomed);
        }
        for (int i = 0; i < 5; i++)
            loop.Frame(1f / 60f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 5; i < 40; i++)
            loop.Frame(1f / 60f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.All(reaper.Components, c => Assert.Equal(1, c.Destroys));
        Assert.All(reaper.Objects, o => Assert.True(o.IsDestroyed));
        Assert.Equal(0, allocated);
    }

    // A lookup split its path into new strings: the follow camera looks for its target every few
    // frames until the level brings it, so a menu scene allocated all along.
    [Fact]
    public void Looking_objects_up_by_path_allocates_nothing()
    {
        var loop = TestLoop.New();
        var ledges = loop.Scene.CreateObject("Ledges", loop.Scene.CreateObject("Level"));
        loop.Scene.CreateObject("Ledge 3", ledges);
        loop.Scene.Find("Level/Ledges/Ledge 3");

        long before = GC.GetAllocatedBytesForCurrentThread();
        var found = loop.Scene.Find("Level/Ledges/Ledge 3");
        var missing = loop.Scene.Find("Level/Character/CameraTarget");
        var up = ledges.Find("../Ledges/Ledge 3");
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.NotNull(found);
        Assert.Null(missing);
        Assert.Same(found, up);
        Assert.Equal(0, allocated);
    }
}
