/*
 * Runs PushManager inside a test game loop and checks what it leaves in an in-memory notification
 * service, the preference store and the toast queue. The nested Game wires these parts together
 * with a wall clock that stands still, so fire times can be compared exactly. The preference store
 * decides whether a launch counts as the first: handing the same store to a second Game stands for
 * restarting the game. A manager needs a frame after it is added before its effects are read,
 * which AddManager and the scene tests provide by stepping the loop.
 */
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Physics;
using Ledgeline.Engine.Platform;
using Ledgeline.Tests.Shared;

namespace Ledgeline.Game.Tests.Services;

public class PushManagerTests
{
    /// <summary>
    /// The explicit offset keeps the instant the same whatever time zone the tests run in.
    /// DateTimeOffset equality compares instants, so 18:30 at +3 hours equals 15:30 UTC.
    /// </summary>
    static readonly DateTimeOffset Now = new(2026, 5, 4, 18, 30, 0, TimeSpan.FromHours(3));

    /// <summary>A game whose notifications are kept in memory and whose wall clock stands at <see cref="Now"/>.</summary>
    sealed class Game
    {
        public Game(MemoryPreferenceStore prefs, string language = "EN")
        {
            Loop = TestLoop.New(prefs);
            Loop.Platform.Clock = () => Now;
            Notifications = new LocalNotificationService(null, null, null, Loop.Platform.Toasts, Now);
            Loop.Platform.Notifications = Notifications;
            // Must be set before a manager is added, because the reminder's texts are fixed at the
            // moment it is scheduled.
            LanguageManager.SetLanguage(language);
        }

        public GameLoop Loop { get; }

        public LocalNotificationService Notifications { get; }

        public PushManager AddManager(string name = "Push")
        {
            var manager = Loop.Scene.CreateObject(name).AddComponent<PushManager>();
            // Steps one frame so that the component's start-up has run before the caller inspects
            // the notifications.
            Loop.Frame(1f / 60f);
            return manager;
        }
    }

    [Fact]
    public void The_first_start_registers_the_channel_schedules_a_daily_reminder_and_remembers_it()
    {
        var prefs = new MemoryPreferenceStore();
        var game = new Game(prefs);
        game.AddManager();

        // Assert.Single both checks that there is exactly one entry and returns it for the
        // comparison below.
        var channel = Assert.Single(game.Notifications.Channels);
        Assert.Equal(new NotificationChannel
        {
            Id = "main_channel",
            Name = "Default Channel",
            Description = "Generic notifications",
            Importance = NotificationImportance.High,
        }, channel);
        var (_, channelId, reminder) = Assert.Single(game.Notifications.Pending);
        Assert.Equal("main_channel", channelId);
        Assert.Equal(new LocalNotification
        {
            Title = "time for parkour",
            Text = "click here to play",
            FireTime = Now + TimeSpan.FromHours(24),
            RepeatInterval = TimeSpan.FromHours(24),
            LargeIcon = "icon_0",
        }, reminder);
        // This stored 1 is the state that carries over to the next launch and keeps it from
        // scheduling again.
        Assert.Equal(1, prefs.GetInt("PUSHINITSTATUS"));
    }

    [Fact]
    public void Later_launches_schedule_nothing_by_themselves()
    {
        var prefs = new MemoryPreferenceStore();
        new Game(prefs).AddManager();
        // The store is shared but the notification service is new, so empty lists prove that this
        // launch added nothing itself.
        var second = new Game(prefs);
        second.AddManager();
        Assert.Empty(second.Notifications.Pending);
        Assert.Empty(second.Notifications.Channels);
    }

    [Fact]
    public void Each_further_run_of_the_flow_adds_a_reminder_and_keeps_the_earlier_ones()
    {
        var game = new Game(new MemoryPreferenceStore());
        var manager = game.AddManager();
        manager.OnPushFlow();
        manager.OnPushFlow();
        // The first start gives one reminder and the two calls give one each, 1 + 2 = 3, while the
        // channel list still holds a single entry.
        Assert.Equal(3, game.Notifications.Pending.Count);
        Assert.Single(game.Notifications.Channels);
    }

    [Theory]
    [InlineData("TR", "parkur zamanı", "oynamak için buraya tıklayın")]
    [InlineData("JP", "パルクールの時間です", "ここをクリックしてプレイ")]
    [InlineData("DE", "Zeit für Parkour", "Klicken Sie hier, um zu spielen")]
    public void The_reminder_takes_its_texts_in_the_interface_language_of_scheduling(string language, string title, string text)
    {
        var game = new Game(new MemoryPreferenceStore(), language);
        game.AddManager();
        LanguageManager.SetLanguage("EN"); // a later change does not touch what was scheduled
        // Single throws unless exactly one reminder is pending, so a language change that
        // scheduled another would fail here too.
        var reminder = game.Notifications.Pending.Single().Notification;
        Assert.Equal((title, text), (reminder.Title, reminder.Text));
    }

    [Fact]
    public void A_second_manager_destroys_itself_and_the_first_survives_scene_loads()
    {
        var game = new Game(new MemoryPreferenceStore());
        game.Loop.Scenes.Register("Splash", scene => scene.CreateObject("Push").AddComponent<PushManager>());
        game.Loop.Scenes.Register("Level", scene => scene.CreateObject("Push").AddComponent<PushManager>());
        game.Loop.Scenes.Load("Splash");
        game.Loop.Frame(1f / 60f);
        // Taken before the second load, so the later check compares against the object from the
        // first scene.
        var first = PushManager.Instance;
        game.Loop.Scenes.Load("Level");
        // The extra frames let the second manager start, find the first one and be destroyed.
        game.Loop.Run(2, 1f / 60f);

        Assert.Same(first, PushManager.Instance);
        Assert.False(first!.Object.IsDestroyed);
        // The current scene must hold no manager at all: the duplicate is gone, and the first is
        // kept outside the scene.
        Assert.Empty(game.Loop.Scene.FindComponents<PushManager>());
        Assert.Single(game.Notifications.Pending);
    }

    [Fact]
    public void Walking_into_a_notification_zone_twice_schedules_two_more_reminders()
    {
        var game = new Game(new MemoryPreferenceStore());
        var manager = game.AddManager();
        var zone = game.Loop.Scene.CreateObject("NotificationZone");
        // A box of side 2 centred at z = 10 covers z from 9 to 11. The player's sphere of radius
        // 0.3 is clear of it at z = 0 and fully inside at z = 10.
        zone.Position = new Vec3(0, 0, 10);
        var volume = zone.AddComponent<BoxCollider>();
        volume.Size = new Vec3(2, 2, 2);
        volume.IsTrigger = true;
        zone.AddComponent<PushNotificationZone>()._pushManager = manager;
        var player = game.Loop.Scene.CreateObject("Player");
        player.AddComponent<SphereCollider>().Radius = 0.3f;
        player.AddComponent<Body>().MotionType = MotionType.Kinematic;

        foreach (float z in new[] { 0f, 10f, 0f, 10f, 0f }) // out, in, out, in, out
        {
            player.Position = new Vec3(0, 0, z);
            // Five steps of 0.02 s at every stop let physics register the enter or exit before the
            // player is moved again. Without them the jumps between positions could go unseen.
            game.Loop.Run(5, 0.02f);
        }

        var times = game.Notifications.Pending.Select(p => p.Notification.FireTime).ToList();
        Assert.Equal(3, times.Count); // the first start's reminder and one per entry
        // The clock does not move during the walk, so the reminders share one fire time instead of
        // following each other.
        Assert.All(times, t => Assert.Equal(Now + TimeSpan.FromHours(24), t));
    }

    [Fact]
    public void A_reminder_due_while_the_game_runs_shows_as_a_toast_without_a_desktop_service()
    {
        var game = new Game(new MemoryPreferenceStore(), "TR");
        game.AddManager();
        // Polls with exactly the fire time, so a reminder must count as due when the times are
        // equal and not only once the time has passed.
        game.Notifications.Poll(Now + TimeSpan.FromHours(24));
        Assert.True(game.Loop.Platform.Toasts.TryTake(out var toast));
        Assert.Equal("parkur zamanı", toast.Title);
    }
}
