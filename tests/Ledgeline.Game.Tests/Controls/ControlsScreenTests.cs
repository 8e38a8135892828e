/*
 * Drives the controls screen from end to end: scripted devices go in, and labels, focus, the live
 * bindings and the player's file are read back. The constructor configures the game, loads the
 * settings scene and opens the screen through its button, so each test begins with the screen
 * open. A test picks a slot with Choose, answers with Tap or PadTap, and a key already in use
 * leads to a swap or cancel choice. Frames advance only when a test runs them.
 */
using Ledgeline.Engine.Content;
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Input;
using Ledgeline.Engine.Platform;
using Ledgeline.Engine.UI;
using Ledgeline.Tests.Shared;

namespace Ledgeline.Game.Tests.Controls;

/// <summary>The shipped controls screen worked through the settings screen with the keyboard, mouse and gamepad.</summary>
public sealed class ControlsScreenTests : IDisposable
{
    static readonly string Root = ContentLibrary.FindRoot() ?? throw new InvalidOperationException("no content folder above the tests");
    const float Frame = 1f / 60f;

    /// <summary>
    /// xUnit makes a new instance for each test, so each has its own folder, loop and input, and no
    /// binding leaks from one test to the next.
    /// </summary>
    readonly string _dir = Directory.CreateTempSubdirectory("ledgeline-controls-").FullName;
    readonly GameLoop _loop = TestLoop.New(new MemoryPreferenceStore());
    readonly ScriptedInputBackend _input = new();

    public ControlsScreenTests()
    {
        GameSetup.Configure(_loop, new GameOptions { ContentRoot = Root, ConfigDir = _dir, StateDir = _dir, Language = "en" });
        Settings.FirstLaunch();
        Settings.SetSceneLoadFromSettings(StaticVars.SceneMainMenu);
        // The bindings file and the scripted backend are set before the scene loads, so the screen
        // starts with them in place.
        _loop.Input.UserBindingsFile = UserFile;
        _loop.Input.Backend = _input;
        _loop.Scenes.Load(StaticVars.SceneSettings);
        _loop.Frame(Frame);
        _loop.Scene.Find("Canvas/Settings/Window/Controls")!.GetComponent<UIButton>()!.Press();
        _loop.Frame(Frame);
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    string UserFile => Path.Combine(_dir, "bindings.json");

    SceneObject Screen => _loop.Scene.Find("Canvas/Controls")!;

    PopUpControls Controls => Screen.GetComponent<PopUpControls>()!;

    /// <summary>
    /// Slots 0 and 1 are for the keyboard and mouse, slot 2 is for the gamepad. The row is found by
    /// the action's name, not by its translated caption.
    /// </summary>
    string Label(string action, int slot) => Screen.Find($"Window/Grid/List/{action}/Slot{slot}/Label")!.GetComponent<UIText>()!.Text;

    string Status => Screen.Find("Window/Status")!.GetComponent<UIText>()!.Text;

    /// <summary>
    /// One frame with the key down and one with it up. The second frame matters: a key left down
    /// would still be held when the next step begins.
    /// </summary>
    void Tap(Key key)
    {
        _input.Hold(key);
        _loop.Frame(Frame);
        _input.Release(key);
        _loop.Frame(Frame);
    }

    void PadTap(GamepadButton button)
    {
        _input.HoldGamepad(button);
        _loop.Frame(Frame);
        _input.HoldGamepad(button, false);
        _loop.Frame(Frame);
    }

    /// <summary>
    /// Presses the button object directly, so no key or mouse button is down when the capture
    /// starts and the next Tap can be taken at once.
    /// </summary>
    void Choose(string action, int slot)
    {
        Screen.Find($"Window/Grid/List/{action}/Slot{slot}")!.GetComponent<UIButton>()!.Press();
        _loop.Frame(Frame);
    }

    [Fact]
    public void Every_action_has_a_row_with_its_keys_its_gamepad_button_and_the_first_slot_focused()
    {
        Assert.True(Screen.ActiveSelf);
        Assert.Equal(11, Screen.Find("Window/Grid/List")!.Children.Count);
        // Labels read up, left, down, right, so W A S D, while the bindings themselves keep the
        // order up, down, left, right.
        Assert.Equal(("W A S D", "↑ ← ↓ →", "left stick"), (Label("Move", 0), Label("Move", 1), Label("Move", 2)));
        Assert.Equal(("Space", "—", "A"), (Label("Jump", 0), Label("Jump", 1), Label("Jump", 2)));
        Assert.Equal("jump", Screen.Find("Window/Grid/List/Jump/Caption")!.GetComponent<UIText>()!.Text);
        Assert.Equal("Slot0", _loop.UI.Focus.Focused?.Object.Name);
        Assert.False(Screen.Find("Window/Grid/List/Pause/Slot0")!.GetComponent<UIButton>()!.IsInteractable());  // Esc stays
        Assert.DoesNotContain(_loop.Log.Recent, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void A_new_key_is_written_to_the_players_file_and_works_in_play_at_once()
    {
        Choose("Jump", 0);
        Assert.True(Controls.Capturing);
        Assert.Equal("press a key for jump", Status);
        // While the slot waits, its label shows an ellipsis in place of the old key.
        Assert.Equal("…", Label("Jump", 0));
        Tap(Key.J);
        Assert.False(Controls.Capturing);
        Assert.Equal("J", Label("Jump", 0));
        Assert.Contains("\"Key/J\"", File.ReadAllText(UserFile));
        // Only the keyboard slot changed: the gamepad control must still stand next to the new
        // key.
        Assert.Equal(["Key/J", "Gamepad/South"], _loop.Input.FindAction("Jump")!.Binding.Controls.Select(c => c.Path));
        _input.Hold(Key.J);
        _loop.Frame(Frame);
        Assert.True(_loop.Input.GetButton("Jump"));          // the legacy button follows
        _input.Release(Key.J);

        Screen.Find("Window/Grid/Reset")!.GetComponent<UIButton>()!.Press();
        _loop.Frame(Frame);
        Assert.Equal("Space", Label("Jump", 0));
        // With everything back at the defaults there is nothing to override, so the file is
        // removed and not left empty.
        Assert.False(File.Exists(UserFile));
    }

    [Fact]
    public void A_key_in_use_asks_first_and_swap_or_cancel_decide()
    {
        Choose("Jump", 0);
        // E belongs to Interact, whose caption is "grab". Nothing changes until the player
        // answers, which the labels after Escape confirm.
        Tap(Key.E);
        Assert.Equal("E is already used for grab", Status);
        Assert.True(Screen.Find("Window/Conflict/Swap")!.ActiveSelf);
        Assert.Equal("Swap", _loop.UI.Focus.Focused?.Object.Name);  // the conflict's choice has the focus
        Tap(Key.Escape);                                      // Esc keeps things as they are
        Assert.Null(Controls.Conflict);
        Assert.True(Screen.ActiveSelf);
        Assert.Equal(("Space", "E"), (Label("Jump", 0), Label("Interact", 0)));

        Choose("Jump", 0);
        Tap(Key.E);
        // Enter works here because the Swap button has the focus. E goes to Jump, and Interact
        // gets Space, the key Jump gave up.
        Tap(Key.Enter);                                       // swap
        Assert.Equal(("E", "Space"), (Label("Jump", 0), Label("Interact", 0)));
        Assert.Equal(["Key/Space", "Gamepad/West"], _loop.Input.FindAction("Interact")!.Binding.Controls.Select(c => c.Path));

        // Q is Roll's and Jump's second slot is empty, so a swap would leave Roll without a key.
        // The Swap button is hidden and cancelling leaves both slots as they were.
        Choose("Jump", 1);                                    // an empty slot has nothing to give back: refused
        Tap(Key.Q);
        Assert.False(Screen.Find("Window/Conflict/Swap")!.ActiveSelf);
        Screen.Find("Window/Conflict/Cancel")!.GetComponent<UIButton>()!.Press();
        Assert.Equal(("—", "Q"), (Label("Jump", 1), Label("Roll", 0)));
    }

    [Fact]
    public void Esc_while_waiting_gives_up_the_wait_and_then_closes_the_screen()
    {
        Choose("Crouch", 0);
        // The first Escape ends the wait and the second closes the screen. If one press did both,
        // the player would be thrown out of the screen on giving up a key.
        Tap(Key.Escape);
        Assert.False(Controls.Capturing);
        Assert.True(Screen.ActiveSelf);
        Assert.Equal("C", Label("Crouch", 0));
        Tap(Key.Escape);
        Assert.False(Screen.ActiveSelf);
        Assert.True(_loop.Scene.Find("Canvas/Settings")!.ActiveSelf);
    }

    [Fact]
    public void The_gamepad_binds_its_own_slot_with_B_captured_and_B_otherwise_going_back()
    {
        Choose("Drop", Rebinder.GamepadSlot);
        // Drop holds B and Roll holds Y. After the swap Drop has Y and Roll has B.
        PadTap(GamepadButton.North);                          // Y is roll's: swap (South presses the focused swap)
        Assert.NotNull(Controls.Conflict);
        PadTap(GamepadButton.South);
        Assert.Equal(("Y", "B"), (Label("Drop", 2), Label("Roll", 2)));

        Choose("Jump", Rebinder.GamepadSlot);
        // The trigger goes back to 0 in the next frame, so it isn't still held for the steps that
        // follow.
        _input.SetAxis(GamepadAxis.RightTrigger, 1f);         // a trigger, taken as an axis
        _loop.Frame(Frame);
        _input.SetAxis(GamepadAxis.RightTrigger, 0f);
        _loop.Frame(Frame);
        Assert.Equal("RT", Label("Jump", 2));
        Assert.True(Screen.ActiveSelf);                       // B was bound above, never taken as "back" while waiting

        // B is Roll's by now and still closes the screen, so going back does not depend on which
        // action has the button.
        PadTap(GamepadButton.East);                           // not waiting: B goes back
        Assert.False(Screen.ActiveSelf);
    }
}
