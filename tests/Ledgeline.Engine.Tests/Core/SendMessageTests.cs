/*
 * Checks how a message sent to an object by method name reaches its components. Every test uses
 * one object with two receiving components whose overloads compete for the same names. The return
 * value is the number of components that received the message, and the call lists show which
 * overload was chosen. The last test measures allocations, so it warms up the send path before
 * counting.
 */
using Ledgeline.Engine.Core;
using Ledgeline.Tests.Shared;

namespace Ledgeline.Engine.Tests.Core;

public class SendMessageTests
{
    /// <summary>
    /// Overloads that differ only in parameter type are deliberate test cases: removing one leaves
    /// its rival nothing to beat.
    /// </summary>
    public sealed class Receiver : Component
    {
        public readonly List<string> Calls = new();
        public Vec2 Move;

        public void OnMove(Vec2 value)
        {
            Move = value;
            Calls.Add("vec2");
        }

        public void OnMove(object value) => Calls.Add("object");

        public void OnJump(bool pressed) => Calls.Add($"jump {pressed}");

        public void Pause() => Calls.Add("pause");

        public void Hit(Exception e) => Calls.Add("exception");

        public void Hit(ArgumentException e) => Calls.Add("argument");

        public void Boom(int _) => throw new InvalidOperationException("boom");

        void Hidden(int _) => Calls.Add("hidden");

        public void CallHidden() => Hidden(0);
    }

    public sealed class Other : Component
    {
        public readonly List<string> Calls = new();

        public void OnJump(bool pressed) => Calls.Add($"other jump {pressed}");

        public void OnJump(string text) => Calls.Add("string");
    }

    static (SceneObject Obj, Receiver R, Other O) Make()
    {
        var loop = TestLoop.New();
        var obj = loop.Scene.CreateObject("Player");
        // The loop is not returned; tests reach it through the object.
        return (obj, obj.AddComponent<Receiver>(), obj.AddComponent<Other>());
    }

    [Fact]
    public void Each_enabled_component_gets_its_best_matching_receiver()
    {
        var (obj, r, o) = Make();
        // Both components have a bool overload, hence 2. The string overload on the second must
        // not be chosen.
        Assert.Equal(2, obj.SendMessage("OnJump", true));
        Assert.Equal(1, obj.SendMessage("OnMove", new Vec2(1, 0)));
        // A string is not a Vec2, so the object overload takes it.
        Assert.Equal(1, obj.SendMessage("OnMove", (object)"text"));
        // ArgumentNullException derives from ArgumentException, which is nearer than Exception and
        // therefore wins.
        Assert.Equal(1, obj.SendMessage("Hit", new ArgumentNullException()));
        Assert.Equal(1, obj.SendMessage("Pause"));
        // A method without parameters does not accept a message that carries a value, and the
        // private method in the next line is not found at all.
        Assert.Equal(0, obj.SendMessage("Pause", 3));
        Assert.Equal(0, obj.SendMessage("Hidden", 1));
        Assert.Equal(0, obj.SendMessage("Nobody", 1));
        Assert.Equal(new[] { "jump True", "vec2", "object", "argument", "pause" }, r.Calls);
        Assert.Equal(new Vec2(1, 0), r.Move);
        Assert.Equal(new[] { "other jump True" }, o.Calls);
    }

    [Fact]
    public void Disabled_components_and_inactive_objects_get_nothing_and_a_throwing_receiver_is_logged()
    {
        var (obj, r, o) = Make();
        o.Enabled = false;
        obj.SendMessage("OnJump", false);
        Assert.Equal(new[] { "jump False" }, r.Calls);
        Assert.Empty(o.Calls);

        obj.SetActive(false);
        Assert.Equal(0, obj.SendMessage("OnJump", true));

        obj.SetActive(true);
        // The throwing receiver still counts as reached, and its exception goes to the log instead
        // of the caller.
        Assert.Equal(1, obj.SendMessage("Boom", 1));
        obj.Loop.ExpectLoggedError("Boom failed");
    }

    [Fact]
    public void Sending_a_value_allocates_nothing_once_warm()
    {
        var (obj, r, _) = Make();
        obj.SendMessage("OnMove", Vec2.One);
        obj.SendMessage("OnJump", true);
        // Keeps the list from growing while bytes are counted: at most 202 entries are held, and
        // Clear keeps the capacity.
        r.Calls.Capacity = 1000;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            obj.SendMessage("OnMove", new Vec2(i, 0));
            obj.SendMessage("OnJump", (i & 1) == 0);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // The only allocations are the receivers' own strings ("jump True"); the Vec2 path must add none.
        r.Calls.Clear();
        // The fewest bytes of a few rounds: the runtime itself may allocate once while it recompiles hot code.
        long fewest = long.MaxValue;
        for (int round = 0; round < 5; round++)
        {
            before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 100; i++)
                obj.SendMessage("OnMove", new Vec2(i, 0));
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
            r.Calls.Clear();
        }
        Assert.Equal(0, fewest);
        // The jump strings must show up in the count, which proves that the measurement notices
        // allocations.
        Assert.True(allocated > 0);
    }
}
