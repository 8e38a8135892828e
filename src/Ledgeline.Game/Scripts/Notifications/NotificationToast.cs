using Ledgeline.Engine.Core;
using Ledgeline.Engine.UI;

/// <summary>
/// Shows, one after the other, the notifications that the desktop could not show itself (no
/// notification service in the session): each for <see cref="seconds"/> of real time, so also while a
/// pop-up freezes the level. The panel's look is scene data.
/// </summary>
public sealed class NotificationToast : Component
{
    /// <summary>A child object shown while a notification is up.</summary>
    public SceneObject? panel;

    public UIText? title;
    public UIText? text;

    /// <summary>How long each notification stays, in seconds of real time.</summary>
    public float seconds = 4f;

    float _left;

    /// <summary>True while a notification is shown.</summary>
    public bool IsShowing => _left > 0f;

    protected override void OnStart()
    {
        if (panel == Object)
        {
            Log.Warning($"{this}: the panel must be a child object; hiding the toast's own object would stop it");
            panel = null;
        }
        panel?.SetActive(false);
    }

    protected override void OnUpdate()
    {
        if (_left > 0f)
        {
            _left -= Time.RealDeltaTime;
            if (_left > 0f)
                return;
            panel?.SetActive(false);
        }
        if (!Loop.Platform.Toasts.TryTake(out var toast))
            return;
        if (title != null)
            title.Text = toast.Title;
        if (text != null)
            text.Text = toast.Text;
        panel?.SetActive(true);
        _left = MathF.Max(seconds, 0.1f);
    }
}
