/*
 * Checks the on-screen stick, the buttons and the visibility of the touch controls by feeding
 * pointer samples to the UI and reading what reaches the player object. Rig builds a player with a
 * recording Receiver, one stick and one button. Its Frame method clears the recorded calls, feeds
 * the samples and runs one frame, so the assertions see the messages of the latest frame alone.
 * The visibility test builds its own loop, because it needs TouchControls and no receiver.
 */
using Ledgeline.Engine.Core;
using Ledgeline.Engine.UI;
using Ledgeline.Tests.Shared;
using Parvex.Mobile;

namespace Ledgeline.Game.Tests.Mobile;

public class TouchControlTests
{
    /// <summary>Stands in for the player controller's and the pause component's receivers.</summary>
    sealed class Receiver : Component
    {
        /// <summary>
        /// Emptied by Rig.Frame before each frame, so a test must read it before it runs the next
        /// one.
        /// </summary>
        public readonly List<string> Calls = new();
        /// <summary>
        /// The format keeps up to three decimals and drops trailing zeros: 0.70711 is written as
        /// 0.707 and 1 as 1. Expected strings must follow it.
        /// </summary>
        public void OnMove(Vec2 v) => Calls.Add($"OnMove {v.X:0.###},{v.Y:0.###}");
        public void OnLook(Vec2 v) => Calls.Add($"OnLook {v.X:0.###},{v.Y:0.###}");
        public void OnJump(bool b) => Calls.Add($"OnJump {b}");
        public void OnRoll(bool b) => Calls.Add($"OnRoll {b}");
        public void OnCrouch(bool b) => Calls.Add($"OnCrouch {b}");
        public void OnCrawl(bool b) => Calls.Add($"OnCrawl {b}");
        public void OnZoom(bool b) => Calls.Add($"OnZoom {b}");
        public void OnInteract(bool b) => Calls.Add($"OnInteract {b}");
        public void OnDrop(bool b) => Calls.Add($"OnDrop {b}");
        public void MobilePause(bool b) => Calls.Add($"MobilePause {b}");
    }

    /// <summary>
    /// The stick and the button lie 900 units apart, far more than their sizes of 200 and 100, so a
    /// press on one cannot land on the other.
    /// </summary>
    static readonly Vec2 StickCentre = new(200, 200);
    static readonly Vec2 ButtonCentre = new(1100, 150);

    sealed class Rig
    {
        public readonly GameLoop Loop = TestLoop.New();
        public readonly Receiver Player;
        public readonly MobileJoystick Stick;
        public readonly MobileButton Button;

        public Rig(InputButton button, bool camera = false, bool invertY = false)
        {
            var player = Loop.Scene.CreateObject("Player");
            player.Tag = "Player";
            Player = player.AddComponent<Receiver>();

            // The references are assigned after AddComponent, between BeginBuild and EndBuild, so
            // they are all in place before the first frame runs.
            Loop.BeginBuild();
            var canvas = Loop.Scene.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            var stickBase = Loop.Scene.CreateObject("Stick", canvas);
            stickBase.AddComponent<UIRect>().Place(Vec2.Zero, StickCentre, new Vec2(200, 200), new Vec2(0.5f, 0.5f));
            stickBase.AddComponent<UIImage>();
            var knob = Loop.Scene.CreateObject("Knob", stickBase);
            knob.AddComponent<UIRect>().SizeDelta = new Vec2(80, 80);
            Stick = stickBase.AddComponent<MobileJoystick>();
            Stick.m_BackgroundRect = stickBase.GetComponent<UIRect>()!;
            Stick.m_HandleStickRect = knob.GetComponent<UIRect>()!;
            // Limits the knob's travel to this share of half the base: 0.5 × 100 gives 50 units at
            // full deflection.
            Stick.m_MoveRange = 0.5f;
            Stick.IsCameraJoystick = camera;
            Stick.InvertY = invertY;

            var buttonObject = Loop.Scene.CreateObject("Button", canvas);
            buttonObject.AddComponent<UIRect>().Place(Vec2.Zero, ButtonCentre, new Vec2(100, 100), new Vec2(0.5f, 0.5f));
            var image = buttonObject.AddComponent<UIImage>();
            Button = buttonObject.AddComponent<MobileButton>();
            Button.Button = button;
            Button.m_TargetGraphic = image;
            Button.PressedColor = new Color(0.5f, 0.5f, 0.5f, 1f);
            Loop.EndBuild();
            // Runs once without a pointer. Its messages stay in Calls, which lets a test check the
            // stick at rest straight after construction.
            Frame();
        }

        /// <summary>
        /// Runs one frame with the given samples. A touch must be passed again in each frame to
        /// stay held, since leaving it out counts as lifting it; a mouse release is sent as a
        /// sample with pressed set to false.
        /// </summary>
        public void Frame(params PointerSample[] pointers)
        {
            Player.Calls.Clear();
            // Fed in the order given, so a press and a release of the same pointer can both fall
            // into one frame.
            foreach (var p in pointers)
                Loop.UI.Feed(p);
            Loop.Frame(1f / 60f);
        }

        public IEnumerable<string> Sent(string prefix) => Player.Calls.Where(c => c.StartsWith(prefix, StringComparison.Ordinal));
    }

    static PointerSample Mouse(Vec2 at, bool pressed = true) => new(PointerEventData.MouseId, at, pressed);

    [Theory]
    [InlineData(100f, 0f, "OnMove 1,0")] // the base's right edge
    [InlineData(200f, 0f, "OnMove 1,0")] // twice as far
    [InlineData(-50f, 0f, "OnMove -0.5,0")]
    [InlineData(0f, 100f, "OnMove 0,1")]
    [InlineData(200f, 200f, "OnMove 0.707,0.707")] // diagonal beyond the edge: length 1
    [InlineData(30f, -40f, "OnMove 0.3,-0.4")]
    public void Dragging_the_stick_sends_its_deflection_in_half_base_sizes(float dx, float dy, string expected)
    {
        var rig = new Rig(InputButton.Jump);
        // The press has to begin on the base so that the stick takes the pointer; some of the drag
        // targets in the next frame lie outside it.
        rig.Frame(Mouse(StickCentre + new Vec2(5, 0)));
        rig.Frame(Mouse(StickCentre + new Vec2(dx, dy)));
        // Offsets are divided by 100, half the base size. (30, -40) has length 0.5 and passes as
        // 0.3, -0.4, while (200, 200) becomes (2, 2), is longer than 1 and is cut back to 0.707,
        // 0.707. The message of the press itself is already cleared.
        Assert.Equal([expected], rig.Sent("OnMove"));
        // The small excess allows for rounding when a long deflection is scaled back to length 1.
        Assert.True(rig.Stick.targetPoint.Length() <= 1.0001f);
    }

    [Fact]
    public void The_stick_sends_every_frame_while_held_zero_once_released_and_nothing_at_rest()
    {
        var rig = new Rig(InputButton.Jump);
        Assert.Empty(rig.Sent("OnMove")); // at rest the keyboard's and gamepad's values stand
        rig.Frame(Mouse(StickCentre + new Vec2(50, 0)));
        // Repeats the same position, so the message checked next cannot depend on the pointer
        // having moved.
        rig.Frame(Mouse(StickCentre + new Vec2(50, 0)));
        Assert.Equal(["OnMove 0.5,0"], rig.Sent("OnMove"));
        Assert.Equal(new Vec2(25, 0), rig.Stick.m_HandleStickRect.AnchoredPosition); // 0.5 range × 100 × 0.5

        rig.Frame(Mouse(StickCentre + new Vec2(50, 0), pressed: false));
        Assert.Equal(["OnMove 0,0"], rig.Sent("OnMove"));
        Assert.Equal(Vec2.Zero, rig.Stick.m_HandleStickRect.AnchoredPosition);
        // The release frame sends a single zero. After these two idle frames Calls holds the
        // second one's messages alone.
        rig.Frame();
        rig.Frame();
        Assert.Empty(rig.Sent("OnMove"));
    }

    [Theory]
    [InlineData(false, false, "OnMove 0,0.5")]
    [InlineData(false, true, "OnMove 0,-0.5")]
    [InlineData(true, false, "OnLook 0,0.5")]
    [InlineData(true, true, "OnLook 0,-0.5")]
    public void The_camera_stick_sends_look_and_inverted_axes_are_negated(bool camera, bool invertY, string expected)
    {
        var rig = new Rig(InputButton.Jump, camera, invertY);
        rig.Frame(Mouse(StickCentre + new Vec2(0, 50)));
        // Compares all calls, not only one prefix, so a camera stick that also sent OnMove would
        // fail. The press at offset 50 deflects the stick at once, without a drag.
        Assert.Equal([expected], rig.Player.Calls);
    }

    [Theory]
    [InlineData(InputButton.Jump, "OnJump True", "OnJump False")]
    [InlineData(InputButton.Roll, "OnRoll True", "OnRoll False")]
    [InlineData(InputButton.Crouch, "OnCrouch True", "OnCrouch False")]
    [InlineData(InputButton.Crawl, "OnCrawl True", "OnCrawl False")]
    [InlineData(InputButton.Zoom, "OnZoom True", "OnZoom False")]
    [InlineData(InputButton.Interact, "OnInteract True", "OnInteract False")]
    [InlineData(InputButton.Drop, "OnDrop True", "OnDrop False")]
    [InlineData(InputButton.Pause, "MobilePause True", "MobilePause False")]
    public void A_button_sends_its_message_on_press_and_release_and_nothing_while_held(InputButton button, string down, string up)
    {
        var rig = new Rig(button);
        // Pointer id 0 stands for a finger here, as opposed to the mouse id; the same sample is
        // passed again below to keep it down.
        var touch = new PointerSample(0, ButtonCentre, true);
        rig.Frame(touch);
        Assert.Equal([down], rig.Player.Calls.Where(c => !c.StartsWith("OnMove", StringComparison.Ordinal)));
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), rig.Button.m_TargetGraphic!.Tint);

        for (int i = 0; i < 5; i++)
        {
            rig.Frame(touch);
            // Checked in each of the five frames, because Calls forgets the earlier ones.
            Assert.DoesNotContain(rig.Player.Calls, c => !c.StartsWith("OnMove", StringComparison.Ordinal));
        }

        rig.Frame(); // lifted
        Assert.Equal([up], rig.Player.Calls.Where(c => !c.StartsWith("OnMove", StringComparison.Ordinal)));
        Assert.Equal(Color.White, rig.Button.m_TargetGraphic.Tint);
    }

    [Theory]
    [InlineData(InputButton.Jump, "OnJump True", "OnJump True")]     // a one-shot action: still pressed for the frame
    [InlineData(InputButton.Interact, "OnInteract True", "OnInteract True")]
    [InlineData(InputButton.Crouch, "OnCrouch True", "OnCrouch False")] // a held action: already let go
    public void A_tap_pressed_and_released_within_one_frame_still_reads_as_pressed_for_one_shot_actions(InputButton button, string down, string up)
    {
        var rig = new Rig(button);
        // Press and release arrive with no frame between them, so both messages are sent in this
        // one frame. For Jump both carry True, so a receiver that looks only at the last value
        // still sees the press; for Crouch the second is False.
        rig.Frame(new PointerSample(0, ButtonCentre, true), new PointerSample(0, ButtonCentre, false));
        Assert.Equal([down, up], rig.Player.Calls.Where(c => !c.StartsWith("OnMove", StringComparison.Ordinal)));
        Assert.False(rig.Button.pressing);

        rig.Frame(); // the next frame sends nothing: the tap is over
        Assert.DoesNotContain(rig.Player.Calls, c => !c.StartsWith("OnMove", StringComparison.Ordinal));
    }

    [Fact]
    public void Touch_controls_are_hidden_with_a_mouse_shown_once_touched_or_turned_on()
    {
        var loop = TestLoop.New();
        loop.BeginBuild();
        var canvas = loop.Scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var controls = loop.Scene.CreateObject("Controls", canvas);
        var full = loop.Scene.CreateObject("Catch", canvas);
        // Covers the whole canvas with an image, so the pointer samples at (600, 300) have
        // something to hit.
        full.AddComponent<UIRect>().Stretch();
        full.AddComponent<UIImage>();
        canvas.AddComponent<TouchControls>().controls = controls;
        loop.EndBuild();

        loop.UI.Feed(new PointerSample(PointerEventData.MouseId, new Vec2(600, 300), true));
        // A pressed mouse must not bring up the controls, even after three frames.
        loop.Run(3, 1f / 60f);
        Assert.False(controls.ActiveSelf);

        TouchControls.SetEnabled(true);
        // SetEnabled stores the choice in the preferences; the object itself is checked after the
        // next frame.
        Assert.Equal(1, loop.Prefs.GetInt("SETTINGS_TOUCH_CONTROLS"));
        loop.Frame(1f / 60f);
        Assert.True(controls.ActiveSelf);
        TouchControls.SetEnabled(false);
        loop.Frame(1f / 60f);
        Assert.False(controls.ActiveSelf);

        // The setting is off again at this point, so only the touch can make the controls appear.
        loop.UI.Feed(new PointerSample(0, new Vec2(600, 300), true));
        loop.Frame(1f / 60f);
        // No sample is fed for this frame, so the finger is gone, and the controls must still be
        // visible.
        loop.Frame(1f / 60f);
        Assert.True(controls.ActiveSelf);
    }
}
