namespace Ledgeline.Engine.Platform;

public enum NotificationImportance
{
    None,
    Min,
    Low,
    Default,
    High,
}

public enum LockScreenVisibility
{
    Private,
    Public,
    Secret,
}

/// <summary>A channel notifications are sent on; its options decide how they are presented.</summary>
public sealed record NotificationChannel
{
    public required string Id { get; init; }
    public required string Name { get; init; }
    public string Description { get; init; } = "";
    public NotificationImportance Importance { get; init; } = NotificationImportance.Default;
    public string? Group { get; init; }
    public bool CanBypassDnd { get; init; }
    public bool CanShowBadge { get; init; }
    public bool EnableLights { get; init; }
    public bool EnableVibration { get; init; }
    public long[]? VibrationPattern { get; init; }
    public LockScreenVisibility LockScreenVisibility { get; init; }
}

/// <summary>A local notification: shown at <see cref="FireTime"/> and, when it repeats, every interval after.</summary>
public sealed record LocalNotification
{
    public string Title { get; init; } = "";
    public string Text { get; init; } = "";
    public DateTimeOffset FireTime { get; init; }
    /// <summary>Time between repeats; null for a notification shown once.</summary>
    public TimeSpan? RepeatInterval { get; init; }
    /// <summary>Name of an icon resource of the game; empty for none.</summary>
    public string LargeIcon { get; init; } = "";
    /// <summary>Name of an icon resource; empty for the game's default icon.</summary>
    public string SmallIcon { get; init; } = "";
}

/// <summary>Local notifications: channels, scheduled (and repeating) notifications, the runtime permission.</summary>
public interface INotificationService
{
    /// <summary>Registers a channel, or updates the one of the same id.</summary>
    void RegisterChannel(NotificationChannel channel);

    /// <summary>Whether the user has granted the named permission.</summary>
    bool HasPermission(string permission);

    /// <summary>Asks the user for the permission; returns at once, the answer is not reported.</summary>
    void RequestPermission(string permission);

    /// <summary>Schedules a notification on a channel; returns its id.</summary>
    int SendNotification(LocalNotification notification, string channelId);

    /// <summary>Raised (on the main thread) when a notification is shown while the game runs.</summary>
    event Action<LocalNotification>? NotificationReceived;
}
