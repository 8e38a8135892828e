/*
 * Tests RemoteConfigManager in two ways: through the HTTP service against a loopback server, to
 * check values, defaults and failures, and through a scripted service that records calls, to check
 * their order and threads. The manager's work is spread over frames and worker threads, so tests
 * pump the loop with RunUntil until a log line, a status or a recorded call shows how far it has
 * come. The service has to be on the loop's platform before the manager is added. Outcomes are
 * then read from the manager's fields, the service and the log.
 */
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Platform;
using Ledgeline.Tests.Shared;

namespace Ledgeline.Game.Tests.Services;

public class RemoteConfigManagerTests
{
    /// <summary>Runs frames (letting worker threads finish between them) until the condition holds.</summary>
    static void RunUntil(GameLoop loop, Func<bool> done, string what)
    {
        // The limit is ten seconds of real time, not frame time, because the awaited work happens
        // on the network and on worker threads. A stuck fetch then fails with its description
        // instead of hanging the run.
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        // The condition is checked before each frame, so one that already holds steps no frame.
        while (!done())
        {
            Assert.True(DateTime.UtcNow < until, $"timed out waiting for {what}");
            loop.Frame(1f / 60f);
            Thread.Sleep(5);
        }
    }

    static GameLoop GameWith(IRemoteConfigService service)
    {
        var loop = TestLoop.New();
        // Set before the loop is handed out, so a manager added afterwards finds this service.
        loop.Platform.RemoteConfig = service;
        return loop;
    }

    static RemoteConfigManager AddManager(GameLoop loop) => loop.Scene.CreateObject("RemoteConfig").AddComponent<RemoteConfigManager>();

    [Theory]
    [InlineData("45", 45)]
    [InlineData("4294967341", 30)] // 2^32 + 45 used to wrap to 45: beyond 32 bits the default stays
    [InlineData("\"abc\"", 30)] // used to read as 0
    public void Served_values_are_activated_into_the_fields_and_a_time_that_is_no_32_bit_number_keeps_its_default(string served, int field)
    {
        // With two dollar signs only double braces interpolate, so the single braces stay JSON.
        // The served text goes in as it is: 45 becomes a number, while "abc" brings its own quotes
        // and becomes a string. The quoted "false" checks that a boolean sent as text is read too.
        using var server = new LocalHttpServer($$"""{"interstitial_ad_minimal_time": {{served}}, "interstitial_ad_enabled": true, "reward_ad_enabled": "false"}""");
        var loop = TestLoop.New();
        // The service gets the loop's log so that its warning about an unusable value can be
        // checked below.
        using var service = new HttpRemoteConfigService(server.Url, loop.Log);
        loop.Platform.RemoteConfig = service;
        var manager = AddManager(loop);

        // The log line carries the value, so waiting for it covers both the activation and the
        // number that was taken.
        RunUntil(loop, () => loop.Log.Contains("interstitial_ad_minimal_time:" + field), "activation");

        Assert.Equal(field, manager.interstitial_ad_minimal_time);
        // Compares two booleans, so the warning must appear in the two rows that fall back to 30
        // and must be absent in the row that yields 45.
        Assert.Equal(field == 30, loop.Log.Recent.Any(e => e.Level == LogLevel.Warning && e.Text.Contains("key 'interstitial_ad_minimal_time' holds")));
        Assert.True(manager.interstitial_ad_enabled);
        Assert.False(manager.reward_ad_enabled);
        Assert.Equal("[DEFAULT]", manager.App?.Name);
        Assert.Same(manager, RemoteConfigManager.Instance);
        Assert.Equal(3, service.GetValue(RemoteParams.inapp_review_count).LongValue); // not served: the default
    }

    [Fact]
    public void A_failing_server_leaves_the_defaults_in_force_and_the_fields_unset()
    {
        using var server = new LocalHttpServer("oops", status: 503);
        using var service = new HttpRemoteConfigService(server.Url);
        var loop = GameWith(service);
        var manager = AddManager(loop);

        // The failure status alone is not enough, since work queued for the main thread may still
        // be waiting. The wait ends only when that queue is empty as well.
        RunUntil(loop, () => service.LastFetchStatus == LastFetchStatus.Failure && loop.MainThread.Pending == 0, "the failed fetch");
        // A few more frames give an unwanted activation the chance to show before its absence is
        // checked.
        loop.Run(3, 1f / 60f);

        Assert.Single(server.Requests);
        // 0 and false are what C# gives fields nobody assigned. The configured defaults, 30 and
        // true, are visible only through the service, which shows that the manager copied nothing.
        Assert.Equal(0, manager.interstitial_ad_minimal_time);
        Assert.False(manager.interstitial_ad_enabled);
        Assert.True(service.GetValue(RemoteParams.inapp_review_enabled).BooleanValue);
        Assert.Equal(30, service.GetValue(RemoteParams.interstitial_ad_minimal_time).LongValue);
        Assert.DoesNotContain(loop.Log.Recent, e => e.Text.StartsWith("interstitial_ad_minimal_time:"));
    }

    [Fact]
    public void With_two_scenes_holding_a_manager_only_the_first_fetches_and_survives()
    {
        using var server = new LocalHttpServer("""{"interstitial_ad_minimal_time": 45}""");
        using var service = new HttpRemoteConfigService(server.Url);
        var loop = GameWith(service);
        loop.Scenes.Register("Splash", scene => scene.CreateObject("RemoteConfig").AddComponent<RemoteConfigManager>());
        loop.Scenes.Register("MainMenu", scene => scene.CreateObject("RemoteConfig").AddComponent<RemoteConfigManager>());

        loop.Scenes.Load("Splash");
        var first = RemoteConfigManager.Instance;
        RunUntil(loop, () => loop.Log.Contains("interstitial_ad_minimal_time:45"), "activation");
        loop.Scenes.Load("MainMenu");
        // Frames, a real pause and more frames: a second fetch, had one been started, would have
        // time to reach the server and be counted there.
        loop.Run(10, 1f / 60f);
        Thread.Sleep(100);
        loop.Run(2, 1f / 60f);

        Assert.Single(server.Requests);
        Assert.Same(first, RemoteConfigManager.Instance);
        // The first manager's object was moved to the scene that outlives loads, which is why
        // loading MainMenu did not destroy it.
        Assert.Equal(loop.Scenes.Survivors, first!.Object.Scene);
        Assert.False(first.Object.IsDestroyed);
        Assert.Empty(loop.Scene.FindComponents<RemoteConfigManager>());
    }

    [Fact]
    public void The_sequence_runs_in_order_with_only_the_dependency_continuation_off_the_main_thread()
    {
        var service = new ScriptedRemoteConfig(DependencyStatus.Available);
        var loop = GameWith(service);
        AddManager(loop);
        RunUntil(loop, () => service.Calls.Contains("activate"), "activation");
        loop.Run(2, 1f / 60f);

        // The text 00:00:00 is TimeSpan.Zero, so the fetch is requested with no cache lifetime.
        // The status is read after the fetch and before activation, and comparing the whole list
        // also rules out repeated calls.
        Assert.Equal(["check", "defaults", "fetch 00:00:00", "status", "activate"], service.Calls);
        // The dependency check completes on a pool thread and the defaults are set from there. The
        // fetch must be back on the thread that steps the loop.
        Assert.False(service.DefaultsOnMainThread);
        Assert.True(service.FetchOnMainThread);
        // Entries are compared in the order the dictionary yields them, with booleans in .NET's
        // spelling, True.
        Assert.Equal(
            ["interstitial_ad_enabled=True", "interstitial_ad_minimal_time=30", "reward_ad_enabled=True", "inapp_review_count=3", "inapp_review_enabled=True"],
            service.Defaults);
    }

    [Fact]
    public void An_unavailable_service_logs_two_lines_and_sets_nothing()
    {
        var service = new ScriptedRemoteConfig(DependencyStatus.UnavailableMissing);
        var loop = GameWith(service);
        var manager = AddManager(loop);
        RunUntil(loop, () => loop.Log.Recent.Any(e => e.Level == LogLevel.Error), "the error line");

        // The sequence stops after the check: no defaults, fetch or activation follow an
        // unavailable status.
        Assert.Equal(["check"], service.Calls);
        Assert.Null(manager.App);
        Assert.Contains(loop.Log.Recent, e => e.Level == LogLevel.Info && e.Text == "remote config: the service could not start");
        loop.ExpectLoggedError("could not resolve all of its dependencies: UnavailableMissing");
    }

    /// <summary>Records the calls the manager makes, and on which thread.</summary>
    sealed class ScriptedRemoteConfig(DependencyStatus status) : IRemoteConfigService
    {
        /// <summary>
        /// Captured when the object is built, which the tests do on the same thread that later
        /// steps the loop.
        /// </summary>
        readonly int _mainThread = Environment.CurrentManagedThreadId;

        public List<string> Calls { get; } = new();
        public List<string> Defaults { get; } = new();
        public bool DefaultsOnMainThread { get; private set; }
        public bool FetchOnMainThread { get; private set; }

        public RemoteApp DefaultApp { get; } = new("[DEFAULT]");

        public LastFetchStatus LastFetchStatus
        {
            get
            {
                // Calls arrive from the main thread and from workers, so additions to the list are
                // made under a lock. Reading the status is recorded as a call too, which puts it
                // into the checked order.
                lock (Calls)
                    Calls.Add("status");
                return LastFetchStatus.Success;
            }
        }

        public Task<DependencyStatus> CheckAndFixDependenciesAsync()
        {
            lock (Calls)
                Calls.Add("check");
            // Finishing on a pool thread makes the thread checks meaningful, because a
            // continuation runs on the main thread only if it is sent there.
            return Task.Run(() => status);
        }

        public Task SetDefaultsAsync(IReadOnlyDictionary<string, object> defaults)
        {
            lock (Calls)
                Calls.Add("defaults");
            // Recorded on entry, before any worker is involved, so it reflects the caller's
            // thread.
            DefaultsOnMainThread = Environment.CurrentManagedThreadId == _mainThread;
            Defaults.AddRange(defaults.Select(p => $"{p.Key}={p.Value}"));
            return Task.Run(() => { });
        }

        public Task FetchAsync(TimeSpan cacheExpiration)
        {
            lock (Calls)
                Calls.Add($"fetch {cacheExpiration}");
            FetchOnMainThread = Environment.CurrentManagedThreadId == _mainThread;
            return Task.Run(() => { });
        }

        public Task<bool> ActivateAsync()
        {
            lock (Calls)
                Calls.Add("activate");
            // Already completed and true, so activation succeeds without another thread switch.
            return Task.FromResult(true);
        }

        /// <summary>
        /// Lookups are not recorded, so the expected sequence ends with "activate" even if values
        /// are read afterwards.
        /// </summary>
        public RemoteValue GetValue(string key) => RemoteValue.Static;
    }
}
