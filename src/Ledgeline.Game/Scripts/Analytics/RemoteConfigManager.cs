using Ledgeline.Engine.Core;
using Ledgeline.Engine.Platform;

/// <summary>
/// Starts the remote configuration once per game: dependency check, defaults, a fetch that never takes
/// cached values as fresh, activation, then the ad values copied into its fields. The first manager stays
/// across scene loads; later copies destroy themselves. The dependency check's continuation runs on a
/// worker thread; every later step runs on the main thread.
/// </summary>
public sealed class RemoteConfigManager : Component
{
    /// <summary>The activated value of "interstitial_ad_minimal_time" (seconds); 0 until activation.</summary>
    public int interstitial_ad_minimal_time;

    /// <summary>The activated value of "interstitial_ad_enabled"; false until activation.</summary>
    public bool interstitial_ad_enabled;

    /// <summary>The activated value of "reward_ad_enabled"; false until activation.</summary>
    public bool reward_ad_enabled;

    /// <summary>The loading screen of the start-up scene (scene data; kept for scenes that want it).</summary>
    public SplashScreenController? splashScreenController;

    readonly Dictionary<string, object> defaults = new();
    RemoteApp? app;
    IRemoteConfigService service = null!;

    public static RemoteConfigManager? Instance
    {
        get => LoopLocal<RemoteConfigManager>.Get();
        private set => LoopLocal<RemoteConfigManager>.Set(value);
    }

    /// <summary>The service's default application, once the dependency check found it available.</summary>
    public RemoteApp? App => app;

    protected override void OnCreate()
    {
        // Survive first: a copy that destroys itself outside a frame is gone at once.
        Object.SurviveSceneLoads();
        if (Instance == null)
        {
            Instance = this;
            InitService();
        }
        else
        {
            Object.Destroy();
        }
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
    }

    void InitService()
    {
        Log.Info("remote config: starting the service");
        service = Loop.Platform.RemoteConfig;
        service.CheckAndFixDependenciesAsync().ContinueWith(OnDependenciesChecked, TaskScheduler.Default);
    }

    // Worker thread: only keeps the application handle and starts the configuration set-up.
    void OnDependenciesChecked(Task<DependencyStatus> check)
    {
        var status = check.IsCompletedSuccessfully ? check.Result : DependencyStatus.UnavailableOther;
        if (status == DependencyStatus.Available)
        {
            app = service.DefaultApp;
            InitConfig();
            return;
        }
        Log.Info("remote config: the service could not start");
        Log.Error($"remote config: could not resolve all of its dependencies: {status}");
    }

    /// <summary>Sets the defaults of the five remote keys, then fetches (on the main thread).</summary>
    public void InitConfig()
    {
        defaults[RemoteParams.interstitial_ad_enabled] = true;
        defaults[RemoteParams.interstitial_ad_minimal_time] = 30;
        defaults[RemoteParams.reward_ad_enabled] = true;
        defaults[RemoteParams.inapp_review_count] = 3;
        defaults[RemoteParams.inapp_review_enabled] = true;
        Log.Info("remote config: setting up the configuration");
        var mainThread = Loop.MainThread;
        service.SetDefaultsAsync(defaults).ContinueWith(_ => mainThread.Post(() => FetchDataAsync()), TaskScheduler.Default);
    }

    /// <summary>Fetches the remote values, always from the server (cache expiration zero).</summary>
    public Task FetchDataAsync()
    {
        var mainThread = Loop.MainThread;
        var fetch = service.FetchAsync(TimeSpan.Zero);
        fetch.ContinueWith(task => mainThread.Post(() => FetchComplete(task)), TaskScheduler.Default);
        return fetch;
    }

    void FetchComplete(Task fetchTask)
    {
        if (!fetchTask.IsCompletedSuccessfully || service.LastFetchStatus != LastFetchStatus.Success)
            return;
        var mainThread = Loop.MainThread;
        service.ActivateAsync().ContinueWith(_ => mainThread.Post(OnActivated), TaskScheduler.Default);
    }

    void OnActivated()
    {
        // Integers travel as 64 bits; the game keeps 32.
        interstitial_ad_minimal_time = unchecked((int)service.GetValue(RemoteParams.interstitial_ad_minimal_time).LongValue);
        interstitial_ad_enabled = service.GetValue(RemoteParams.interstitial_ad_enabled).BooleanValue;
        reward_ad_enabled = service.GetValue(RemoteParams.reward_ad_enabled).BooleanValue;
        Log.Info("interstitial_ad_minimal_time:" + interstitial_ad_minimal_time);
    }
}
