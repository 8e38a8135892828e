/*
 * Exercises LocalNotificationService without waiting for real time: the service gets its starting
 * moment in the constructor and later moments through Poll, so a test moves the clock by passing
 * another time. The usual path is RegisterChannel, SendNotification, then Poll; what fell due goes
 * to an IDesktopNotifier or, without one or when it fails, into the NotificationToasts queue.
 * FakeNotifier records what it was asked to show. Tests with a file build a second service on the
 * same path to see what was stored, and damage the JSON in GoodFile to see what loading tolerates.
 */
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Platform;

namespace Ledgeline.Engine.Tests.Platform;

public class NotificationTests
{
    /// <summary>
    /// The hour's offset from UTC is deliberate: GoodFile writes its fire time as
    /// 2026-03-02T12:00:00+01:00, which is exactly Start plus one Day.
    /// </summary>
    static readonly DateTimeOffset Start = new(2026, 3, 1, 12, 0, 0, TimeSpan.FromHours(1));
    static readonly TimeSpan Day = TimeSpan.FromHours(24);

    static readonly NotificationChannel Main = new()
    {
        Id = "main_channel",
        Name = "Default Channel",
        Importance = NotificationImportance.High,
    };

    /// <summary>
    /// Repeats every Day unless a test overrides that using "with", so a shown or missed reminder
    /// moves on by 24 hours instead of leaving the list.
    /// </summary>
    static LocalNotification Reminder(DateTimeOffset at, string title = "time for parkour") =>
        new() { Title = title, Text = "click here to play", FireTime = at, RepeatInterval = Day, LargeIcon = "icon_0" };

    /// <summary>
    /// Stands where the desktop would be, and either accepts each notice or reports a failure
    /// through the callback, depending on the flag.
    /// </summary>
    sealed class FakeNotifier(bool works) : IDesktopNotifier
    {
        public readonly List<(Toast Notice, string? Icon)> Shown = new();

        public void Show(Toast notice, string? iconPath, Action failed)
        {
            // Recorded before the outcome is decided, so a failing notifier also lists what it was
            // asked to show.
            Shown.Add((notice, iconPath));
            // The callback runs inside Show, so the fallback can be checked as soon as Poll
            // returns, with no waiting.
            if (!works)
                failed();
        }
    }

    [Fact]
    public void A_repeating_reminder_shows_when_due_and_every_interval_after()
    {
        var notifier = new FakeNotifier(works: true);
        // The last argument turns an icon name into a path: "icon_0" becomes "/icons/icon_0.png",
        // which is checked below. The two nulls leave out the file and the log.
        var service = new LocalNotificationService(null, null, notifier, new NotificationToasts(), Start, name => "/icons/" + name + ".png");
        var received = new List<LocalNotification>();
        service.NotificationReceived += received.Add;
        service.RegisterChannel(Main);
        service.SendNotification(Reminder(Start + Day), "main_channel");

        // One second early shows nothing, while the exact fire time does: the due time itself
        // counts as due.
        service.Poll(Start + Day - TimeSpan.FromSeconds(1));
        Assert.Empty(notifier.Shown);
        service.Poll(Start + Day);
        service.Poll(Start + Day + TimeSpan.FromMinutes(5)); // shown once per occurrence
        Assert.Single(notifier.Shown);
        Assert.Equal(("time for parkour", "click here to play"), (notifier.Shown[0].Notice.Title, notifier.Shown[0].Notice.Text));
        Assert.Equal("/icons/icon_0.png", notifier.Shown[0].Icon);
        Assert.Single(received);

        // The second occurrence raises the count to two, and the one pending entry moves to Start
        // + 3 days. Single also proves that repeating does not add entries.
        service.Poll(Start + 2 * Day);
        Assert.Equal(2, notifier.Shown.Count);
        Assert.Equal(Start + 3 * Day, service.Pending.Single().Notification.FireTime);
    }

    [Fact]
    public void Without_a_desktop_service_or_when_it_fails_the_reminder_becomes_a_toast()
    {
        // Both ways of having no working desktop must end alike. The toast queue and service are
        // new for each, so the first pass cannot feed the second.
        foreach (var notifier in new IDesktopNotifier?[] { null, new FakeNotifier(works: false) })
        {
            var toasts = new NotificationToasts();
            var service = new LocalNotificationService(null, null, notifier, toasts, Start);
            service.RegisterChannel(Main);
            service.SendNotification(Reminder(Start + Day, title: "parkur zamanı"), "main_channel");
            service.Poll(Start + Day);
            Assert.True(toasts.TryTake(out var toast));
            Assert.Equal("parkur zamanı", toast.Title);
            // Exactly one toast per occurrence: a failed Show must not queue the text twice.
            Assert.False(toasts.TryTake(out _));
        }
    }

    [Fact]
    public void Reminders_outlive_the_game_and_occurrences_missed_while_it_was_closed_are_skipped()
    {
        using var dir = new TempDir();
        string file = dir.File("notifications.json");
        // This service is never polled or told to save, so the second one can only know what
        // RegisterChannel and SendNotification wrote to the file by themselves.
        var first = new LocalNotificationService(file, null, null, new NotificationToasts(), Start);
        first.RegisterChannel(Main);
        int a = first.SendNotification(Reminder(Start + Day), "main_channel");
        int b = first.SendNotification(Reminder(Start + Day + TimeSpan.FromHours(1)), "main_channel");
        // Has no repeat interval and falls due while the game is closed, so it must be gone after
        // the restart; the expected ids below are only a and b.
        first.SendNotification(new LocalNotification { Title = "once", FireTime = Start + TimeSpan.FromHours(1) }, "main_channel");

        // Started again three and a half days later: nothing is shown for the missed days.
        var toasts = new NotificationToasts();
        // 84 hours after Start. The daily reminder missed its times at 24, 48 and 72 hours, so its
        // next is at 96, or Start + 4 days. The other runs an hour behind: 25, 49 and 73 are
        // missed and 97 is next.
        var later = Start + 3.5 * Day;
        var second = new LocalNotificationService(file, null, null, toasts, later);
        second.Poll(later);

        Assert.Equal(0, toasts.Count);
        // The loaded channel is another object than Main, so this comparison depends on channels
        // being equal by value.
        Assert.Equal(Main, second.Channels.Single());
        Assert.Equal([a, b], second.Pending.Select(p => p.Id));
        Assert.Equal(Start + 4 * Day, second.Pending[0].Notification.FireTime);
        Assert.Equal(Start + 4 * Day + TimeSpan.FromHours(1), second.Pending[1].Notification.FireTime);
        Assert.True(second.SendNotification(Reminder(later + Day), "main_channel") > b); // ids are not reused
    }

    [Fact]
    public void A_damaged_reminder_file_is_reported_with_its_name_and_set_aside()
    {
        using var dir = new TempDir();
        string file = dir.File("notifications.json");
        // JSON that breaks off in the middle of a value, as a half-written file would.
        File.WriteAllText(file, "{ \"channels\": [ {\"id\": ");
        var log = new Log();
        var service = new LocalNotificationService(file, log, null, new NotificationToasts(), Start);

        Assert.Empty(service.Pending);
        // The entry starts with the file's path, so a reader of the log knows which file to look
        // at.
        Assert.Contains(log.Recent, e => e.Level == LogLevel.Error && e.Text.StartsWith(file));
        Assert.True(File.Exists(file + ".corrupt"));
        service.RegisterChannel(Main); // and the game goes on with a fresh file
        Assert.Single(new LocalNotificationService(file, null, null, new NotificationToasts(), Start).Channels);
    }

    /// <summary>
    /// A complete file that the cases below damage by replacing one piece of text. Its nextId of 2
    /// lies just above the only id in use. Editing the text here can stop a case's search text from
    /// matching.
    /// </summary>
    const string GoodFile = """
        { "nextId": 2,
          "channels": [ { "id": "main_channel", "name": "Default Channel", "description": "", "importance": "High" } ],
          "notifications": [ { "id": 1, "channelId": "main_channel",
            "notification": { "title": "time for parkour", "text": "play", "fireTime": "2026-03-02T12:00:00+01:00",
                              "repeatInterval": "1.00:00:00", "largeIcon": "icon_0", "smallIcon": "" } } ] }
        """;

    /// <summary>
    /// Each case gives the text to find, its replacement and a part of the expected message.
    /// Renaming the old list to "x" keeps the first case well-formed JSON, so the wrong type is
    /// what gets refused. Entries are counted from 1 in messages: the null put in front of the list
    /// is "notification 1".
    /// </summary>
    [Theory]
    [InlineData("\"channels\": [", "\"channels\": null, \"x\": [", "must be lists")]
    [InlineData("\"notifications\": [ {", "\"notifications\": [ null, {", "notification 1 needs")]
    [InlineData("\"title\": \"time for parkour\"", "\"title\": null", "notification 1 needs")]
    [InlineData("\"channelId\": \"main_channel\",", "", "notification 1 needs")]
    [InlineData("\"id\": \"main_channel\"", "\"id\": null", "channel 1 needs")]
    [InlineData("\"1.00:00:00\"", "\"forever\"", "repeatInterval")]
    public void A_reminder_file_with_missing_or_wrong_parts_is_set_aside_and_the_game_starts_with_none(string part, string replacement, string reason)
    {
        using var dir = new TempDir();
        string file = dir.File("notifications.json");
        // Occupies the first name for a set-aside file, so the new one has to go to ".corrupt.2"
        // and must leave this one unchanged.
        File.WriteAllText(file + ".corrupt", "an earlier bad file");
        string damaged = GoodFile.Replace(part, replacement);
        // Replace returns the text unchanged when it finds nothing; without this check such a case
        // would test an undamaged file.
        Assert.NotEqual(GoodFile, damaged);
        File.WriteAllText(file, damaged);
        var log = new Log();
        var service = new LocalNotificationService(file, log, null, new NotificationToasts(), Start);

        Assert.Empty(service.Pending);
        // One damaged file gives one log entry, not one for each part that could not be used.
        var error = Assert.Single(log.Recent);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.StartsWith(file, error.Text);
        Assert.Contains(reason, error.Text);
        Assert.Equal(damaged, File.ReadAllText(file + ".corrupt.2"));
        Assert.Equal("an earlier bad file", File.ReadAllText(file + ".corrupt"));
        service.RegisterChannel(Main);
        service.SendNotification(Reminder(Start + Day), "main_channel");
        Assert.Single(new LocalNotificationService(file, null, null, new NotificationToasts(), Start).Pending);
    }

    [Theory]
    [InlineData("10675199.02:48:05.4775807")] // the largest time span: the next time would pass the year 9999
    [InlineData("00:00:00.0000001")] // a repeat every tenth of a microsecond would fire every frame
    public void A_stored_repeat_outside_a_minute_to_a_year_costs_only_that_reminder(string interval)
    {
        using var dir = new TempDir();
        string file = dir.File("notifications.json");
        // Besides the interval, the fire time moves to 2020, years before Start. Loading therefore
        // meets a reminder that is long overdue and would need its next time worked out from an
        // interval that is too long or too short for that.
        File.WriteAllText(file, GoodFile.Replace("\"1.00:00:00\"", $"\"{interval}\"").Replace("2026-03-02", "2020-03-02"));
        var log = new Log();
        var toasts = new NotificationToasts();
        var service = new LocalNotificationService(file, log, null, toasts, Start);
        service.Poll(Start + TimeSpan.FromSeconds(1));

        Assert.Empty(service.Pending);
        // The channel from the same file survives: a bad interval does not condemn the whole file
        // the way a missing part does.
        Assert.Single(service.Channels);
        Assert.Equal(0, toasts.Count);
        Assert.Contains(log.Recent, e => e.Level == LogLevel.Warning && e.Text.StartsWith(file) && e.Text.Contains("notification 1 repeats every"));
        // The same limits hold for a new reminder, but there the caller gets an exception instead
        // of a warning in the log.
        Assert.Throws<ArgumentException>(() => service.SendNotification(Reminder(Start) with { RepeatInterval = TimeSpan.Parse(interval) }, "main_channel"));
    }

    [Fact]
    public void However_many_fall_due_at_once_three_are_shown_in_a_minute_and_the_rest_are_skipped()
    {
        var log = new Log();
        var toasts = new NotificationToasts();
        var service = new LocalNotificationService(null, log, null, toasts, Start);
        service.RegisterChannel(Main);
        for (int i = 0; i < 10; i++)
            service.SendNotification(Reminder(Start + TimeSpan.FromSeconds(i)) with { Title = "r" + i }, "main_channel");

        // All ten, due at seconds 0 to 9, are overdue here: three are shown and the other 7 are
        // reported as skipped. The poll at 50 seconds finds nothing due, so the count stays at
        // three.
        service.Poll(Start + TimeSpan.FromSeconds(20));
        service.Poll(Start + TimeSpan.FromSeconds(50));
        Assert.Equal(LocalNotificationService.MaxShownPerMinute, toasts.Count);
        Assert.Contains(log.Recent, e => e.Text.Contains("7 more fell due"));
        // Every reminder moved on to tomorrow, the skipped ones too: nothing piles up for later.
        Assert.All(service.Pending, p => Assert.True(p.Notification.FireTime > Start + TimeSpan.FromHours(23)));

        // Two seconds into the next day only r0, r1 and r2 are due again, which just fits the
        // limit and makes six toasts in all.
        service.Poll(Start + Day + TimeSpan.FromSeconds(2));
        Assert.Equal(2 * LocalNotificationService.MaxShownPerMinute, toasts.Count); // a day later: three more
    }

    [Fact]
    public void Scheduling_beyond_the_limit_drops_the_oldest_reminder()
    {
        var service = new LocalNotificationService(null, new Log(), null, new NotificationToasts(), Start);
        // Sends five more than the limit, all due in the future, so only the limit can remove any.
        // The first sent are also the first due here.
        var ids = Enumerable.Range(0, LocalNotificationService.MaxScheduled + 5)
            .Select(i => service.SendNotification(Reminder(Start + Day + TimeSpan.FromMinutes(i)), "main_channel")).ToList();
        // The five lowest ids are gone and the rest keep the order in which they were sent.
        Assert.Equal(ids.Skip(5), service.Pending.Select(p => p.Id));
    }

    [Fact]
    public void A_notification_on_an_unregistered_channel_is_not_shown()
    {
        var log = new Log();
        var toasts = new NotificationToasts();
        var service = new LocalNotificationService(null, log, null, toasts, Start);
        // Sending to an unknown channel does not throw; the notification is held back and the log
        // names the channel.
        service.SendNotification(Reminder(Start), "nowhere");
        service.Poll(Start + TimeSpan.FromSeconds(1));
        Assert.Equal(0, toasts.Count);
        Assert.Contains(log.Recent, e => e.Text.Contains("'nowhere'"));
    }

    [Fact]
    public void The_desktop_needs_no_permission_for_notifications()
    {
        var service = new LocalNotificationService(null, null, null, new NotificationToasts(), Start);
        Assert.True(service.HasPermission("android.permission.POST_NOTIFICATIONS"));
    }
}
