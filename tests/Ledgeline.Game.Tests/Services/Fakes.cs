/*
 * Provides in-memory replacements for the analytics, remote configuration and review services. A
 * test assigns them to the loop's Platform before the code under test runs, then inspects what
 * they recorded. Their tasks and operations are already complete when returned, so no test has to
 * wait for a service.
 */
using Ledgeline.Engine.Platform;

namespace Ledgeline.Game.Tests.Services;

/// <summary>Both analytics services writing into one list, so the order between them shows.</summary>
public sealed class RecordingAnalytics : IPrimaryAnalytics, ISecondaryAnalytics
{
    public List<string> Calls { get; } = new();

    public bool IsActivated { get; private set; }

    public string? ActivationKey { get; private set; }

    public void LogEvent(string name) => Calls.Add($"primary {name}");

    public void LogEvent(string name, string parameterName, string parameterValue) =>
        Calls.Add($"primary {name} {parameterName}={parameterValue}");

    public void Activate(SecondaryAnalyticsConfig config)
    {
        IsActivated = true;
        ActivationKey = config.ApiKey;
    }

    public void ReportEvent(string name) => Calls.Add($"secondary {name}");

    public void ReportEvent(string name, string parameters) => Calls.Add($"secondary {name} {parameters}");

    /// <summary>The primary service's calls only.</summary>
    public IEnumerable<string> Primary => Calls.Where(c => c.StartsWith("primary "));

    /// <summary>
    /// The same instance fills both slots, which is what puts the two services' calls in one
    /// ordered list. Call it before the code that reports, since earlier events are not recorded.
    /// </summary>
    public static RecordingAnalytics On(Ledgeline.Engine.Core.GameLoop loop)
    {
        var analytics = new RecordingAnalytics();
        loop.Platform.PrimaryAnalytics = analytics;
        loop.Platform.SecondaryAnalytics = analytics;
        return analytics;
    }
}

/// <summary>Remote configuration with values given by the test (as if fetched and activated).</summary>
public sealed class FixedRemoteConfig(Dictionary<string, string> values) : IRemoteConfigService
{
    public RemoteApp DefaultApp { get; } = new("[DEFAULT]");

    public LastFetchStatus LastFetchStatus => LastFetchStatus.Success;

    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.FromResult(DependencyStatus.Available);

    public Task SetDefaultsAsync(IReadOnlyDictionary<string, object> defaults) => Task.CompletedTask;

    public Task FetchAsync(TimeSpan cacheExpiration) => Task.CompletedTask;

    /// <summary>
    /// The given values can be read from construction on, so fetching changes nothing and
    /// activation answers false.
    /// </summary>
    public Task<bool> ActivateAsync() => Task.FromResult(false);

    /// <summary>
    /// A key the test did not give yields RemoteValue.Static and does not throw.
    /// </summary>
    public RemoteValue GetValue(string key) =>
        values.TryGetValue(key, out var v) ? new RemoteValue(v, ValueSource.Remote) : RemoteValue.Static;
}

/// <summary>A review service whose request or launch ends with the errors the test gives.</summary>
public sealed class ScriptedReview(ReviewErrorCode requestError, ReviewErrorCode launchError = ReviewErrorCode.NoError) : IReviewService
{
    public int Launches { get; private set; }

    public ReviewRequest RequestReviewFlow()
    {
        var request = new ReviewRequest();
        // Only a successful request carries a token, and it is set before Complete so that code
        // reacting to completion finds it.
        if (requestError == ReviewErrorCode.NoError)
            request.Token = new ReviewToken(this);
        request.Complete(requestError);
        return request;
    }

    public ReviewOperation LaunchReviewFlow(ReviewToken token)
    {
        // Counted before the outcome is set, so a launch that ends in launchError counts too.
        Launches++;
        var launch = new ReviewOperation();
        launch.Complete(launchError);
        return launch;
    }
}
