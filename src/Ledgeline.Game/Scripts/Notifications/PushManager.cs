using Ledgeline.Engine.Core;
using Ledgeline.Engine.Platform;

/// <summary>
/// The daily reminder: registers the notification channel, asks for the permission where the platform
/// has one, schedules a reminder 24 hours ahead that repeats every 24 hours, and remembers that this has
/// run. It runs by itself once per install (the first manager's first frame) and again each time the
/// character walks into a <see cref="PushNotificationZone"/>; each run schedules one more reminder.
/// </summary>
public sealed class PushManager : Component
{
    public const string DEFAULTCHANNEL = "main_channel";
    public const string PUSHINITSTATUS = "PUSHINITSTATUS";

    const string PostNotificationsPermission = "android.permission.POST_NOTIFICATIONS";
    static readonly TimeSpan ReminderInterval = TimeSpan.FromHours(24);

    // One callback shared by every manager; a notification shown while the game runs needs nothing more.
    static readonly Action<LocalNotification> receivedNotificationHandler = static _ => { };

    public static PushManager? Instance
    {
        get => LoopLocal<PushManager>.Get();
        private set => LoopLocal<PushManager>.Set(value);
    }

    protected override void OnStart()
    {
        Object.SurviveSceneLoads();
        if (Instance != null)
            Object.Destroy();
        else
            Instance = this;
        if (GameServices.Prefs.GetInt(PUSHINITSTATUS) != 1)
            OnPushFlow();
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
    }

    public void OnPushFlow()
    {
        var notifications = GameServices.Loop.Platform.Notifications;
        InitPushChannel(notifications);
        if (!notifications.HasPermission(PostNotificationsPermission))
            notifications.RequestPermission(PostNotificationsPermission);
        RegisterPush(notifications);
        // Kept to one subscription however often the flow runs.
        notifications.NotificationReceived -= receivedNotificationHandler;
        notifications.NotificationReceived += receivedNotificationHandler;
        var prefs = GameServices.Prefs;
        prefs.SetInt(PUSHINITSTATUS, 1);
        prefs.Save();
    }

    static void InitPushChannel(INotificationService notifications) =>
        notifications.RegisterChannel(new NotificationChannel
        {
            Id = DEFAULTCHANNEL,
            Name = "Default Channel",
            Description = "Generic notifications",
            Importance = NotificationImportance.High,
        });

    static void RegisterPush(INotificationService notifications)
    {
        var reminder = new LocalNotification
        {
            Title = LanguageManager.GetString(TextTranslations.pushTitle),
            Text = LanguageManager.GetString(TextTranslations.pushBody),
            FireTime = GameServices.Loop.Platform.Clock() + ReminderInterval,
            RepeatInterval = ReminderInterval,
            LargeIcon = "icon_0",
        };
        notifications.SendNotification(reminder, DEFAULTCHANNEL);
    }
}
