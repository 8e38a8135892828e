using System.Collections;
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Input;
using Ledgeline.Engine.UI;

/// <summary>
/// The result of a finished level: freezes the level and reveals one star image per collected star on
/// real time; "continue" advances the story counter and loads the level scene again. After the story's
/// last level it also says that the game is in early access and more levels are coming (tutorial text 7),
/// and "continue" goes back to the main menu instead of playing the last level again. It shows the time the
/// run took (<see cref="PlayClock"/>: real play time, restarts included) and says when that is the level's
/// new best; the best time and the most stars of the level are kept (<see cref="BestRuns"/>).
/// </summary>
public sealed class PopUpLevelFinished : PopUp
{
    /// <summary>Seconds of real time before each star's sound.</summary>
    const float StarDelay = 0.7f;

    /// <summary>Seconds of real time between a star's sound and its image.</summary>
    const float StarSoundLead = 0.2f;

    public UIText continueText = null!;

    /// <summary>The star images in reveal order, inactive until revealed.</summary>
    public List<SceneObject> stars = new();

    /// <summary>The level loader, which knows whether the story's last level was played.</summary>
    public LevelManager? levelManager;

    /// <summary>The early-access line, shown only after the story's last level.</summary>
    public UIText? storyEndText;

    /// <summary>"time 1:23.45": how long the run took.</summary>
    public UIText? timeText;

    /// <summary>"new best!", or the level's best time when this run did not beat it.</summary>
    public UIText? bestText;

    /// <summary>The run's result, once shown (null before, or outside a level visit).</summary>
    public RunResult? Result { get; private set; }

    /// <summary>Raised with the run's result when the pop-up shows it (the ghost keeps a new best run).</summary>
    public event Action<RunResult>? Finished;

    /// <summary>
    /// The action that continues, as the player binds it, besides Enter and the gamepad's South button:
    /// the jump, which is in the player's hand as the character lands in the finish.
    /// </summary>
    public const string ContinueAction = "Jump";

    /// <summary>
    /// Seconds of real time after the pop-up appears before anything continues: a jump pressed as the
    /// character reaches the finish (or held into it) must not skip the result.
    /// </summary>
    public const float ContinueDelay = 0.4f;

    UIButton? _button;
    bool _shown;
    bool _continued;
    float _shownAt;

    protected override void OnCreate() => _button = GetComponent<UIButton>();

    public override void Show()
    {
        // Two colliders can reach the finish in the same physics step; the result is shown once.
        if (_shown)
            return;
        _shown = true;
        _shownAt = Time.RealTime;
        var visit = LevelVisit.Current;
        bool firstFinish = visit is { Finished: false };
        int stars = GE.For(this)?.starController?.count ?? 0;
        visit?.Finish(Loop, stars);
        if (firstFinish && PlayClock.Current is { } clock)
        {
            Result = BestRuns.Record(Loop.Prefs, visit!.Level, clock.Seconds, stars);
            Finished?.Invoke(Result.Value);
        }
        EventManager.ReportEvent(AppEvents.Level_Finish, "level", Settings.GetCurrentLevel());
        Translate();
        GE.For(this)?.soundController?.PlayPopUpLevelFinish();
        Object.SetActive(true);
        Time.TimeScale = 0f;
        // The pop-up's own button (a click anywhere, or Enter and South through the focus) waits out the delay too.
        if (_button != null)
            _button.Interactable = false;
        StartSequence(UpdateStars());
    }

    public override void Translate()
    {
        if (IsSet(header))
            header.Text = LanguageManager.GetString(TextTranslations.levelFinished);
        if (IsSet(continueText))
            continueText.Text = LanguageManager.GetString(TextTranslations.tapToContinue);
        if (storyEndText != null)
        {
            storyEndText.Text = LanguageManager.GetString(TextTranslations.startText7);
            storyEndText.Object.SetActive(StoryEnds);
        }
        ShowTime();
    }

    void ShowTime()
    {
        if (timeText != null)
        {
            timeText.Object.SetActive(Result != null);
            if (Result is { } r)
                timeText.Text = LanguageManager.GetString(TextTranslations.time) + " " + UIClockText.Format(r.Seconds);
        }
        if (bestText != null)
        {
            bestText.Object.SetActive(Result is { NewBestTime: true } or { BestSeconds: not null });
            if (Result is { } r)
                bestText.Text = r.NewBestTime ? LanguageManager.GetString(TextTranslations.newBest)
                    : LanguageManager.GetString(TextTranslations.bestTime) + " " + UIClockText.Format(r.BestSeconds ?? 0f);
        }
    }

    bool StoryEnds => levelManager is { PlaysLastStoryLevel: true };

    /// <summary>
    /// Advances the story counter and plays on. A story level asked for on the command line moves the run
    /// on to the next level and raises the counter to it without ever lowering it.
    /// </summary>
    public void ButtonContinue()
    {
        // Enter presses the focused button in the frame the pop-up reads it too: the level advances once.
        if (_continued)
            return;
        _continued = true;
        if (LaunchLevel.Level != null)
            LaunchLevel.LevelFinished();
        else
            Settings.LevelUp();
        Time.TimeScale = 1f;
        if (StoryEnds)
            Loop.Scenes.Load(StaticVars.SceneMainMenu);
        else
            Loop.Scenes.Reload();
    }

    protected override void OnUpdate()
    {
        if (!_shown || Time.RealTime - _shownAt < ContinueDelay)
            return;
        if (_button is { Interactable: false })
        {
            _button.Interactable = true;
            return;
        }
        // Only while nothing covers the pop-up (a review dialog opened over it takes the keys).
        if (ContinuePressed() && (_button == null || Loop.UI.Focus.Candidates.Contains(_button)))
            ButtonContinue();
    }

    bool ContinuePressed()
    {
        var input = Loop.Input;
        return input.FindAction(ContinueAction) is { WasPressedThisFrame: true }
            || input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter)
            || input.GetGamepadButtonDown(GamepadButton.South);
    }

    // The reveal's two waits, made once: revealing the stars allocates nothing.
    readonly WaitInstruction _starDelay = Wait.RealSeconds(StarDelay);
    readonly WaitInstruction _starSoundLead = Wait.RealSeconds(StarSoundLead);

    IEnumerator UpdateStars()
    {
        // The count is read afresh at each check; the image list bounds how many can be shown.
        for (int i = 0; i < (GE.For(this)?.starController?.count ?? 0) && i < stars.Count; i++)
        {
            yield return _starDelay;
            GE.Instance?.soundController?.PlayPopUpFinishStarCollect();
            yield return _starSoundLead;
            stars[i].SetActive(true);
        }
    }
}
