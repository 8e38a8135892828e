using System.Text.Json;
using System.Text.Json.Serialization;
using Ledgeline.Engine.Core;

namespace Ledgeline.Engine.Platform;

/// <summary>
/// Local notifications on the desktop. Channels and scheduled notifications are kept in a file of the
/// state directory, so repeating reminders outlive the game. While the game runs, <see cref="Poll"/> shows
/// the ones that fall due: through the desktop's notification service where there is one, otherwise (or
/// when it fails) as an in-game toast. Occurrences that fell due while the game was not running are
/// skipped: a repeating reminder moves on to its next time.
/// </summary>
public sealed class LocalNotificationService : INotificationService
{
    static readonly JsonSerializerOptions Json = new()
    {
        WriteIndented = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        Converters = { new JsonStringEnumConverter() },
    };

    readonly string? _path;
    readonly Log? _log;
    readonly IDesktopNotifier? _notifier;
    readonly Func<string, string?> _resolveIcon;
    readonly Dictionary<string, NotificationChannel> _channels = new();
    readonly List<Scheduled> _scheduled = new();
    readonly HashSet<string> _warnedChannels = new();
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
        if (notification.RepeatInterval is { } every && every <= TimeSpan.Zero)
            throw new ArgumentException($"a repeat interval must be positive, not {every}", nameof(notification));
        int id = _nextId++;
        _scheduled.Add(new Scheduled(id, channelId, notification));
        Save();
        return id;
    }

    /// <summary>Shows what is due at <paramref name="now"/> and moves repeating notifications on. Main thread.</summary>
    public void Poll(DateTimeOffset now)
    {
        bool changed = false;
        for (int i = 0; i < _scheduled.Count; i++)
        {
            var s = _scheduled[i];
            if (s.Notification.FireTime > now)
                continue;
            Present(s);
            changed = true;
            if (s.Notification.RepeatInterval is { } every)
                _scheduled[i] = s with { Notification = s.Notification with { FireTime = NextAfter(s.Notification.FireTime, every, now) } };
            else
                _scheduled.RemoveAt(i--);
        }
        if (changed)
            Save();
    }

    void Present(Scheduled s)
    {
        if (!_channels.TryGetValue(s.ChannelId, out var channel))
        {
            if (_warnedChannels.Add(s.ChannelId))
                _log?.Warning($"notification {s.Id} is on channel '{s.ChannelId}', which is not registered; it is not shown");
            return;
        }
        if (channel.Importance == NotificationImportance.None)
            return;
        var toast = new Toast(s.Notification.Title, s.Notification.Text, channel.Importance);
        if (_notifier == null)
            Toasts.Post(toast);
        else
            _notifier.Show(toast, Icon(s.Notification), () => Toasts.Post(toast));
        NotificationReceived?.Invoke(s.Notification);
    }

    string? Icon(LocalNotification n) =>
        _resolveIcon(n.LargeIcon.Length > 0 ? n.LargeIcon : n.SmallIcon.Length > 0 ? n.SmallIcon : "icon_0");

    static DateTimeOffset NextAfter(DateTimeOffset time, TimeSpan every, DateTimeOffset now)
    {
        long steps = (now - time).Ticks / every.Ticks + 1;
        return time + TimeSpan.FromTicks(every.Ticks * steps);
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
            if (s.Notification.RepeatInterval is { } every)
                _scheduled[i] = s with { Notification = s.Notification with { FireTime = NextAfter(s.Notification.FireTime, every, now) } };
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
        try
        {
            var model = JsonSerializer.Deserialize<FileModel>(File.ReadAllText(_path), Json)
                ?? throw new JsonException("the file holds null");
            foreach (var c in model.Channels)
                _channels[c.Id] = c;
            foreach (var s in model.Notifications)
            {
                if (s.Notification.RepeatInterval is { } every && every <= TimeSpan.Zero)
                {
                    _log?.Warning($"{_path}: notification {s.Id} has a repeat interval of {every}; it is dropped");
                    continue;
                }
                _scheduled.Add(s);
            }
            _nextId = Math.Max(model.NextId, _scheduled.Count == 0 ? 1 : _scheduled.Max(s => s.Id) + 1);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            string aside = _path + ".bad";
            _log?.Error($"{_path}: the scheduled notifications cannot be read ({e.Message}); starting with none, the file is kept as {aside}");
            _channels.Clear();
            _scheduled.Clear();
            try
            {
                File.Move(_path, aside, overwrite: true);
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                _log?.Error($"{_path}: cannot be moved aside ({moveError.Message})");
            }
        }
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
