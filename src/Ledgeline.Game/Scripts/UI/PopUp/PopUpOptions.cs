using Ledgeline.Engine.Core;
using Ledgeline.Engine.Input;
using Ledgeline.Engine.UI;

/// <summary>
/// The options page, opened over the settings screen (<see cref="PopUp.ShowOver"/>) and closed back to it
/// with its close button or Esc. Its rows sit on pages (camera and controls; sound and display), one shown
/// at a time; the tab buttons, or the gamepad's shoulder buttons, turn the page.
/// </summary>
public sealed class PopUpOptions : PopUp
{
    /// <summary>The pages, in tab order.</summary>
    public List<SceneObject> pages = new();

    /// <summary>The tab button of each page, in the same order.</summary>
    public List<UIButton> tabs = new();

    /// <summary>The mark shown on the tab of the page on show, one per tab.</summary>
    public List<SceneObject> tabMarks = new();

    /// <summary>The tab captions, one per tab.</summary>
    public List<UIText> tabTexts = new();

    int _page;

    /// <summary>The page on show.</summary>
    public int Page => _page;

    public override void Show()
    {
        Time.TimeScale = 0f;
        Translate();
        foreach (var row in Object.GetComponentsInChildren<OptionRow>(includeInactive: true))
            row.Refresh();
        ShowPage(_page);
        Object.SetActive(true);
    }

    public override void Translate()
    {
        if (IsSet(header))
            header.Text = LanguageManager.GetString(TextTranslations.options);
        IReadOnlyDictionary<string, string>[] names = [TextTranslations.cameraAndControls, TextTranslations.soundAndDisplay];
        for (int i = 0; i < tabTexts.Count && i < names.Length; i++)
            tabTexts[i].Text = LanguageManager.GetString(names[i]);
    }

    /// <summary>Shows page <paramref name="index"/> (bound to its tab button).</summary>
    public void ShowPage(int index)
    {
        if (pages.Count == 0)
            return;
        _page = Math.Clamp(index, 0, pages.Count - 1);
        for (int i = 0; i < pages.Count; i++)
            pages[i].SetActive(i == _page);
        for (int i = 0; i < tabMarks.Count; i++)
            tabMarks[i].SetActive(i == _page);
    }

    /// <summary>Back to the settings screen.</summary>
    public void ButtonClose() => CloseToOpener();

    public override void Back() => ButtonClose();

    protected override void OnUpdate()
    {
        var input = Loop.Input;
        if (input.GetGamepadButtonDown(GamepadButton.RightShoulder))
            ShowPage((_page + 1) % Math.Max(1, pages.Count));
        else if (input.GetGamepadButtonDown(GamepadButton.LeftShoulder))
            ShowPage((_page - 1 + pages.Count) % Math.Max(1, pages.Count));
    }
}
