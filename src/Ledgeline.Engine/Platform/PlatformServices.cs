using Ledgeline.Engine.Core;

namespace Ledgeline.Engine.Platform;

/// <summary>
/// The device and online services of one running game. A new loop gets forms that touch neither the
/// network nor the user's files: an English device, no remote configuration URL (fetches fail, defaults
/// stay), analytics and notifications kept in memory, no rumble. The desktop replaces them with
/// <see cref="UseDesktop"/>; tests replace single services.
/// </summary>
public sealed class PlatformServices
{
    readonly Log _log;
    double _sinceNotificationPoll;

    public PlatformServices(Log log)
    {
        _log = log;
        Device = new FixedDeviceInfo(SystemLanguage.English);
        Config = new GameConfig();
        RemoteConfig = new HttpRemoteConfigService(null, log);
        PrimaryAnalytics = new PrimaryAnalyticsJournal(null, log);
        SecondaryAnalytics = new SecondaryAnalyticsJournal(null, log);
        Toasts = new NotificationToasts();
        Notifications = new LocalNotificationService(null, log, null, Toasts, DateTimeOffset.Now);
        Review = new DialogReviewService(null, log);
        Vibrator = new RumbleVibrator(null, log);
    }

    public IDeviceInfo Device { get; set; }

    /// <summary>The game's configuration values (remote configuration URL, analytics key, …).</summary>
    public GameConfig Config { get; set; }

    public IRemoteConfigService RemoteConfig { get; set; }

    public IPrimaryAnalytics PrimaryAnalytics { get; set; }

    public ISecondaryAnalytics SecondaryAnalytics { get; set; }

    public INotificationService Notifications { get; set; }

    /// <summary>Notifications for the game's interface to show in the window.</summary>
    public NotificationToasts Toasts { get; set; }

    public IReviewService Review { get; set; }

    public IVibrator Vibrator { get; set; }

    /// <summary>
    /// The desktop forms: the device language from the locale, the configuration from
    /// <paramref name="configFiles"/>, remote values over HTTP from its "remoteConfigUrl", analytics
    /// journals and scheduled notifications in <paramref name="stateDirectory"/>, notifications through
    /// notify-send where it exists, the review dialog in the game, and gamepad rumble.
    /// </summary>
    public void UseDesktop(string stateDirectory, IReadOnlyList<string> configFiles, IRumbleMotor? rumble,
        Func<string, string?>? resolveIcon = null)
    {
        Device = new EnvironmentDeviceInfo();
        Config = GameConfig.Load(_log, [.. configFiles]);
        RemoteConfig = new HttpRemoteConfigService(RemoteConfigUrl(), _log);
        PrimaryAnalytics = new PrimaryAnalyticsJournal(Path.Combine(stateDirectory, "analytics-primary.jsonl"), _log);
        SecondaryAnalytics = new SecondaryAnalyticsJournal(Path.Combine(stateDirectory, "analytics-secondary.jsonl"), _log);
        Notifications = new LocalNotificationService(Path.Combine(stateDirectory, "notifications.json"), _log,
            NotifySendNotifier.TryCreate(_log), Toasts, Clock(), resolveIcon);
        Review = new DialogReviewService(Path.Combine(stateDirectory, "reviews.jsonl"), _log);
        Vibrator = new RumbleVibrator(rumble, _log);
    }

    /// <summary>The wall clock that scheduled notifications are due by (local time).</summary>
    public Func<DateTimeOffset> Clock { get; set; } = static () => DateTimeOffset.Now;

    /// <summary>Advances what runs on the clock: vibration patterns each frame, due notifications once a second.</summary>
    public void Advance(float realSeconds)
    {
        if (Vibrator is RumbleVibrator rumble)
            rumble.Advance(realSeconds);
        _sinceNotificationPoll += realSeconds;
        if (_sinceNotificationPoll >= 1.0 && Notifications is LocalNotificationService local)
        {
            _sinceNotificationPoll = 0;
            local.Poll(Clock());
        }
    }

    Uri? RemoteConfigUrl()
    {
        string? text = Config.Get("remoteConfigUrl");
        if (string.IsNullOrWhiteSpace(text))
            return null;
        if (Uri.TryCreate(text.Trim(), UriKind.Absolute, out var url) && (url.Scheme == Uri.UriSchemeHttp || url.Scheme == Uri.UriSchemeHttps))
            return url;
        _log.Error($"{Config.SourceOf("remoteConfigUrl")}: 'remoteConfigUrl' is not an absolute http or https URL; remote configuration keeps its defaults");
        return null;
    }
}

/// <summary>Drives the platform services' clocks at the end of each frame, on real time.</summary>
public sealed class PlatformClock : EngineSystem
{
    public override void EndFrame(GameLoop loop) => loop.Platform.Advance(loop.Time.RealDeltaTime);
}
