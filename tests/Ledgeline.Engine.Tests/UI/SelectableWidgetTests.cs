/*
 * Drives a slider, a switch and a choice through whole frames of the game loop and checks their
 * values, change events and focus. Each test builds its own Page, which connects a scripted input
 * backend to the loop; its helpers set key or mouse state there and run frames, in which the
 * widgets react. Input state lasts until it is changed, so a held key stays down over the
 * following frames until it is released.
 */
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Input;
using Ledgeline.Engine.UI;

namespace Ledgeline.Engine.Tests.UI;

/// <summary>Sliders, switches and choices worked with the mouse, the keyboard and the gamepad.</summary>
public class SelectableWidgetTests
{
    // An options column: a slider on top, a switch below it and a choice below that, with a button
    // to the right of the slider. The slider's track is 400 wide, from x = 440 to 840 on screen.
    sealed class Page
    {
        public readonly UIFixture UI = new();
        public readonly ScriptedInputBackend Input = new();
        public readonly UISlider Slider;
        public readonly UIToggle Toggle;
        public readonly UIChoice Choice;
        public readonly UIButton Button;
        /// <summary>
        /// Filled only through ValueChanged, so a value set with SetValueWithoutNotify does not
        /// show up here.
        /// </summary>
        public readonly List<float> SliderValues = new();

        /// <summary>
        /// Positions are offsets from the screen centre (640, 360): the slider lands at (640, 460),
        /// the switch at (640, 360), the choice at (640, 260) and the button at (1040, 460). The
        /// tests click at fixed screen points, so moving a widget means changing those too.
        /// </summary>
        public Page()
        {
            UI.Loop.Input.Backend = Input;
            Slider = UI.Image("Slider", new Vec2(0, 100), new Vec2(400, 40)).Object.AddComponent<UISlider>();
            Slider.FadeDuration = 0f;
            Slider.MinValue = 0f;
            Slider.MaxValue = 100f;
            Slider.WholeNumbers = true;
            Slider.KeyStep = 5f;
            // The fill has no size of its own: it stretches between its anchors, and the slider
            // moves AnchorMax.X to show the value.
            var fill = UI.Rect("Fill", Vec2.Zero, Vec2.Zero, Vec2.Zero, Slider.Object);
            fill.Stretch();
            Slider.Fill = fill;
            // The handle keeps its 20×40 size and starts at the left end; the slider moves its
            // anchor along the track.
            var handle = UI.Rect("Handle", new Vec2(0f, 0.5f), Vec2.Zero, new Vec2(20, 40), Slider.Object);
            Slider.Handle = handle;
            // Subscribed after the range is set, so the list holds only changes made from here on.
            Slider.ValueChanged += SliderValues.Add;

            Toggle = UI.Image("Toggle", new Vec2(0, 0), new Vec2(120, 50)).Object.AddComponent<UIToggle>();
            Toggle.OnLook = UI.Rect("On", Vec2.Zero, Vec2.Zero, Vec2.Zero, Toggle.Object).Object;
            Toggle.OffLook = UI.Rect("Off", Vec2.Zero, Vec2.Zero, Vec2.Zero, Toggle.Object).Object;

            Choice = UI.Image("Choice", new Vec2(0, -100), new Vec2(300, 50)).Object.AddComponent<UIChoice>();
            Choice.Label = UI.Loop.Scene.CreateObject("Label", Choice.Object).AddComponent<UIText>();
            Choice.SetOptions(["off", "low", "high"]);

            Button = UI.Image("Reset", new Vec2(400, 100), new Vec2(120, 50)).Object.AddComponent<UIButton>();
        }

        /// <summary>
        /// The second frame, with the key up, makes the next call count as a new press. Without it,
        /// repeated calls would look like one held key.
        /// </summary>
        public void Press(Key key)
        {
            Input.Hold(key);
            UI.Loop.Frame(1f / 60f);
            Input.Release(key);
            UI.Loop.Frame(1f / 60f);
        }

        /// <summary>One frame with the mouse at a screen point (origin bottom-left), pressed or not.</summary>
        public void Mouse(float x, float y, bool pressed)
        {
            // The backend counts y from the top, so a point at 460 from the bottom is passed on as
            // 260.
            Input.State.MousePosition = new Vec2(x, 720 - y);
            Input.State.MouseButtons = pressed ? MouseButtons.Left : MouseButtons.None;
            UI.Loop.Frame(1f / 60f);
        }

        /// <summary>
        /// Press and release come in separate frames at the same point, so no drag lies between
        /// them.
        /// </summary>
        public void Click(float x, float y)
        {
            Mouse(x, y, true);
            Mouse(x, y, false);
        }

        /// <summary>
        /// Null also when a widget has the focus but the focus is not being shown.
        /// </summary>
        public string? Focused => UI.Loop.UI.Focus.Visible ? UI.Loop.UI.Focus.Focused?.Object.Name : null;
    }

    [Theory]
    [InlineData(440f, 0f)]
    [InlineData(540f, 25f)]
    [InlineData(641f, 50f)]     // rounded to a whole number
    [InlineData(839f, 100f)]
    public void Pressing_on_a_slider_sets_the_value_under_the_pointer(float x, float value)
    {
        var page = new Page();
        // 60 differs from the value in each row, so the press has to change the slider. The single
        // expected entry shows that the release does not report the value again.
        page.Slider.SetValueWithoutNotify(60f);
        // The value is the share of the track left of x, times 100: (641 - 440) / 400 gives 50.25,
        // rounded to 50, and 839 gives 99.75, rounded to 100.
        page.Click(x, 460);
        Assert.Equal(value, page.Slider.Value);
        Assert.Equal(value == 60f ? [] : new[] { value }, page.SliderValues);
    }

    [Fact]
    public void Dragging_a_slider_follows_the_pointer_even_past_its_ends_and_moves_its_fill_and_handle()
    {
        var page = new Page();
        page.Mouse(540, 460, true);
        page.Mouse(740, 300, true);                     // off the slider, still dragging it
        Assert.Equal(75f, page.Slider.Value);
        // 75 of 0..100 is 0.75 of the track. The two anchors are packed into one Vec2 just to
        // compare them together.
        Assert.Equal(new Vec2(0.75f, 0.75f), new Vec2(page.Slider.Fill!.AnchorMax.X, page.Slider.Handle!.AnchorMin.X));
        page.Mouse(2000, 300, true);
        // x = 2000 is held to the maximum, 100, and releasing at the same point adds no fourth
        // entry to the list.
        page.Mouse(2000, 300, false);
        Assert.Equal(100f, page.Slider.Value);
        Assert.Equal(new[] { 25f, 75f, 100f }, page.SliderValues);

        page.Slider.Interactable = false;
        // x = 440 would set 0 on a working slider, so an unchanged 100 shows that the press was
        // ignored.
        page.Click(440, 460);
        Assert.Equal(100f, page.Slider.Value);
    }

    [Fact]
    public void Left_and_right_work_the_focused_widget_while_up_and_down_move_between_widgets()
    {
        var page = new Page();
        page.Slider.SetValueWithoutNotify(50f);
        // Lets the slider take the focus before the first key arrives.
        page.UI.Loop.Frame(1f / 60f);
        Assert.Equal("Slider", page.Focused);
        page.Press(Key.Right);
        page.Press(Key.Right);
        page.Press(Key.Left);
        // With a KeyStep of 5: 50 + 5 + 5 - 5.
        Assert.Equal(55f, page.Slider.Value);
        Assert.Equal("Slider", page.Focused);          // the button to the right did not take the focus

        page.Press(Key.Down);
        Assert.Equal("Toggle", page.Focused);
        page.Press(Key.Right);
        Assert.True(page.Toggle.IsOn);
        Assert.Equal((true, false), (page.Toggle.OnLook!.ActiveSelf, page.Toggle.OffLook!.ActiveSelf));
        page.Press(Key.Enter);
        Assert.False(page.Toggle.IsOn);

        page.Press(Key.Down);
        page.Press(Key.Left);                          // wraps from the first option to the last
        Assert.Equal(("high", 2), (page.Choice.Label!.Text, page.Choice.Index));
        // Enter steps a choice forward, here from the last option, 2, round to 0.
        page.Press(Key.Enter);
        Assert.Equal("off", page.Choice.Label.Text);

        // Tab goes in reading order: Slider, Reset, Toggle, Choice. From Choice the first Tab
        // wraps to Slider and the second reaches Reset.
        page.Press(Key.Tab);                           // Tab still reaches the button beside the slider
        page.Press(Key.Tab);
        Assert.Equal("Reset", page.Focused);
        page.Press(Key.Right);                         // a button takes no step: nothing further right
        Assert.Equal("Reset", page.Focused);
    }

    [Fact]
    public void A_held_direction_repeats_after_a_moment_on_the_keyboard_and_the_dpad()
    {
        var page = new Page();
        page.Slider.SetValueWithoutNotify(0f);
        page.UI.Loop.Frame(1f / 60f);
        page.Input.Hold(Key.Right);
        page.UI.Loop.Run(20, 1f / 60f);                // a third of a second: one step
        Assert.Equal(5f, page.Slider.Value);
        page.UI.Loop.Run(40, 1f / 60f);                // a second in all: repeating every 0.12 s
        // Five to seven steps of 5, a range wide enough that the test does not hang on the exact
        // frame in which a repeat falls.
        Assert.InRange(page.Slider.Value, 25f, 35f);
        page.Input.Release(Key.Right);
        // A frame with nothing held ends the repeat, so the D-pad starts with a fresh first step.
        page.UI.Loop.Frame(1f / 60f);

        float before = page.Slider.Value;
        page.Input.HoldGamepad(GamepadButton.DpadLeft);
        page.UI.Loop.Run(5, 1f / 60f);
        Assert.Equal(before - 5f, page.Slider.Value);
    }

    [Fact]
    public void A_direction_held_from_play_into_a_menu_steps_nothing_until_it_is_let_go()
    {
        var page = new Page();
        var hero = page.UI.Loop.Scene.CreateObject("Hero");
        hero.Tag = "Player";
        page.Slider.SetValueWithoutNotify(50f);
        page.Input.Hold(Key.Right);                    // running right when the game pauses
        // While an object tagged Player is in the scene and time runs, navigation waits, so these
        // frames leave the slider alone.
        page.UI.Loop.Run(5, 1f / 60f);
        page.UI.Loop.Time.TimeScale = 0f;
        // A full second is long enough for a held key to repeat, so 50 shows that the old press
        // neither steps nor repeats.
        page.UI.Loop.Run(60, 1f / 60f);
        Assert.Equal(50f, page.Slider.Value);
        page.Input.Release(Key.Right);
        // The frame with the key up is what lets the next press count again.
        page.UI.Loop.Frame(1f / 60f);
        page.Press(Key.Right);
        Assert.Equal(55f, page.Slider.Value);
    }

    [Fact]
    public void A_click_that_shows_another_page_gives_the_focus_to_that_pages_first_widget_in_the_same_frame()
    {
        var page = new Page();
        var other = page.UI.Loop.Scene.CreateObject("Other page", page.UI.Canvas.Object);
        other.AddComponent<UIRect>().Stretch();
        var volume = page.UI.Image("Volume", new Vec2(0, -250), new Vec2(400, 40), other).Object.AddComponent<UISlider>();
        volume.FocusFirst = true;
        other.SetActive(false);
        page.Button.Clicked += () =>
        {
            // Reset itself stays active, so the focus has to move because of the new page's
            // FocusFirst widget, not because the clicked button vanished.
            foreach (var w in new UISelectable[] { page.Slider, page.Toggle, page.Choice })
                w.Object.SetActive(false);
            other.SetActive(true);
        };
        page.UI.Loop.Frame(1f / 60f);
        page.Click(1040, 460);                           // the button beside the slider
        // Reads the focus directly, since page.Focused would be null if the mouse click had hidden
        // it.
        Assert.Equal("Volume", page.UI.Loop.UI.Focus.Focused?.Object.Name);
    }

    [Fact]
    public void Clicking_a_switch_flips_it_and_clicking_a_choice_steps_back_on_its_left_part_and_on_elsewhere()
    {
        var page = new Page();
        var flips = new List<bool>();
        page.Toggle.ValueChanged += flips.Add;
        page.Click(640, 360);
        page.Click(640, 360);
        Assert.Equal(new[] { true, false }, flips);

        var picks = new List<int>();
        page.Choice.ValueChanged += picks.Add;
        // The choice spans x 490..790, so 740 is near its right end and 500 near its left. The
        // index goes 0, 1, 0, then round to 2.
        page.Click(740, 260);                          // right part: next
        page.Click(500, 260);                          // left part: previous
        page.Click(500, 260);                          // from the first: round to the last
        Assert.Equal(new[] { 1, 0, 2 }, picks);

        // Index 2 does not exist among two options, so it drops to 1, and ValueChanged stays
        // silent.
        page.Choice.SetOptions(["windowed", "fullscreen"]);  // fewer options: the index is kept inside them
        Assert.Equal(("fullscreen", 1), (page.Choice.Label!.Text, page.Choice.Index));
        Assert.Equal(new[] { 1, 0, 2 }, picks);        // not a choice of the player's
    }
}
