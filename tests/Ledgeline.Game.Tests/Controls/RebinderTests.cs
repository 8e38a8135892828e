/*
 * Exercises the rebinding rules without a screen: a change is proposed, judged as free, in use or
 * reserved, and then applied or turned down. A Rebinder compares the shipped bindings with the
 * current ones, and OverrideFile turns the difference into the JSON of the player's file.
 * SaveAndReload writes that file and loads it over the shipped one, so tests check what the input
 * layer will really read. The last tests cover entries the player wrote by hand and a file that
 * can't be parsed.
 */
using System.Text.Json.Nodes;
using Ledgeline.Engine.Content;
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Input;
using Ledgeline.Tests.Shared;

namespace Ledgeline.Game.Tests.Controls;

/// <summary>Rebinding the shipped bindings: slots, conflicts swapped or refused, and the player's file.</summary>
public sealed class RebinderTests : IDisposable
{
    static readonly string ContentFile = Path.Combine(ContentLibrary.FindRoot()!, "input", "bindings.json");
    /// <summary>
    /// Each test has its own folder, and the player's file doesn't exist in it until a test writes
    /// one.
    /// </summary>
    readonly string _dir = Directory.CreateTempSubdirectory("ledgeline-rebind-").FullName;
    readonly Log _log = new();

    string UserFile => Path.Combine(_dir, "bindings.json");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    InputBindings Shipped() => InputBindings.Load(ContentFile, null, _log);

    /// <summary>
    /// The first argument is what counts as default, the second what is in force now. Calling this
    /// again after a save acts as a new visit to the screen, because the player's file is then read
    /// too.
    /// </summary>
    Rebinder Fresh() => new(Shipped(), InputBindings.Load(ContentFile, File.Exists(UserFile) ? UserFile : null, _log));

    static ControlSlot Key(string name) => ControlSlot.Of(InputControl.Parse("Key/" + name));

    /// <summary>
    /// Mind the order, up, down, left, right: W A S D is written Keys("W", "S", "A", "D").
    /// </summary>
    static ControlSlot Keys(string up, string down, string left, string right) => ControlSlot.Of(new Vec2Binding
    {
        Up = [InputControl.Parse("Key/" + up)],
        Down = [InputControl.Parse("Key/" + down)],
        Left = [InputControl.Parse("Key/" + left)],
        Right = [InputControl.Parse("Key/" + right)],
    });

    /// <summary>
    /// Gives both kinds of action a comparable form: one path per control for a button, and one
    /// string per vector for the others, such as "Key/W Key/S Key/A Key/D".
    /// </summary>
    static string[] Paths(ActionBinding action) => action.Type == InputActionType.Button
        ? action.Controls.Select(c => c.Path).ToArray()
        : action.Vectors.Select(v => ControlSlot.Of(v).ToString()).ToArray();

    /// <summary>Writes the player's file as the screen does and reads every binding back through the loader.</summary>
    InputBindings SaveAndReload(Rebinder rebinder)
    {
        // The existing file is handed in so that entries the screen doesn't own are carried over.
        // Comments are skipped when it is parsed, so they are gone from the file once it is
        // written.
        var file = rebinder.OverrideFile(File.Exists(UserFile) ? JsonNode.Parse(File.ReadAllText(UserFile), documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!.AsObject() : null);
        File.WriteAllText(UserFile, file.ToJsonString());
        return InputBindings.Load(ContentFile, UserFile, _log);
    }

    [Fact]
    public void The_shipped_actions_fill_two_keyboard_slots_and_one_gamepad_slot()
    {
        var r = Fresh();
        // The order is part of the check, not just the names.
        Assert.Equal(["Move", "Look", "Jump", "Walk", "Crouch", "Crawl", "Roll", "Interact", "Drop", "Zoom", "Pause"], r.Actions);
        // The minus sign marks an inverted axis: Move reads the left stick's Y negated, which is
        // the form a slot must have to count as default.
        Assert.Equal(("Key/W Key/S Key/A Key/D", "Key/Up Key/Down Key/Left Key/Right", "Gamepad/LeftX -Gamepad/LeftY"),
            (r.Slot("Move", 0).ToString(), r.Slot("Move", 1).ToString(), r.Slot("Move", 2).ToString()));
        Assert.Equal(("Key/Space", "(empty)", "Gamepad/South"), (r.Slot("Jump", 0).ToString(), r.Slot("Jump", 1).ToString(), r.Slot("Jump", 2).ToString()));
        Assert.Equal(("Key/LeftShift", "Key/RightShift"), (r.Slot("Walk", 0).ToString(), r.Slot("Walk", 1).ToString()));
        Assert.True(r.IsDefault);
        Assert.Empty(r.OverrideFile(null));              // nothing to override
    }

    [Fact]
    public void A_free_key_is_taken_and_the_players_file_holds_only_that_action_and_its_button()
    {
        var r = Fresh();
        var proposal = r.Propose("Jump", Rebinder.KeyboardSlot, Key("J"));
        Assert.Equal(RebindOutcome.Free, proposal.Outcome);
        Assert.True(r.Apply(proposal));

        var file = r.OverrideFile(null);
        // The change is written twice, under "actions" and under "buttons", because the old-style
        // button of the same name must follow. Jump is not an axis, so no "axes" section appears.
        Assert.Equal(["Jump"], file["actions"]!.AsObject().Select(e => e.Key));
        Assert.Equal(["Jump"], file["buttons"]!.AsObject().Select(e => e.Key));
        Assert.Null(file["axes"]);

        var reloaded = SaveAndReload(r);
        // The gamepad control was not changed, yet it is listed: an overridden action is written
        // with its full set of controls.
        Assert.Equal(["Key/J", "Gamepad/South"], Paths(reloaded.Actions.Single(a => a.Name == "Jump")));
        Assert.Equal(["Key/J", "Gamepad/South"], reloaded.Buttons["Jump"].Select(c => c.Path));
        var shipped = Shipped();
        // Guards against a save that disturbs its neighbours: each other action must read back as
        // shipped.
        foreach (var other in shipped.Actions.Where(a => a.Name != "Jump"))
            Assert.Equal(Paths(other), Paths(reloaded.Actions.Single(a => a.Name == other.Name)));
        Assert.True(Fresh().Slot("Jump", 0).Uses(InputControl.Parse("Key/J")));   // the next visit sees it
    }

    [Theory]
    // A key another button action has: swapped, the other gets the old key.
    [InlineData("Jump", 0, "E", "Interact", 0, "Key/Space")]
    // A key one of four directions has: that direction gets the old key.
    [InlineData("Jump", 0, "W", "Move", 0, "Key/Space Key/S Key/A Key/D")]
    // The same action's other slot.
    [InlineData("Walk", 0, "RightShift", "Walk", 1, "Key/LeftShift")]
    public void A_key_in_use_names_its_slot_and_a_swap_gives_that_slot_the_old_binding(
        string action, int slot, string key, string clashAction, int clashSlot, string clashGets)
    {
        var r = Fresh();
        var proposal = r.Propose(action, slot, Key(key));
        // A proposal changes nothing yet. It names the slot that has the key, and that is where
        // the old binding goes if the proposal is applied.
        Assert.Equal((RebindOutcome.InUse, clashAction, clashSlot, "Key/" + key), (proposal.Outcome, proposal.ClashAction, proposal.ClashSlot, proposal.Clash?.Path));
        Assert.True(proposal.CanSwap);
        Assert.True(r.Apply(proposal));
        // For the W row, Jump gives up Space and W was Move's "up", so Move reads Space, S, A, D
        // and its other three keys stay.
        Assert.Equal(clashGets, r.Slot(clashAction, clashSlot).ToString());
        Assert.Equal("Key/" + key, r.Slot(action, slot).ToString());
    }

    [Fact]
    public void Four_keys_meeting_a_button_give_it_the_old_key_of_the_same_direction()
    {
        var r = Fresh();
        // Of the four keys only E is new, in the place of "right". W, S and A are Move's own
        // already and raise no conflict.
        var proposal = r.Propose("Move", 0, Keys("W", "S", "A", "E"));   // E is grab's
        Assert.Equal(("Interact", 0), (proposal.ClashAction, proposal.ClashSlot));
        Assert.True(r.Apply(proposal));
        Assert.Equal("Key/D", r.Slot("Interact", 0).ToString());       // D was "right" before

        var reloaded = SaveAndReload(r);
        var horizontal = reloaded.Axes["Horizontal"];
        // The old-style axis is rebuilt from both keyboard slots: E from the first, and the right
        // arrow from the second, which was not touched.
        Assert.Equal(["Key/E", "Key/Right"], horizontal.Positive.Select(c => c.Path));
        Assert.Equal(3f, horizontal.Sensitivity);                        // the axis keeps its own settings
        Assert.Equal(["Key/D", "Gamepad/West"], reloaded.Buttons["Interact"].Select(c => c.Path));
    }

    [Fact]
    public void Sticks_swap_whole_and_each_action_reads_its_stick_its_own_way_up()
    {
        var r = Fresh();
        // Pair builds the stick as the named action reads it. For Look that is LeftY as it is, for
        // Move it would be -LeftY.
        var leftStick = ControlSlot.Of(r.Pair("Look", InputControl.Parse("Gamepad/LeftX"), InputControl.Parse("Gamepad/LeftY")));
        var proposal = r.Propose("Look", Rebinder.GamepadSlot, leftStick);
        Assert.Equal(("Move", Rebinder.GamepadSlot), (proposal.ClashAction, proposal.ClashSlot));
        Assert.True(r.Apply(proposal));
        Assert.Equal("Gamepad/LeftX Gamepad/LeftY", r.Slot("Look", 2).ToString());

        var reloaded = SaveAndReload(r);
        var move = reloaded.Actions.Single(a => a.Name == "Move").Vectors.Last();
        // Move receives the right stick but not Look's sign: Y is turned to suit Move. Copying the
        // slot across unchanged would make forward and back change places.
        Assert.Equal(("Gamepad/RightX", "-Gamepad/RightY", 0.15f), (move.X?.Path, move.Y?.Path, move.Deadzone));
        Assert.Equal(["-Gamepad/RightY"], reloaded.Axes["Vertical"].Analog.Select(c => c.Path));

        // Swapped back into Move, the stick is read up-positive again.
        var back = ControlSlot.Of(r.Pair("Move", InputControl.Parse("Gamepad/LeftX"), InputControl.Parse("Gamepad/LeftY")));
        // This one swap puts both sticks back, Move's directly and Look's in return, so the whole
        // set counts as default again.
        Assert.True(r.Apply(r.Propose("Move", 2, back)));
        Assert.True(r.IsDefault);
    }

    [Fact]
    public void Esc_F3_F11_and_Start_are_refused_and_a_swap_with_nothing_is_refused_too()
    {
        var r = Fresh();
        foreach (var reserved in new[] { "Key/Escape", "Key/F3", "Key/F11", "Gamepad/Start" })
        {
            // The slot must suit the device, so the gamepad button is proposed for slot 2 and the
            // keys for slot 0.
            var proposal = r.Propose("Jump", reserved.StartsWith("Gamepad") ? 2 : 0, ControlSlot.Of(InputControl.Parse(reserved)));
            Assert.Equal(RebindOutcome.Reserved, proposal.Outcome);
            Assert.False(r.Apply(proposal));
        }
        // Pause can't be changed in its first keyboard slot or its gamepad slot, so a way to pause
        // remains on both devices. Its second keyboard slot is free to set.
        Assert.True(Rebinder.IsFixed("Pause", 0) && Rebinder.IsFixed("Pause", 2) && !Rebinder.IsFixed("Pause", 1));

        var intoEmpty = r.Propose("Jump", Rebinder.AlternativeSlot, Key("E")); // nothing to give grab in return
        Assert.Equal(RebindOutcome.InUse, intoEmpty.Outcome);
        Assert.False(intoEmpty.CanSwap);
        Assert.False(r.Apply(intoEmpty));
        // None of the refused proposals left a trace, although Apply was called on each.
        Assert.True(r.IsDefault);
    }

    [Fact]
    public void Reset_to_defaults_takes_the_screens_entries_out_and_keeps_the_players_own()
    {
        // The file has things the screen never writes by itself: a comment, its own sensitivity
        // for Horizontal, and a button, Dance, that no shipped action has.
        File.WriteAllText(UserFile, """
            // my own tweaks
            { "axes": { "Horizontal": { "negative": ["Key/A", "Key/Left"], "positive": ["Key/D", "Key/Right"], "analog": ["Gamepad/LeftX"],
                                        "sensitivity": 6, "gravity": 6, "snap": true, "deadzone": 0.19 } },
              "buttons": { "Dance": ["Key/B"] } }
            """);
        var r = Fresh();
        Assert.True(r.Apply(r.Propose("Crouch", 0, Key("V"))));
        SaveAndReload(r);
        // This parse uses the default options, which reject comments, so it also shows that the
        // saved file has none left.
        var written = JsonNode.Parse(File.ReadAllText(UserFile))!.AsObject();
        Assert.Equal(["Crouch"], written["actions"]!.AsObject().Select(e => e.Key));
        Assert.Equal(6, (float)written["axes"]!["Horizontal"]!["sensitivity"]!);   // not the screen's: kept
        Assert.NotNull(written["buttons"]!["Dance"]);

        r.ResetToDefaults();
        // The entries for Crouch go from both sections. "actions" is then empty and dropped, while
        // "buttons" stays because Dance is still in it.
        var reset = r.OverrideFile(written);
        Assert.Null(reset["actions"]);
        Assert.Equal(["Dance"], reset["buttons"]!.AsObject().Select(e => e.Key));
        Assert.Equal(6, (float)reset["axes"]!["Horizontal"]!["sensitivity"]!);
    }

    [Fact]
    public void Saving_sets_a_broken_players_file_aside_and_the_input_layer_reads_the_new_one()
    {
        var loop = TestLoop.New();
        loop.Content.Root = ContentLibrary.FindRoot();
        // The JSON breaks off in the middle, so it can't be parsed.
        File.WriteAllText(UserFile, "{ \"actions\": { \"Jump\": ");
        // Announced before the bindings are read, so that the error which the broken file causes
        // is expected and does not fail the test.
        loop.ExpectLoggedError("malformed JSON");
        loop.Input.UserBindingsFile = UserFile;
        // Read for its effect: the broken file has to be met by the input layer before anything is
        // saved over it.
        _ = loop.Input.Bindings;

        var r = new Rebinder(Shipped(), loop.Input.Bindings);
        Assert.True(r.Apply(r.Propose("Jump", 0, Key("J"))));
        // Save gets the input layer as well as the path, and FindAction below sees J without the
        // test assigning any bindings.
        r.Save(UserFile, loop.Input, loop.Log);

        // The player's text is kept unchanged under a new name, so hand-made work with a typing
        // error is not lost.
        Assert.Equal("{ \"actions\": { \"Jump\": ", File.ReadAllText(UserFile + ".corrupt"));
        Assert.Contains(loop.Log.Recent, e => e.Level == LogLevel.Warning && e.Text.Contains("moved to"));
        Assert.Equal(["Key/J", "Gamepad/South"], Paths(loop.Input.FindAction("Jump")!.Binding));

        r.ResetToDefaults();
        // The set-aside copy is not checked again here; what matters is that an empty override
        // removes the main file and the shipped keys return.
        r.Save(UserFile, loop.Input, loop.Log);
        Assert.False(File.Exists(UserFile));             // nothing left to override
        Assert.Equal(["Key/Space", "Gamepad/South"], Paths(loop.Input.FindAction("Jump")!.Binding));
    }
}
