using System.Globalization;
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Input;
using Ledgeline.Engine.UI;

/// <summary>
/// The controls screen, opened over the settings screen: one row per action of the bindings with two
/// keyboard and mouse slots and one gamepad slot. Choosing a slot waits for the control to bind
/// (<see cref="ControlCapture"/>); a control another slot uses is shown with a choice to swap the two or
/// keep things as they are, and a control the menus need is refused. Every change is written at once as
/// the player's own bindings file and read by the input layer, so it works in play straight away; "reset
/// to defaults" goes back to the shipped bindings. Esc while waiting gives up the wait; otherwise it
/// closes the screen.
/// </summary>
public sealed class PopUpControls : PopUp
{
    /// <summary>Seconds of real time a refusal stays on the status line.</summary>
    const float NoticeSeconds = 2.5f;

    /// <summary>Where the rows are made, top down, one per action.</summary>
    public SceneObject? list;

    /// <summary>The prefab of a row (with a <see cref="ControlsRow"/>).</summary>
    public string rowPrefab = "prefabs/ControlsRow";

    /// <summary>Canvas units from one row to the next.</summary>
    public float rowPitch = 44f;

    /// <summary>The rows, the reset button and the close button: not to be worked while waiting for a control.</summary>
    public CanvasGroup? grid;

    public UIText? statusText;
    public SceneObject? conflictPanel;
    public UIButton? swapButton;
    public UIButton? cancelButton;
    public UIText? swapText;
    public UIText? cancelText;
    public UIText? resetText;
    public UIText? keyboardHeader;
    public UIText? gamepadHeader;

    readonly List<ControlsRow> _rows = new();
    Rebinder? _rebinder;
    ControlCapture? _capture;
    (string Action, int Slot) _capturing;
    RebindProposal? _conflict;
    string _notice = "";
    float _noticeUntil;

    /// <summary>True while the screen waits for the control of a slot.</summary>
    public bool Capturing => _capture != null;

    /// <summary>The change waiting for the player to swap or keep things, or null.</summary>
    public RebindProposal? Conflict => _conflict;

    public override bool CapturesInput => _capture != null;

    /// <summary>The model of the bindings on show (made when the screen opens).</summary>
    public Rebinder? Rebinder => _rebinder;

    public override void Show()
    {
        Time.TimeScale = 0f;
        var input = Loop.Input;
        _rebinder = new Rebinder(InputBindings.Load(input.ContentBindingsFile, null, Log), input.Bindings);
        BuildRows();
        _capture = null;
        _conflict = null;
        Translate();
        Object.SetActive(true);
        ShowState();
    }

    public override void Translate()
    {
        SetText(header, TextTranslations.controls);
        SetText(keyboardHeader, TextTranslations.keyboardMouse);
        SetText(gamepadHeader, TextTranslations.gamepad);
        SetText(resetText, TextTranslations.resetDefaults);
        SetText(swapText, TextTranslations.swap);
        SetText(cancelText, TextTranslations.cancel);
        foreach (var row in _rows)
        {
            if (row.caption != null)
                row.caption.Text = ControlNames.Action(row.Action);
        }
        ShowSlots();
        ShowState();
    }

    /// <summary>Waits for the control of <paramref name="slot"/> of <paramref name="action"/> (slots that keep Esc and Start stay).</summary>
    public void BeginCapture(string action, int slot)
    {
        if (_rebinder == null || _conflict != null || Rebinder.IsFixed(action, slot))
            return;
        _capturing = (action, slot);
        var rebinder = _rebinder;
        _capture = new ControlCapture(Rebinder.DeviceOf(slot), rebinder.TypeOf(action) == InputActionType.Vec2,
            (x, y) => rebinder.Pair(action, x, y));
        ShowSlots();
        ShowState();
    }

    /// <summary>Bound to "swap": the change goes ahead and the other slot takes the old binding.</summary>
    public void ButtonSwap()
    {
        if (_conflict is { CanSwap: true } conflict && _rebinder!.Apply(conflict))
            Save();
        _conflict = null;
        ShowState();
    }

    /// <summary>Bound to "cancel": the bindings stay as they were.</summary>
    public void ButtonCancel()
    {
        _conflict = null;
        ShowState();
    }

    /// <summary>Bound to "reset to defaults".</summary>
    public void ButtonReset()
    {
        if (_rebinder == null)
            return;
        _rebinder.ResetToDefaults();
        Save();
    }

    /// <summary>Back to the settings screen.</summary>
    public void ButtonClose() => CloseToOpener();

    public override void Back()
    {
        if (_capture != null)
        {
            _capture = null;
            ShowSlots();
            ShowState();
        }
        else if (_conflict != null)
            ButtonCancel();
        else
            ButtonClose();
    }

    protected override void OnUpdate()
    {
        if (_capture != null)
        {
            _capture.Update(Loop.Input.Frame, Time.RealDeltaTime);
            if (_capture.Refused is { } refused)
                Notice(string.Format(CultureInfo.InvariantCulture, LanguageManager.GetString(TextTranslations.controlReserved), ControlNames.Of(refused)));
            if (_capture.Done)
                Finish(_capture);
            else
                ShowState();
        }
        else if (_noticeUntil > 0f && Time.RealTime >= _noticeUntil)
        {
            _noticeUntil = 0f;
            _notice = "";
            ShowState();
        }
    }

    void Finish(ControlCapture capture)
    {
        _capture = null;
        ShowSlots();
        if (capture.Result is not { } wanted || _rebinder == null)
        {
            ShowState();
            return;
        }
        var proposal = _rebinder.Propose(_capturing.Action, _capturing.Slot, wanted);
        switch (proposal.Outcome)
        {
            case RebindOutcome.Free:
                _rebinder.Apply(proposal);
                Save();
                break;
            case RebindOutcome.Reserved:
                Notice(string.Format(CultureInfo.InvariantCulture, LanguageManager.GetString(TextTranslations.controlReserved), ControlNames.Of(proposal.Clash!.Value)));
                break;
            case RebindOutcome.InUse:
                _conflict = proposal;
                break;
        }
        ShowState();
    }

    void Save()
    {
        if (_rebinder == null)
            return;
        var input = Loop.Input;
        if (input.UserBindingsFile is { } file)
        {
            try
            {
                _rebinder.Save(file, input, Log);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"{file}: the new bindings could not be written ({e.Message}); they apply until the game closes");
                ApplyInMemory(input);
            }
        }
        else
        {
            ApplyInMemory(input);
        }
        ShowSlots();
    }

    // Without a file of the player's (no configuration folder) the bindings change for this run only.
    void ApplyInMemory(InputSystem input)
    {
        var bindings = InputBindings.Load(input.ContentBindingsFile, null, Log);
        var file = _rebinder!.OverrideFile(null);
        bindings.Merge(file.ToJsonString(), "(the controls screen)", Log);
        input.Bindings = bindings;
    }

    void BuildRows()
    {
        if (list == null || _rebinder == null)
            return;
        var wanted = _rebinder.Actions;
        if (_rows.Select(r => r.Action).SequenceEqual(wanted))
            return;
        foreach (var row in _rows)
            row.Object.Destroy();
        _rows.Clear();
        for (int i = 0; i < wanted.Count; i++)
        {
            var made = Loop.Content.InstantiatePrefab(rowPrefab, list).Root;
            var row = made?.GetComponent<ControlsRow>();
            if (row == null)
            {
                Log.Warning($"{this}: the row prefab '{rowPrefab}' made no row with a ControlsRow; the screen shows no actions");
                return;
            }
            row.Action = wanted[i];
            made!.Name = wanted[i];
            if (made.GetComponent<UIRect>() is { } rect)
                rect.AnchoredPosition = new Vec2(rect.AnchoredPosition.X, -i * rowPitch);
            if (i == 0 && row.slots.Count > 0)
                row.slots[0].FocusFirst = true;
            _rows.Add(row);
        }
    }

    void ShowSlots()
    {
        if (_rebinder == null)
            return;
        foreach (var row in _rows)
        {
            for (int s = 0; s < row.labels.Count && s < Rebinder.SlotCount; s++)
            {
                bool waiting = _capture != null && _capturing == (row.Action, s);
                row.labels[s].Text = waiting ? "…" : ControlNames.Of(_rebinder.Slot(row.Action, s));
            }
            for (int s = 0; s < row.slots.Count && s < Rebinder.SlotCount; s++)
                row.slots[s].Interactable = !Rebinder.IsFixed(row.Action, s);
        }
    }

    void ShowState()
    {
        bool waiting = _capture != null || _conflict != null;
        if (grid != null)
            grid.Interactable = !waiting;
        conflictPanel?.SetActive(_conflict != null);
        if (swapButton != null)
            swapButton.Object.SetActive(_conflict is { CanSwap: true });
        if (statusText != null)
            statusText.Text = Status();
    }

    string Status()
    {
        if (_conflict is { } c)
            return string.Format(CultureInfo.InvariantCulture, LanguageManager.GetString(TextTranslations.controlInUse),
                ControlNames.Of(c.Clash!.Value), ControlNames.Action(c.ClashAction!));
        if (_capture is { } capture)
        {
            string action = ControlNames.Action(_capturing.Action);
            if (_rebinder!.TypeOf(_capturing.Action) == InputActionType.Vec2)
                action += ": " + LanguageManager.GetString(capture.Direction switch
                {
                    0 => TextTranslations.directionUp,
                    1 => TextTranslations.directionDown,
                    2 => TextTranslations.directionLeft,
                    _ => TextTranslations.directionRight,
                });
            var text = LanguageManager.GetString(Rebinder.DeviceOf(_capturing.Slot) == InputDevice.Gamepad ? TextTranslations.pressButton : TextTranslations.pressKey);
            string prompt = string.Format(CultureInfo.InvariantCulture, text, action);
            return _noticeUntil > 0f ? _notice + " · " + prompt : prompt;
        }
        return _noticeUntil > 0f ? _notice : "";
    }

    void Notice(string text)
    {
        _notice = text;
        _noticeUntil = Time.RealTime + NoticeSeconds;
    }

    static void SetText(UIText? label, IReadOnlyDictionary<string, string> table)
    {
        if (label != null)
            label.Text = LanguageManager.GetString(table);
    }
}
