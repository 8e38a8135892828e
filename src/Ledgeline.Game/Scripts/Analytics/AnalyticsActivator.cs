using Ledgeline.Engine.Core;
using Ledgeline.Engine.Platform;

/// <summary>
/// Activates the secondary analytics service with its API key, which comes from the game's configuration
/// ("analyticsApiKey"). The key is never written to the log.
/// </summary>
public sealed class AnalyticsActivator : Component
{
    /// <summary>The configuration value that holds the API key.</summary>
    public static readonly string ApiKeySetting = "analyticsApiKey";

    protected override void OnStart() => Activate();

    public static void Activate()
    {
        var loop = GameServices.Loop;
        var config = loop.Platform.Config;
        string? key = config.Get(ApiKeySetting)?.Trim();
        if (string.IsNullOrEmpty(key))
        {
            loop.Log.Warning($"analytics: no '{ApiKeySetting}' in the game configuration; the secondary analytics service stays off");
            return;
        }
        if (!SecondaryAnalyticsConfig.IsValidKey(key))
        {
            loop.Log.Error($"{config.SourceOf(ApiKeySetting)}: '{ApiKeySetting}' is not a 36-character UUID; the secondary analytics service stays off");
            return;
        }
        loop.Platform.SecondaryAnalytics.Activate(new SecondaryAnalyticsConfig(key));
    }
}
