using Ledgeline.Engine.Core;
using Ledgeline.Engine.Platform;

/// <summary>
/// The desktop's review dialog in the game window: shows <see cref="panel"/> when the review service opens
/// its dialog, and closes it from the panel's buttons (bound in scene data to <see cref="Rate"/> with 1..5
/// and to <see cref="NotNow"/>). A panel that goes away while the dialog is open closes it as declined,
/// so the review flow is never left waiting. The game is frozen while the dialog is up (time scale 0) and
/// goes on at the scale it had once the dialog closes, unless another scene has been loaded meanwhile.
/// </summary>
public sealed class ReviewDialogPanel : Component
{
    /// <summary>The dialog's panel: a child object, shown while the dialog is open.</summary>
    public SceneObject? panel;

    DialogReviewService? _service;
    ReviewDialog? _dialog;
    float _timeScaleBefore = 1f;
    Scene? _sceneAtOpen;

    /// <summary>True while the review dialog is shown.</summary>
    public bool IsOpen => _dialog is { IsOpen: true };

    protected override void OnEnable()
    {
        _service = Loop.Platform.Review as DialogReviewService;
        if (_service != null)
            _service.DialogOpened += Open;
    }

    protected override void OnStart()
    {
        if (panel == Object)
        {
            Log.Warning($"{this}: the panel must be a child object; hiding the panel's own object would switch the dialog off");
            panel = null;
        }
        if (!IsOpen)
            panel?.SetActive(false);
    }

    protected override void OnDisable()
    {
        if (_service != null)
            _service.DialogOpened -= Open;
        _service = null;
        NotNow();
    }

    /// <summary>Closes the dialog with a rating of <paramref name="stars"/> (1..5).</summary>
    public void Rate(int stars) => Close(Math.Clamp(stars, 1, 5));

    /// <summary>Closes the dialog without a rating.</summary>
    public void NotNow() => Close(null);

    void Open(ReviewDialog dialog)
    {
        _dialog = dialog;
        _timeScaleBefore = Time.TimeScale;
        _sceneAtOpen = Loop.Scene;
        Time.TimeScale = 0f;
        panel?.SetActive(true);
    }

    void Close(int? stars)
    {
        var dialog = _dialog;
        _dialog = null;
        // A scene loaded meanwhile has set its own time scale.
        if (dialog != null && Loop.Scene == _sceneAtOpen)
            Time.TimeScale = _timeScaleBefore;
        if (panel != null && !panel.IsDestroying && !panel.IsDestroyed)
            panel.SetActive(false);
        dialog?.Close(stars);
    }
}
