/*
 * Runs the shipped content through a real game loop with in-memory preferences and checks what the
 * start-up scene leaves running. Each test gets its loop from LaterLaunch, which loads scene 0 but
 * runs no frame, so the test itself decides how far time advances. The first two tests wait for
 * the main menu and then look at the objects that survive scene changes. The third loads a level
 * prefab into the running scene and moves a bare player object around its notification pad.
 */
using Ledgeline.Engine.Content;
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Physics;
using Ledgeline.Engine.Platform;
using Ledgeline.Engine.UI;
using Ledgeline.Tests.Shared;

namespace Ledgeline.Game.Tests.Content;

/// <summary>The shipped start-up scene's services and overlay, and the reminder pad of story level 0.</summary>
public class StartupServicesTests
{
    static readonly string Root = ContentLibrary.FindRoot() ?? throw new InvalidOperationException("no content folder above the tests");

    /// <summary>
    /// The preferences and the setting go in before scene 0 loads, so its objects find them when
    /// they start. The counter passed in is the stored value before this launch: 2 makes this the
    /// third launch.
    /// </summary>
    static GameLoop LaterLaunch(int reviewCounter = 0)
    {
        var loop = TestLoop.New(new MemoryPreferenceStore());
        loop.Content.Root = Root;
        loop.Content.RegisterScenes();
        loop.Platform.Config.Set(AnalyticsActivator.ApiKeySetting, "0d6e7f21-3b48-4c5a-9e17-b2f4a6c83d90");
        loop.Prefs.SetInt("FIRST_LAUNCH", 1);
        loop.Prefs.SetInt(ReviewFlow.REVIEWCOUNTER, reviewCounter);
        loop.Scenes.Load(0);
        return loop;
    }

    /// <summary>
    /// Gives the texts and not just a count, so a failed Assert.Empty prints the messages. It sees
    /// what the log still holds in Recent.
    /// </summary>
    static IEnumerable<string> Problems(GameLoop loop) =>
        loop.Log.Recent.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Text);

    [Fact]
    public void The_services_and_the_overlay_outlive_the_loading_screen_and_the_toast_shows_in_any_scene()
    {
        var loop = LaterLaunch();
        // 5.2 seconds must cover the whole loading screen; the next assertion fails if the main
        // menu comes later than that.
        loop.RunFor(5.2f);
        Assert.Equal(StaticVars.SceneMainMenu, loop.Scene.Name);
        // The names are sorted, so the order in which the survivors were created doesn't matter. A
        // further surviving root breaks this list.
        Assert.Equal(["Overlay", "PushManager", "RemoteConfig"], loop.Scenes.Survivors.Roots.Select(o => o.Name).Order());
        Assert.True(((SecondaryAnalyticsJournal)loop.Platform.SecondaryAnalytics).IsActivated);
        Assert.NotNull(PushManager.Instance);
        Assert.NotNull(RemoteConfigManager.Instance);

        loop.Scenes.Load(StaticVars.SceneGame);
        // Posted after the scene change, so the panel can be shown only if the overlay came
        // through the load.
        loop.Platform.Toasts.Post(new Toast("time for parkour", "click here to play", NotificationImportance.High));
        loop.Run(2, 1f / 60f);
        var panel = loop.Scenes.Survivors.Find("Overlay/Toast/Panel")!;
        Assert.True(panel.ActiveInHierarchy);
        Assert.Equal("time for parkour", panel.Find("Title")!.GetComponent<UIText>()!.Text);
        Assert.Equal("click here to play", panel.Find("Text")!.GetComponent<UIText>()!.Text);
        Assert.Empty(Problems(loop));
    }

    [Fact]
    public void On_the_third_launch_the_review_dialog_waits_for_the_main_menu_freezes_it_and_stays_until_a_star_is_tapped()
    {
        var loop = LaterLaunch(reviewCounter: 2);
        var primary = (PrimaryAnalyticsJournal)loop.Platform.PrimaryAnalytics;
        loop.Run(3, 1f / 60f);
        var panel = loop.Scenes.Survivors.Find("Overlay/Review/Panel")!;
        Assert.False(panel.ActiveInHierarchy); // not over the loading screen

        // The first three frames stay on the loading screen, where the dialog must be hidden. This
        // longer run reaches the menu, where the dialog opens and sets the time scale to 0.
        loop.RunFor(5.2f);
        Assert.Equal(StaticVars.SceneMainMenu, loop.Scene.Name);
        Assert.True(panel.ActiveInHierarchy);
        Assert.Equal(0f, loop.Time.TimeScale);
        // The point is (724, 354). Hitting the star there proves that no other element of the menu
        // or overlay covers it.
        Assert.Same(panel.Find("Window/Stars/Star4"), loop.UI.Raycast(new Vec2(640 + 84, 360 - 6))); // the dialog is on top
        panel.Find("Window/Stars/Star4")!.GetComponent<UIButton>()!.Press();
        loop.Run(2, 1f / 60f);
        Assert.False(panel.ActiveInHierarchy);
        Assert.Equal(1f, loop.Time.TimeScale);
        Assert.Equal(["InAppReview_Start", "InAppReview_Finish"], primary.Events.Select(e => e.Name).Where(n => n.StartsWith("InAppReview")));
        // Stored as 2 before the launch and 3 now: this launch was counted once.
        Assert.Equal(3, loop.Prefs.GetInt(ReviewFlow.REVIEWCOUNTER));
    }

    [Fact]
    public void The_bell_pad_shows_its_hint_nearby_and_schedules_one_more_reminder_when_stepped_on()
    {
        var loop = LaterLaunch();
        loop.RunFor(0.1f);
        var notifications = (LocalNotificationService)loop.Platform.Notifications;
        // Taken after start-up, which may have scheduled reminders of its own, so the test
        // compares against this number and not against zero.
        int before = notifications.Pending.Count;
        loop.Content.InstantiatePrefab("levels/Level8");
        var hint = loop.Scene.Find("Level8/Hint Notifications/Hint")!;
        var pad = loop.Scene.Find("Level8/Notification Pad")!.Position;

        var player = loop.Scene.CreateObject("Player");
        player.Tag = "Player";
        player.AddComponent<CapsuleController>().Center = new Vec3(0f, 0.9f, 0f);
        // About 3 units from the pad on the ground: the square root of 2.2² + 2² is 2.97. The hint
        // must still be off here, at 1.4 units it must be on, and at 0 the reminder is scheduled.
        player.Position = pad + new Vec3(-2.2f, 0.05f, -2f); // on the way to the finish
        loop.Run(3, 0.02f);
        Assert.False(hint.ActiveSelf);
        player.Position = pad + new Vec3(-1.4f, 0.05f, 0f); // beside the pad, in sight of the hint
        loop.Run(3, 0.02f);
        Assert.True(hint.ActiveSelf);
        Assert.Equal("turn on notifications", hint.Find("Panel/Text")!.GetComponent<UIText>()!.Text);
        Assert.Equal(before, notifications.Pending.Count);
        player.Position = pad + new Vec3(0f, 0.05f, 0f);
        loop.Run(3, 0.02f);
        // Three frames on the pad add exactly one reminder, so standing there does not schedule
        // one per frame.
        Assert.Equal(before + 1, notifications.Pending.Count);
    }
}
