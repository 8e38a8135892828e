/*
 * Checks how events are passed to the two analytics services and how the secondary one is
 * activated from the configuration. RecordingAnalytics.On puts one recorder in both service slots
 * of a new loop, and the static EventManager and AnalyticsActivator calls then reach it, so a
 * single list shows order and text. The last test reads the shipped game.json from the repository.
 */
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Platform;
using Ledgeline.Tests.Shared;

namespace Ledgeline.Game.Tests.Services;

public class EventManagerTests
{
    [Fact]
    public void An_event_without_parameters_goes_to_the_secondary_service_first()
    {
        var analytics = RecordingAnalytics.On(TestLoop.New());
        EventManager.ReportEvent(AppEvents.ShowScreenMainMenu);
        Assert.Equal(["secondary ShowScreen_MainMenu", "primary ShowScreen_MainMenu"], analytics.Calls);
    }

    /// <summary>
    /// The order is the reverse of an event without parameters: primary first, then secondary.
    /// Values become text for both, so the number 4 gives level=4 for the primary and a quoted "4"
    /// in the secondary's object.
    /// </summary>
    [Theory]
    [InlineData("level", 0, "level=0", "{\"level\":\"0\"}")]
    [InlineData("level", 4, "level=4", "{\"level\":\"4\"}")]
    [InlineData("error", "ErrorLaunchingFlow", "error=ErrorLaunchingFlow", "{\"error\":\"ErrorLaunchingFlow\"}")]
    [InlineData("error", "say \"hi\"", "error=say \"hi\"", "{\"error\":\"say \"hi\"\"}")] // nothing is escaped
    [InlineData("x", 1.5, "x=1.5", "{\"x\":\"1.5\"}")]
    public void A_parameter_reaches_the_primary_as_text_then_the_secondary_as_a_one_member_object(
        string key, object value, string primary, string secondary)
    {
        var analytics = RecordingAnalytics.On(TestLoop.New());
        EventManager.ReportEvent("Level_Finish", key, value);
        Assert.Equal([$"primary Level_Finish {primary}", $"secondary Level_Finish {secondary}"], analytics.Calls);
    }

    [Fact]
    public void A_null_parameter_value_is_refused()
    {
        var analytics = RecordingAnalytics.On(TestLoop.New());
        Assert.Throws<ArgumentNullException>(() => EventManager.ReportEvent("Level_Finish", "level", null!));
        // The refusal comes before either service is called, so no half-reported event is left
        // behind.
        Assert.Empty(analytics.Calls);
    }

    [Fact]
    public void The_activator_takes_the_key_from_the_configuration_and_never_logs_it()
    {
        const string key = "0d6e7f21-3b48-4c5a-9e17-b2f4a6c83d90";
        var loop = TestLoop.New();
        var analytics = RecordingAnalytics.On(loop);
        loop.Platform.Config.Set(AnalyticsActivator.ApiKeySetting, key, "game.json");
        loop.Scene.CreateObject("Analytics").AddComponent<AnalyticsActivator>();
        // The component activates the service when the scene runs, so a frame is needed before the
        // assertions.
        loop.Frame(0.02f);

        Assert.True(analytics.IsActivated);
        Assert.Equal(key, analytics.ActivationKey);
        Assert.DoesNotContain(loop.Log.Recent, e => e.Text.Contains(key));
    }

    [Theory]
    [InlineData(null, LogLevel.Warning)]
    [InlineData("not-a-uuid", LogLevel.Error)]
    public void Without_a_valid_key_the_secondary_service_stays_off(string? key, LogLevel level)
    {
        var loop = TestLoop.New();
        var analytics = RecordingAnalytics.On(loop);
        // With null the setting stays absent, which logs a warning; a malformed key is set and
        // logs an error. Neither activates the service.
        if (key != null)
            loop.Platform.Config.Set(AnalyticsActivator.ApiKeySetting, key, "game.json");
        AnalyticsActivator.Activate();
        Assert.False(analytics.IsActivated);
        var line = Assert.Single(loop.Log.Recent, e => e.Level == level);
        // The rejected value itself must not appear in the log line.
        Assert.DoesNotContain("not-a-uuid", line.Text);
        // The error case declares its log line as expected; the warning case makes no such call.
        if (level == LogLevel.Error)
            loop.ExpectLoggedError("is not a 36-character UUID");
    }

    [Fact]
    public void The_shipped_configuration_carries_a_valid_key()
    {
        string file = Path.Combine(RepositoryRoot(), "content", "config", "game.json");
        var config = GameConfig.Load(null, file);
        Assert.True(SecondaryAnalyticsConfig.IsValidKey(config.Get(AnalyticsActivator.ApiKeySetting)));
    }

    /// <summary>
    /// Climbs from the test binaries' directory until one holds Ledgeline.sln. Parent is null at
    /// the top of the drive, which ends the loop and leads to the exception.
    /// </summary>
    static string RepositoryRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Ledgeline.sln")))
            dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("no Ledgeline.sln above the test binaries");
    }
}
