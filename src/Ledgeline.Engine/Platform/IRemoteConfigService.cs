namespace Ledgeline.Engine.Platform;

/// <summary>The outcome of the remote configuration service's check of what it needs on this device.</summary>
public enum DependencyStatus
{
    Available,
    UnavailableDisabled,
    UnavailableInvalid,
    UnavailableMissing,
    UnavailableOther,
}

/// <summary>The outcome of the last fetch of remote values.</summary>
public enum LastFetchStatus
{
    /// <summary>No fetch has finished yet.</summary>
    Pending,
    Success,
    Failure,
}

/// <summary>Where a remote value came from.</summary>
public enum ValueSource
{
    /// <summary>Neither fetched nor given as a default: the value reads as false, 0 or "".</summary>
    Static,
    Default,
    Remote,
}

/// <summary>The handle of the remote service's application, kept once the dependency check succeeded.</summary>
public sealed record RemoteApp(string Name);

/// <summary>
/// Remote configuration: defaults set by the game, values fetched from a server, and an activation step
/// that makes fetched values the ones readers see. Values not fetched fall back to the defaults.
/// Every operation may be called from any thread; their tasks complete on worker threads.
/// </summary>
public interface IRemoteConfigService
{
    /// <summary>Checks (and where it can, fixes) what the service needs on this device.</summary>
    Task<DependencyStatus> CheckAndFixDependenciesAsync();

    /// <summary>The default application; valid once the dependency check reported available.</summary>
    RemoteApp DefaultApp { get; }

    /// <summary>Sets the values readers see until fetched values are activated (bool, integer or string).</summary>
    Task SetDefaultsAsync(IReadOnlyDictionary<string, object> defaults);

    /// <summary>
    /// Fetches the remote values unless the last fetch is younger than <paramref name="cacheExpiration"/>
    /// (zero: always fetch). The task ends once the fetch has finished; see <see cref="LastFetchStatus"/>.
    /// </summary>
    Task FetchAsync(TimeSpan cacheExpiration);

    LastFetchStatus LastFetchStatus { get; }

    /// <summary>Makes the fetched values current; true when they changed anything.</summary>
    Task<bool> ActivateAsync();

    /// <summary>The current value of a key: activated, else default, else static.</summary>
    RemoteValue GetValue(string key);
}
