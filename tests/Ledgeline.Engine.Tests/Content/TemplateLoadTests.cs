/*
 * Checks asynchronous template loading: when a load completes, on which thread, how it fails, and
 * how holds on a template are counted. LevelLoader starts a load in OnCreate, records in its
 * handler where completion happened, instantiates the result under its own object and releases its
 * hold in OnDestroy. RunUntilDone drives frames until a load is done, because completion is
 * delivered during a frame and not by the background work itself.
 */
using System.Collections;
using Ledgeline.Engine.Content;
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Tests.Helpers;
using Ledgeline.Tests.Shared;

namespace Ledgeline.Engine.Tests.Content;

public sealed class TemplateLoadTests : IDisposable
{
    readonly ContentFolder _content = new();

    public void Dispose() => _content.Dispose();

    GameLoop Loop => _content.Loop;

    /// <summary>Loads a level by reference the way a level loader does, logging "failed to load." on failure.</summary>
    sealed class LevelLoader : Component
    {
        public ContentReference Level;
        public LoadOperation<ContentTemplate>? Operation;
        public int CompletedOnThread = -1;
        public bool CompletedInFrame;
        public bool SequenceSawDone;

        /// <summary>
        /// Level must be set before the component is added, because the load starts here. The
        /// handler and the sequence watch the same operation, so both ways of waiting are tested at
        /// once.
        /// </summary>
        protected internal override void OnCreate()
        {
            Operation = Loop.Content.LoadTemplateAsync(Level);
            Operation.Completed += Handle_Completed;
            StartSequence(WaitForIt(Operation));
        }

        void Handle_Completed(LoadOperation<ContentTemplate> op)
        {
            CompletedOnThread = Environment.CurrentManagedThreadId;
            // Kept apart from the thread id, since code can be on the main thread and still be
            // outside a frame.
            CompletedInFrame = Loop.InFrame;
            if (!op.Succeeded)
            {
                Log.Error("failed to load.");
                return;
            }
            // Reached only after the success check, so Result is not null here.
            Loop.Content.Instantiate(op.Result!, Object);
        }

        IEnumerator WaitForIt(LoadOperation<ContentTemplate> op)
        {
            // Yielding the operation suspends the sequence until the load is done; the line after
            // it records whether that held.
            yield return op;
            SequenceSawDone = op.IsDone;
        }

        /// <summary>
        /// Gives back the hold that the load in OnCreate took; without it the template's hold count
        /// would stay at 1.
        /// </summary>
        protected internal override void OnDestroy() => Loop.Content.Release(Level);
    }

    void RunUntilDone(LoadOperation<ContentTemplate> op)
    {
        // Bounds the wait at ten seconds, so a load that never completes fails the assertion below
        // instead of hanging the test run.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!op.IsDone && DateTime.UtcNow < deadline)
        {
            Loop.Frame(1f / 60f);
            // Gives the background load time to work between frames.
            Thread.Sleep(1);
        }
        Assert.True(op.IsDone, "the load did not complete");
        // One more frame, so that a sequence waiting for the operation can resume before the
        // caller checks it.
        Loop.Frame(1f / 60f);
    }

    [Fact]
    public void A_level_loads_in_the_background_completes_on_the_main_thread_and_is_instantiated_under_the_loader()
    {
        _content.Write("prefabs/Star.json", """{ "objects": [ { "name": "Star", "components": [ { "type": "ContentTarget", "Id": "star" } ] } ] }""")
            .Write("levels/Level1.json", """
            { "objects": [ { "name": "Level 1", "children": [ { "prefab": "Star", "name": "Star 1" }, { "prefab": "Star", "name": "Star 2" } ] } ] }
            """);
        // The initializer sets Level first; AddComponent then runs OnCreate, so Operation is
        // already there on the next line.
        var loader = Loop.Scene.CreateObject("LevelManager").AddComponent(new LevelLoader { Level = "levels/Level1" });
        var op = loader.Operation!;
        Assert.False(op.IsDone); // nothing completes before a frame drains the main-thread queue

        RunUntilDone(op);
        Assert.Equal(LoadStatus.Succeeded, op.Status);
        Assert.Equal(Loop.MainThreadId, loader.CompletedOnThread);
        Assert.True(loader.CompletedInFrame);
        Assert.True(loader.SequenceSawDone);
        var level = loader.Object.Find("Level 1");
        Assert.NotNull(level);
        // Star 2 carries the component from the Star prefab while having the name given in the
        // level.
        Assert.Equal("star", level.Find("Star 2")!.GetComponent<ContentTarget>()!.Id);
        Assert.Equal(1, Loop.Content.HoldCount("levels/Level1"));

        loader.Object.Destroy();
        // Destroying the loader runs its OnDestroy, which lowers the count from 1 to 0.
        Assert.Equal(0, Loop.Content.HoldCount("levels/Level1"));
        Assert.DoesNotContain(Loop.Log.Recent, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// The rows cover a missing file, JSON that breaks off, an empty reference and a path that
    /// climbs out of the folder. All four end as a failed operation with a reason, not as an
    /// exception from the load call.
    /// </summary>
    [Theory]
    [InlineData("levels/Missing", "levels/Missing.json", "no such file")]
    [InlineData("levels/Broken", "levels/Broken.json", "malformed JSON")]
    [InlineData("", "", "empty")]
    [InlineData("../../etc/passwd", "passwd", "outside the content folder")]
    public void A_load_that_fails_reports_failure_and_the_loader_logs_it(string reference, string fileInError, string reason)
    {
        _content.Write("levels/Broken.json", "{ \"objects\": [ { \"name\": ");
        var loader = Loop.Scene.CreateObject("LevelManager").AddComponent(new LevelLoader { Level = reference });
        var op = loader.Operation!;
        RunUntilDone(op);

        Assert.Equal(LoadStatus.Failed, op.Status);
        Assert.Null(op.Result);
        Assert.Contains(fileInError, op.Error);
        Assert.Contains(reason, op.Error);
        Loop.ExpectLoggedError("failed to load.");
        // An empty reference names no file, so there is no file name to look for in the log.
        if (reference != "")
            Loop.ExpectLoggedError(fileInError);
        Assert.Empty(loader.Object.Children);
        // A failure is delivered on the main thread just like a success.
        Assert.Equal(Loop.MainThreadId, loader.CompletedOnThread);
    }

    [Fact]
    public void A_handler_added_after_completion_runs_at_once_and_each_load_holds_the_template_until_released()
    {
        _content.Write("levels/Arena.json", """{ "objects": [ { "name": "Arena" } ] }""");
        var first = Loop.Content.LoadTemplateAsync("levels/Arena");
        // The same file with its extension spelled out: both references share one template and one
        // count, which therefore reaches 2.
        var second = Loop.Content.LoadTemplateAsync("levels/Arena.json");
        RunUntilDone(first);
        RunUntilDone(second);
        Assert.Same(first.Result, second.Result);
        Assert.Equal(2, Loop.Content.HoldCount("levels/Arena"));

        int calls = 0;
        first.Completed += _ => calls++;
        // No frame runs between adding the handler and this check, so the handler was called while
        // it was being added.
        Assert.Equal(1, calls);

        // A hold can be given back through the operation or through the reference, and each call
        // lowers the count by one: 2, 1, 0.
        Loop.Content.Release(first);
        Loop.Content.Release("levels/Arena");
        Assert.Equal(0, Loop.Content.HoldCount("levels/Arena"));
        // A third release for two loads, which is answered with a warning in the log.
        Loop.Content.Release("levels/Arena");
        Assert.Contains(Loop.Log.Recent, e => e.Level == LogLevel.Warning && e.Text.Contains("released more often"));
    }

    [Fact]
    public void Loads_on_the_calling_thread_complete_on_the_next_frame_every_time()
    {
        _content.Write("levels/Level1.json", """{ "objects": [ { "name": "Level 1" } ] }""");
        // Must be set before the loader is created, as its OnCreate starts the load.
        Loop.Content.LoadsOnCallingThread = true;
        var loader = Loop.Scene.CreateObject("LevelManager").AddComponent(new LevelLoader { Level = "levels/Level1" });
        Assert.False(loader.Operation!.IsDone); // still completes on the main thread's turn, in a frame
        // A single frame is enough here, with no polling, because the file is read on this thread
        // and only the completion waits.
        Loop.Frame(1f / 60f);
        Assert.True(loader.Operation.Succeeded);
        Assert.True(loader.CompletedInFrame);
        Assert.NotNull(loader.Object.Find("Level 1"));
    }
}
