using Ledgeline.Engine.Core;

/// <summary>
/// A language button of the settings screen: selects <see cref="language"/>, re-marks the screen's
/// buttons and re-translates it, then tells the live tutorial labels through <see cref="langChange"/>.
/// </summary>
public sealed class ButtonLang : Component
{
    /// <summary>The button's "selected" mark.</summary>
    public SceneObject? currentImage;

    /// <summary>The code the button selects; one of the eleven the tables carry.</summary>
    public string language = "";

    /// <summary>The settings screen that owns the button.</summary>
    public PopUpSettings? popUpSettings;

    /// <summary>
    /// Raised after the language has changed. Listeners belong to the running game: a game (or a test)
    /// only hears its own buttons.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006", Justification = "the event's name is part of the game's scene contract")]
    public static event Action? langChange
    {
        add => Handlers().Changed += value;
        remove => Handlers().Changed -= value;
    }

    public void ButtonClick()
    {
        LanguageManager.SetLanguage(language);
        popUpSettings?.UpdateAllLangButtons();
        Handlers().Changed?.Invoke();
    }

    /// <summary>Shows the mark exactly when the interface language is this button's (case-sensitive).</summary>
    public void UpdateGUI() => currentImage?.SetActive(LanguageManager.GetLanguage() == language);

    static LangChangeListeners Handlers()
    {
        var listeners = LoopLocal<LangChangeListeners>.Get();
        if (listeners == null)
            LoopLocal<LangChangeListeners>.Set(listeners = new LangChangeListeners());
        return listeners;
    }

    sealed class LangChangeListeners
    {
        public Action? Changed;
    }
}
