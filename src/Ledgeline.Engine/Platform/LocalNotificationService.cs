using System.Text.Json;
using System.Text.Json.Serialization;
using Ledgeline.Engine.Core;

namespace Ledgeline.Engine.Platform;

/// <summary>
/// Local notifications on the desktop. Channels and scheduled notifications are kept in a file of the
/// state directory, so repeating reminders outlive the game. While the game runs, <see cref="Poll"/> shows
/// the ones that fall due: through the desktop's notification service where there is one, otherwise (or
/// when it fails) as an in-game toast. Occurrences that fell due while the game was not running are
/// skipped: a repeating reminder moves on to its next time. However many fall due together, at most
/// <see cref="MaxShownPerMinute"/> are shown in any minute (the others count as missed), repeats are at
/// least <see cref="MinRepeatInterval"/> apart, and at most <see cref="MaxScheduled"/> are kept.
/// </summary>
public sealed class LocalNotificationService : INotificationService
{
    static readonly JsonSerializerOptions Json = new()
    {
        WriteIndented = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        Converters = { new JsonStringEnumConverter() },
    };

    /// <summary>A reminders file holds a few short entries; anything near this is not one.</summary>
    public const int MaxFileBytes = 1 << 20;

    /// <summary>Notifications kept at once; scheduling one more drops the oldest scheduled one.</summary>
    public const int MaxScheduled = 64;

    /// <summary>Notifications shown in any one minute; more that fall due in it count as missed.</summary>
    public const int MaxShownPerMinute = 3;

    public static readonly TimeSpan MinRepeatInterval = TimeSpan.FromMinutes(1);
    public static readonly TimeSpan MaxRepeatInterval = TimeSpan.FromDays(366);

    readonly string? _path;
    readonly Log? _log;
    readonly IDesktopNotifier? _notifier;
    readonly Func<string, string?> _resolveIcon;
    readonly Dictionary<string, NotificationChannel> _channels = new();
    readonly List<Scheduled> _scheduled = new();
    readonly HashSet<string> _warnedChannels = new();
    readonly Queue<DateTimeOffset> _recentlyShown = new();
    int _nextId = 1;

    /// <param name="path">The file that keeps channels and notifications; null keeps them in memory only.</param>
    /// <param name="notifier">The desktop's notification service; null when the session has none.</param>
    /// <param name="resolveIcon">Turns an icon resource name into a file path (null when there is none).</param>
    /// <param name="now">The clock at start-up: notifications due before it were missed.</param>
    public LocalNotificationService(string? path, Log? log, IDesktopNotifier? notifier, NotificationToasts toasts,
        DateTimeOffset now, Func<string, string?>? resolveIcon = null)
    {
        _path = path;
        _log = log;
        _notifier = notifier;
        Toasts = toasts;
        _resolveIcon = resolveIcon ?? (_ => null);
        Load();
        if (SkipMissed(now))
            Save();
    }

    public event Action<LocalNotification>? NotificationReceived;

    /// <summary>Where notifications go that the desktop does not show.</summary>
    public NotificationToasts Toasts { get; }

    public IReadOnlyCollection<NotificationChannel> Channels => _channels.Values;

    /// <summary>The scheduled notifications with their ids and next times, in scheduling order.</summary>
    public IReadOnlyList<(int Id, string ChannelId, LocalNotification Notification)> Pending =>
        _scheduled.Select(s => (s.Id, s.ChannelId, s.Notification)).ToList();

    public void RegisterChannel(NotificationChannel channel)
    {
        _channels[channel.Id] = channel;
        Save();
    }

    /// <summary>The desktop has no runtime permissions for notifications: everything is granted.</summary>
    public bool HasPermission(string permission) => true;

    /// <summary>Nothing to ask on the desktop: notifications need no runtime permission there.</summary>
    public void RequestPermission(string permission)
    {
    }

    public int SendNotification(LocalNotification notification, string channelId)
    {
        if (notification.RepeatInterval is { } every && (every < MinRepeatInterval || every > MaxRepeatInterval))
            throw new ArgumentException($"a repeat interval must be from {MinRepeatInterval} to {MaxRepeatInterval}, not {every}", nameof(notification));
        int id = _nextId++;
        if (_scheduled.Count >= MaxScheduled)
        {
            _log?.Info($"notifications: {MaxScheduled} are already scheduled; notification {_scheduled[0].Id} is dropped for the new one");
            _scheduled.RemoveAt(0);
        }
        _scheduled.Add(new Scheduled(id, channelId, notification));
        Save();
        return id;
    }

    /// <summary>Shows what is due at <paramref name="now"/> and moves repeating notifications on. Main thread.</summary>
    public void Poll(DateTimeOffset now)
    {
        bool changed = false;
        int skipped = 0;
        while (_recentlyShown.Count > 0 && now - _recentlyShown.Peek() >= TimeSpan.FromMinutes(1))
            _recentlyShown.Dequeue();
        for (int i = 0; i < _scheduled.Count; i++)
        {
            var s = _scheduled[i];
            if (s.Notification.FireTime > now)
                continue;
            if (_recentlyShown.Count < MaxShownPerMinute)
            {
                if (Present(s))
                    _recentlyShown.Enqueue(now);
            }
            else
            {
                skipped++;
            }
            changed = true;
            if (MovedOn(s, now) is { } next)
                _scheduled[i] = next;
            else
                _scheduled.RemoveAt(i--);
        }
        if (skipped > 0)
            _log?.Info($"notifications: {skipped} more fell due within a minute of {MaxShownPerMinute} shown; they are skipped");
        if (changed)
            Save();
    }

    // True when the notification was shown.
    bool Present(Scheduled s)
    {
        if (!_channels.TryGetValue(s.ChannelId, out var channel))
        {
            if (_warnedChannels.Add(s.ChannelId))
                _log?.Warning($"notification {s.Id} is on channel '{s.ChannelId}', which is not registered; it is not shown");
            return false;
        }
        if (channel.Importance == NotificationImportance.None)
            return false;
        var toast = new Toast(s.Notification.Title, s.Notification.Text, channel.Importance);
        if (_notifier == null)
            Toasts.Post(toast);
        else
            _notifier.Show(toast, Icon(s.Notification), () => Toasts.Post(toast));
        NotificationReceived?.Invoke(s.Notification);
        return true;
    }

    string? Icon(LocalNotification n) =>
        _resolveIcon(n.LargeIcon.Length > 0 ? n.LargeIcon : n.SmallIcon.Length > 0 ? n.SmallIcon : "icon_0");

    // The notification after its occurrence at or before now: a repeat moved on to its first time after
    // now, or null when it does not repeat (or its next time lies beyond the calendar).
    Scheduled? MovedOn(Scheduled s, DateTimeOffset now)
    {
        if (s.Notification.RepeatInterval is not { } every)
            return null;
        long steps = (now - s.Notification.FireTime).Ticks / every.Ticks + 1;
        var next = s.Notification.FireTime.UtcTicks + (double)every.Ticks * steps;
        if (next > DateTimeOffset.MaxValue.UtcTicks)
        {
            _log?.Warning($"notification {s.Id}: its next time lies beyond the year 9999; it is dropped");
            return null;
        }
        return s with { Notification = s.Notification with { FireTime = s.Notification.FireTime + TimeSpan.FromTicks(every.Ticks * steps) } };
    }

    bool SkipMissed(DateTimeOffset now)
    {
        bool changed = false;
        for (int i = 0; i < _scheduled.Count; i++)
        {
            var s = _scheduled[i];
            if (s.Notification.FireTime > now)
                continue;
            changed = true;
            if (MovedOn(s, now) is { } next)
                _scheduled[i] = next;
            else
                _scheduled.RemoveAt(i--);
        }
        return changed;
    }

    // ---- the file ---------------------------------------------------------------------------------

    sealed record Scheduled(int Id, string ChannelId, LocalNotification Notification);

    sealed class FileModel
    {
        public int NextId { get; set; } = 1;
        public List<NotificationChannel> Channels { get; set; } = new();
        public List<Scheduled> Notifications { get; set; } = new();
    }

    void Load()
    {
        if (_path == null || !File.Exists(_path))
            return;
        string? problem;
        try
        {
            var model = JsonSerializer.Deserialize<FileModel>(BoundedFile.ReadAllBytes(_path, MaxFileBytes), Json);
            problem = model == null ? "the file holds null" : Problem(model);
            if (problem == null)
                Take(model!);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            problem = e.Message;
        }
        if (problem == null)
            return;
        _channels.Clear();
        _scheduled.Clear();
        try
        {
            string aside = CorruptFile.MoveAside(_path);
            _log?.Error($"{_path}: the scheduled notifications cannot be read ({problem}); starting with none, the file is kept as {aside}");
        }
        catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
        {
            _log?.Error($"{_path}: the scheduled notifications cannot be read ({problem}) and the file cannot be moved aside ({moveError.Message}); starting with none");
        }
    }

    // What makes the file unusable as a whole (a missing part), or null.
    static string? Problem(FileModel model)
    {
        if (model.Channels == null || model.Notifications == null)
            return "\"channels\" and \"notifications\" must be lists";
        for (int i = 0; i < model.Channels.Count; i++)
        {
            if (model.Channels[i] is not { Id: not null, Name: not null, Description: not null })
                return $"channel {i + 1} needs an \"id\", a \"name\" and a \"description\"";
        }
        for (int i = 0; i < model.Notifications.Count; i++)
        {
            if (model.Notifications[i] is not { ChannelId: not null, Notification: { Title: not null, Text: not null, LargeIcon: not null, SmallIcon: not null } })
                return $"notification {i + 1} needs a \"channelId\" and a \"notification\" with \"title\", \"text\", \"largeIcon\" and \"smallIcon\"";
        }
        return null;
    }

    void Take(FileModel model)
    {
        foreach (var c in model.Channels)
            _channels[c.Id] = c;
        foreach (var s in model.Notifications)
        {
            if (s.Notification.RepeatInterval is { } every && (every < MinRepeatInterval || every > MaxRepeatInterval))
            {
                _log?.Warning($"{_path}: notification {s.Id} repeats every {every}, outside {MinRepeatInterval} to {MaxRepeatInterval}; it is dropped");
                continue;
            }
            if (_scheduled.Count == MaxScheduled)
            {
                _log?.Warning($"{_path}: more than {MaxScheduled} notifications; the rest are dropped");
                break;
            }
            _scheduled.Add(s);
        }
        _nextId = Math.Max(model.NextId, _scheduled.Count == 0 ? 1 : _scheduled.Max(s => s.Id) + 1);
    }

    void Save()
    {
        if (_path == null)
            return;
        var model = new FileModel { NextId = _nextId, Channels = _channels.Values.ToList(), Notifications = _scheduled };
        try
        {
            DurableFile.WriteAllText(_path, JsonSerializer.Serialize(model, Json));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Error($"{_path}: the scheduled notifications cannot be saved ({e.Message})");
        }
    }
}
