/*
 * Checks the texts that tell the player which controls to use. The theories call ControlPrompts
 * directly with the shipped bindings, a device and a list of actions. The other tests start story
 * level 0 through Level0 and read the labels in the scene while scripted input changes the device
 * last used. One of them also rebinds movement and puts the new bindings into the running loop, to
 * see the label follow.
 */
using Ledgeline.Engine.Content;
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Input;
using Ledgeline.Engine.Platform;
using Ledgeline.Engine.UI;
using Ledgeline.Tests.Shared;

namespace Ledgeline.Game.Tests.Controls;

/// <summary>Tutorial labels and pop-up hints naming the player's own controls on the device last used.</summary>
public class PromptTests
{
    static readonly string Root = ContentLibrary.FindRoot() ?? throw new InvalidOperationException("no content folder above the tests");
    const float Frame = 1f / 60f;

    /// <summary>
    /// No player's file is given, so the expected texts depend on the shipped bindings alone. Each
    /// call loads a new copy that a test may change.
    /// </summary>
    static InputBindings Shipped() => InputBindings.Load(Path.Combine(Root, "input", "bindings.json"), null, new Log());

    [Theory]
    [InlineData(InputDevice.KeyboardMouse, "EN", "W A S D move · mouse camera")]
    [InlineData(InputDevice.Gamepad, "EN", "left stick move · right stick camera")]
    [InlineData(InputDevice.KeyboardMouse, "DE", "W A S D bewegen · Maus Kamera")]
    [InlineData(InputDevice.Gamepad, "RU", "левый стик движение · правый стик камера")]
    public void A_prompt_names_the_first_controls_of_each_action_on_the_device(InputDevice device, string language, string expected)
    {
        TestLoop.New();
        LanguageManager.SetLanguage(language);
        // Each action gives its control followed by its translated caption, and the actions are
        // joined by a middle dot in the order asked for. Move has two keyboard slots, but the
        // prompt names the first one only.
        Assert.Equal(expected, ControlPrompts.ForActions(Shipped(), device, ["Move", "Look"]));
    }

    /// <summary>
    /// The word after the control is the action's caption, which can differ from its name: Zoom
    /// reads "strafe".
    /// </summary>
    [Theory]
    [InlineData("Jump", InputDevice.KeyboardMouse, "Space jump")]
    [InlineData("Jump", InputDevice.Gamepad, "A jump")]
    [InlineData("Zoom", InputDevice.KeyboardMouse, "right mouse button strafe")]
    [InlineData("Zoom", InputDevice.Gamepad, "LT strafe")]
    [InlineData("Crouch", InputDevice.Gamepad, "LS crouch")]
    [InlineData("Dance", InputDevice.Gamepad, "")]          // an action the bindings lack is left out
    public void Buttons_triggers_and_mouse_buttons_read_as_players_know_them(string action, InputDevice device, string expected)
    {
        // No language is chosen here; the English captions are what a new loop is expected to
        // give.
        TestLoop.New();
        Assert.Equal(expected, ControlPrompts.ForActions(Shipped(), device, [action]));
    }

    static (GameLoop Loop, ScriptedInputBackend Input) Level0()
    {
        var loop = TestLoop.New(new MemoryPreferenceStore());
        GameSetup.Configure(loop, new GameOptions { ContentRoot = Root, ConfigDir = "", StateDir = "", Level = 0 });
        // Set before the scene loads, so that content is loaded on this thread and the ten frames
        // below don't race a background load.
        loop.Content.LoadsOnCallingThread = true;
        loop.Prefs.SetInt("FIRST_LAUNCH", 1);
        var input = new ScriptedInputBackend();
        loop.Input.Backend = input;
        loop.Scenes.Load(0);
        loop.Run(10, Frame);
        return (loop, input);
    }

    [Fact]
    public void A_tutorial_label_keeps_its_text_and_names_the_controls_of_the_device_last_used_changing_with_it()
    {
        var (loop, input) = Level0();
        // Single throws unless exactly one label has id 0. Inactive objects are searched too, so
        // the label is found even while it is hidden.
        var label = loop.Scene.FindComponents<TranslatedText>(includeInactive: true).Single(t => t.id == 0).GetComponent<UIText>()!;
        string[] Lines() => label.Text.Split('\n');
        Assert.Equal(["Use the left joystick to move and the right joystick to rotate the camera", "W A S D move · mouse camera"], Lines());

        input.HoldGamepad(GamepadButton.South);              // the player picks up the gamepad
        loop.Frame(Frame);
        Assert.Equal("left stick move · right stick camera", Lines()[1]);
        input.HoldGamepad(GamepadButton.South, false);
        loop.Frame(Frame);

        input.Hold(Key.W);                                    // and goes back to the keyboard
        loop.Frame(Frame);
        Assert.Equal("W A S D move · mouse camera", Lines()[1]);

        // Rebound keys show as bound, at once.
        var rebinder = new Rebinder(Shipped(), loop.Input.Bindings);
        // The keys are given by direction, so the label lists them as up, left, down, right: I J K
        // L.
        var ijkl = ControlSlot.Of(new Vec2Binding
        {
            Up = [InputControl.Parse("Key/I")],
            Down = [InputControl.Parse("Key/K")],
            Left = [InputControl.Parse("Key/J")],
            Right = [InputControl.Parse("Key/L")],
        });
        Assert.True(rebinder.Apply(rebinder.Propose("Move", 0, ijkl)));
        var bindings = Shipped();
        // The rebinder's changes are merged over a new copy of the shipped bindings, the same
        // layering a player's file gets.
        bindings.Merge(rebinder.OverrideFile(null).ToJsonString(), "test", loop.Log);
        loop.Input.Bindings = bindings;
        // No frame is run between setting the bindings and reading the label, so the text must not
        // wait for an update.
        Assert.Equal("I J K L move · mouse camera", Lines()[1]);
    }

    [Fact]
    public void The_pause_menus_hint_line_follows_the_device()
    {
        var (loop, input) = Level0();
        input.Hold(Key.Escape);
        loop.Frame(Frame);
        input.Release(Key.Escape);
        loop.Frame(Frame);
        var hints = loop.Scene.Find("Canvas/PauseMenu/Hints")!.GetComponent<UIText>()!;
        Assert.Equal("Enter select · Esc back", hints.Text);
        // The D-pad is enough to switch the hints: the device follows the last input, not a press
        // of A or B.
        input.HoldGamepad(GamepadButton.DpadDown);
        loop.Frame(Frame);
        Assert.Equal("A select · B back", hints.Text);
    }
}
