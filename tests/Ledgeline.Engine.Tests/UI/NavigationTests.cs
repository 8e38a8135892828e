using Ledgeline.Engine.Core;
using Ledgeline.Engine.Input;
using Ledgeline.Engine.UI;

namespace Ledgeline.Engine.Tests.UI;

public class NavigationTests
{
    // A column of three menu buttons (Play on top, Settings, Exit) and a Lang button right of Settings.
    sealed class Menu
    {
        public readonly UIFixture UI = new();
        public readonly ScriptedInputBackend Input = new();
        public readonly Dictionary<string, UIButton> Buttons = new();
        public readonly List<string> Clicked = new();

        public Menu()
        {
            UI.Loop.Input.Backend = Input;
            Add("Play", new Vec2(0, 100));
            Add("Settings", new Vec2(0, 0));
            Add("Exit", new Vec2(0, -100));
            Add("Lang", new Vec2(300, 10));
        }

        public UIButton Add(string name, Vec2 at, SceneObject? parent = null)
        {
            var image = UI.Image(name, at, new Vec2(200, 60), parent);
            var button = image.Object.AddComponent<UIButton>();
            button.FadeDuration = 0f;
            button.Clicked += () => Clicked.Add(name);
            Buttons[name] = button;
            return button;
        }

        /// <summary>One frame with the key down, one with it up.</summary>
        public void Press(Key key)
        {
            Input.Hold(key);
            UI.Loop.Frame(1f / 60f);
            Input.Release(key);
            UI.Loop.Frame(1f / 60f);
        }

        public void PadPress(GamepadButton button)
        {
            Input.State.GamepadConnected = true;
            Input.State.SetGamepadButton(button, true);
            UI.Loop.Frame(1f / 60f);
            Input.State.SetGamepadButton(button, false);
            UI.Loop.Frame(1f / 60f);
        }

        public string? Selected => UI.Loop.UI.Focus.Visible ? UI.Loop.UI.Focus.Focused?.Object.Name : null;

        public void Frame() => UI.Loop.Frame(1f / 60f);
    }

    [Fact]
    public void The_top_button_has_the_focus_at_once_so_the_first_enter_clicks_it()
    {
        var menu = new Menu();
        menu.Frame();
        Assert.Equal("Play", menu.Selected);
        menu.Press(Key.Enter);
        Assert.Equal(new[] { "Play" }, menu.Clicked);
    }

    [Fact]
    public void A_button_marked_to_be_focused_first_takes_the_focus_instead()
    {
        var menu = new Menu();
        menu.Buttons["Settings"].FocusFirst = true;
        menu.Frame();
        Assert.Equal("Settings", menu.Selected);
    }

    [Fact]
    public void Arrow_keys_move_the_focus_by_direction_and_enter_clicks()
    {
        var menu = new Menu();
        menu.Press(Key.Down);
        Assert.Equal("Settings", menu.Selected);
        menu.Press(Key.Right);
        Assert.Equal("Lang", menu.Selected);
        menu.Press(Key.Right);                      // nothing further right: stays
        Assert.Equal("Lang", menu.Selected);
        menu.Press(Key.Left);
        menu.Press(Key.Down);
        Assert.Equal("Exit", menu.Selected);
        menu.Press(Key.Enter);
        Assert.Equal(new[] { "Exit" }, menu.Clicked);
        Assert.Equal(menu.Buttons["Exit"].HighlightedColor, menu.Buttons["Exit"].TargetGraphic!.Tint);

        // The ring is drawn last, around the focused button.
        var ring = menu.UI.Loop.UI.DrawList[menu.UI.Loop.UI.DrawList.Count - 1];
        Assert.Equal((UIDrawKind.Outline, "Exit"), (ring.Kind, ring.Source!.Name));
    }

    [Fact]
    public void Tab_and_shift_tab_step_through_the_buttons_in_reading_order_and_wrap_round()
    {
        var menu = new Menu();
        var order = new List<string?>();
        for (int i = 0; i < 4; i++)
        {
            menu.Press(Key.Tab);
            order.Add(menu.Selected);
        }
        // Play is focused first; Lang sits a little above Settings, so it reads before it.
        Assert.Equal(new[] { "Lang", "Settings", "Exit", "Play" }, order);

        menu.Input.Hold(Key.LeftShift);
        menu.Press(Key.Tab);
        Assert.Equal("Exit", menu.Selected);
        menu.Press(Key.Tab);
        Assert.Equal("Settings", menu.Selected);
        menu.Input.Release(Key.LeftShift);
        Assert.Empty(menu.Clicked);
    }

    [Fact]
    public void The_gamepad_navigates_with_the_dpad_and_the_stick_and_clicks_with_south()
    {
        var menu = new Menu();
        menu.PadPress(GamepadButton.DpadUp);        // nothing above the first button
        Assert.Equal("Play", menu.Selected);
        menu.Input.State.GamepadConnected = true;
        menu.Input.State.SetAxis(GamepadAxis.LeftY, 0.9f); // stick pushed down (device Y is down positive)
        menu.UI.Loop.Frame(1f / 60f);
        Assert.Equal("Settings", menu.Selected);
        menu.UI.Loop.Run(10, 1f / 60f);               // held, still inside the repeat delay
        Assert.Equal("Settings", menu.Selected);
        menu.UI.Loop.Run(20, 1f / 60f);               // past it: repeats
        Assert.Equal("Exit", menu.Selected);
        menu.Input.State.SetAxis(GamepadAxis.LeftY, 0f);
        menu.PadPress(GamepadButton.South);
        Assert.Equal(new[] { "Exit" }, menu.Clicked);
    }

    [Fact]
    public void A_pop_up_keeps_the_selection_to_its_own_buttons_and_disabled_buttons_are_skipped()
    {
        var menu = new Menu();
        var popUp = menu.UI.Loop.Scene.CreateObject("PopUp", menu.UI.Canvas.Object);
        popUp.AddComponent<UIRect>().Stretch();
        popUp.AddComponent<UIImage>().Color = new Color(0, 0, 0, 0.5f);
        menu.Add("Continue", new Vec2(0, -200), popUp);
        var restart = menu.Add("Restart", new Vec2(0, -280), popUp);

        menu.Frame();
        Assert.Equal("Continue", menu.Selected);      // the pop-up's first button takes the focus
        menu.Press(Key.Up);                           // Play lies above, but under the pop-up
        Assert.Equal("Continue", menu.Selected);
        restart.Interactable = false;
        menu.Press(Key.Down);
        Assert.Equal("Continue", menu.Selected);
        menu.Press(Key.Tab);
        Assert.Equal("Continue", menu.Selected);
        menu.Press(Key.Enter);
        Assert.Equal(new[] { "Continue" }, menu.Clicked);

        popUp.SetActive(false);                       // closed: the menu's first button has the focus again
        menu.Frame();
        Assert.Equal("Play", menu.Selected);
        menu.Press(Key.Down);
        popUp.SetActive(true);
        menu.Frame();
        Assert.Equal("Continue", menu.Selected);
        popUp.SetActive(false);                       // ... or the one it had when the pop-up covered it
        menu.Frame();
        Assert.Equal("Settings", menu.Selected);
    }

    [Fact]
    public void Navigation_waits_while_a_player_plays_and_the_mouse_takes_over_when_it_moves()
    {
        var menu = new Menu();
        var player = menu.UI.Loop.Scene.CreateObject("Hero");
        player.Tag = "Player";
        menu.Press(Key.Down);                         // the arrows move the character now
        menu.Press(Key.Enter);
        Assert.Null(menu.Selected);
        Assert.Empty(menu.Clicked);

        menu.UI.Loop.Time.TimeScale = 0f;             // a pop-up froze the game
        menu.Frame();
        Assert.Equal("Play", menu.Selected);

        menu.Input.State.MouseDelta = new Vec2(3, 0);
        menu.Frame();
        menu.Input.State.MouseDelta = Vec2.Zero;
        menu.Frame();
        Assert.Null(menu.Selected);                   // the ring is hidden while the mouse is used
        Assert.Equal(menu.Buttons["Play"].NormalColor, menu.Buttons["Play"].TargetGraphic!.Tint);
        menu.Press(Key.Down);                         // the first key only shows the focus again
        Assert.Equal("Play", menu.Selected);
    }
}
