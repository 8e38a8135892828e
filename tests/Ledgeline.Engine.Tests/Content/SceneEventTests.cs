/*
 * Checks events whose listeners are written in a scene file. Load writes a scene in which the
 * button "Play" sits beside "Menu" and "Help" under "Canvas", loads it, and returns the button,
 * the menu's target component and the load result. Tests then invoke the button's events and
 * compare the target's Calls list, which shows what ran, in what order and with which argument.
 * The last two tests cover listeners that change while being called and events raised on another
 * thread.
 */
using Ledgeline.Engine.Content;
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Tests.Helpers;
using Ledgeline.Tests.Shared;

namespace Ledgeline.Engine.Tests.Content;

public sealed class SceneEventTests : IDisposable
{
    readonly ContentFolder _content = new();

    public void Dispose() => _content.Dispose();

    GameLoop Loop => _content.Loop;

    (ContentButton Button, ContentTarget Menu, ContentResult Result) Load(string listeners, string valueListeners = "[]")
    {
        // Both listener lists are pasted in as raw JSON arrays. Menu comes after Play in the file,
        // so a listener's target may be an object that appears later than the button.
        _content.Write("scenes/Menu.json", $$"""
        { "objects": [
          { "name": "Canvas", "children": [
            { "name": "Play", "components": [ { "type": "ContentButton", "OnClick": {{listeners}}, "OnValue": {{valueListeners}} } ] },
            { "name": "Menu", "components": [ { "type": "ContentTarget", "Id": "menu" }, { "type": "ContentProbe" } ] },
            { "name": "Help" } ] }
        ] }
        """);
        var result = Loop.Content.LoadScene("scenes/Menu", Loop.Scene);
        return (Loop.Scene.Find("Canvas/Play")!.GetComponent<ContentButton>()!, Loop.Scene.Find("Canvas/Menu")!.GetComponent<ContentTarget>()!, result);
    }

    [Fact]
    public void Listeners_from_data_call_their_methods_with_constant_arguments_in_order_then_code_listeners()
    {
        // Targets are given either from the scene root, "Canvas/Menu", or relative to the button's
        // own object: "../Menu" goes from Play up to Canvas and down to Menu. The argument of Take
        // is itself an object path, which is turned into the component there.
        var (button, menu, result) = Load("""
        [ { "target": "Canvas/Menu", "method": "Choose", "argument": 1 },
          { "target": "../Menu", "method": "Ping" },
          { "target": "Canvas/Menu", "method": "Say", "argument": "hello" },
          { "target": "Canvas/Menu", "method": "Take", "argument": "Canvas/Menu" },
          { "target": "Canvas/Help", "method": "SetActive", "argument": false } ]
        """);
        Assert.Empty(result.Errors);
        button.OnClick.AddListener(() => menu.Calls.Add("code"));
        // Five listeners from content and one from code.
        Assert.Equal(6, button.OnClick.ListenerCount);

        button.OnClick.Invoke();
        // Only five entries for six listeners, as SetActive is called on Help and shows in its
        // ActiveSelf instead.
        Assert.Equal(new[] { "choose 1", "ping", "say hello", "take menu", "code" }, menu.Calls);
        Assert.False(Loop.Scene.Find("Canvas/Help")!.ActiveSelf);
        Assert.Equal("Canvas/Menu", button.OnClick.PersistentListeners[0].Target);
        // The constant is exposed as text, although Choose receives it as an int.
        Assert.Equal("1", button.OnClick.PersistentListeners[0].Argument);
    }

    [Fact]
    public void A_valued_event_passes_the_raised_value_to_listeners_without_a_constant()
    {
        var (button, menu, result) = Load("[]", """
        [ { "target": "Canvas/Menu", "method": "Score" }, { "target": "Canvas/Menu", "method": "Score", "argument": 5 } ]
        """);
        Assert.Empty(result.Errors);
        float seen = 0;
        button.OnValue.AddListener(v => seen = v);
        button.OnValue.Invoke(0.25f);
        // The first listener has no constant and gets the raised 0.25; the second keeps its
        // constant 5 whatever is raised.
        Assert.Equal(new[] { "score 0.25", "score 5" }, menu.Calls);
        Assert.Equal(0.25f, seen);
    }

    [Fact]
    public void A_bad_listener_is_reported_and_the_good_ones_stay()
    {
        var (button, menu, result) = Load("""
        [ { "target": "Canvas/Nobody", "method": "Ping" },
          { "target": "Canvas/Menu", "method": "Choose", "argument": "not a number" },
          { "target": "Canvas/Menu", "method": "Ping" },
          { "method": "Ping" } ]
        """);
        // Four listeners, of which only the third is good. The messages count from 1, so the
        // failures are listeners 1, 2 and 4.
        Assert.Equal(3, result.Errors.Count);
        Assert.All(result.Errors, e => Assert.Contains("object 'Canvas/Play', component 'ContentButton', field 'OnClick'", e.ToString()));
        Assert.Contains("listener 1: no object at path 'Canvas/Nobody'", result.Errors[0].ToString());
        // The text cannot become the int that Choose takes, so the failure is reported as a method
        // that does not match, not as a bad number.
        Assert.Contains("listener 2: no public method 'Choose' with one parameter", result.Errors[1].ToString());
        Assert.Contains("listener 4: a listener needs \"target\"", result.Errors[2].ToString());
        Loop.ExpectLoggedError("object 'Canvas/Play', component 'ContentButton', field 'OnClick'");
        button.OnClick.Invoke();
        Assert.Equal(new[] { "ping" }, menu.Calls);
    }

    [Fact]
    public void Listeners_may_unsubscribe_while_called_and_destroyed_targets_are_skipped()
    {
        var (button, menu, _) = Load("""[ { "target": "Canvas/Menu", "method": "Ping" } ]""");
        var calls = new List<string>();
        // Declared before First, which captures the variable, and assigned only afterwards; it
        // must be set before the event is invoked.
        Action? second = null;
        void First()
        {
            calls.Add("first");
            button.OnClick.RemoveListener(second!);
        }
        second = () => calls.Add("second");
        button.OnClick.AddListener(First);
        button.OnClick.AddListener(second);
        button.OnClick.Invoke();
        button.OnClick.Invoke();
        // In the first round "second" still runs although First has just removed it, so a removal
        // takes effect from the next round. The second round calls First alone.
        Assert.Equal(new[] { "first", "second", "first" }, calls);

        menu.Object.Destroy();
        button.OnClick.Invoke();
        // Two pings come from the two rounds before the destroy; the third invoke adds none and
        // does not throw.
        Assert.Equal(new[] { "ping", "ping" }, menu.Calls);
    }

    [Fact]
    public void Raising_an_event_off_the_main_thread_runs_its_listeners_on_the_main_thread()
    {
        var (button, menu, _) = Load("""[ { "target": "Canvas/Menu", "method": "Ping" } ]""");
        // No managed thread has the id -1, so the value shows that the listener has not run yet.
        int thread = -1;
        button.OnClick.AddListener(() => thread = Environment.CurrentManagedThreadId);
        var worker = new Thread(button.OnClick.Invoke);
        worker.Start();
        // The worker has finished by the next line, so an empty list means that the calls were put
        // off, not that they were still on their way.
        worker.Join();
        Assert.Empty(menu.Calls);
        // The frame runs the waiting calls on the main thread.
        Loop.Frame(1f / 60f);
        Assert.Equal(new[] { "ping" }, menu.Calls);
        Assert.Equal(Loop.MainThreadId, thread);
    }
}
