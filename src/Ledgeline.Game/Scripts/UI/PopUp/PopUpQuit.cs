using Ledgeline.Engine.UI;

/// <summary>
/// The question before the game ends: "quit" ends it, "cancel" (or Esc) goes back to where it was asked
/// from: the pause menu, or the main menu.
/// </summary>
public sealed class PopUpQuit : PopUp
{
    public UIText? quitText;
    public UIText? cancelText;

    public override void Show()
    {
        Translate();
        Time.TimeScale = 0f;
        Object.SetActive(true);
    }

    public override void Translate()
    {
        header.Text = LanguageManager.GetString(TextTranslations.quitQuestion);
        if (quitText != null)
            quitText.Text = LanguageManager.GetString(TextTranslations.exit);
        if (cancelText != null)
            cancelText.Text = LanguageManager.GetString(TextTranslations.cancel);
    }

    public void ButtonQuit() => Loop.RequestQuit();

    public void ButtonCancel() => CloseToOpener();

    public override void Back() => ButtonCancel();
}
