namespace Ledgeline.Engine.Platform;

/// <summary>The primary analytics service: events by name, with parameters whose values travel as text.</summary>
public interface IPrimaryAnalytics
{
    void LogEvent(string name);

    void LogEvent(string name, string parameterName, string parameterValue);
}

/// <summary>
/// The secondary analytics service: events by name, optionally with their parameters as one text (the
/// game sends a one-member JSON object). It sends nothing until it is activated with its API key;
/// events reported before that wait for the activation.
/// </summary>
public interface ISecondaryAnalytics
{
    bool IsActivated { get; }

    void Activate(SecondaryAnalyticsConfig config);

    void ReportEvent(string name);

    void ReportEvent(string name, string parameters);
}

/// <summary>The activation of the secondary analytics service. Its key is never printed.</summary>
public sealed class SecondaryAnalyticsConfig
{
    /// <param name="apiKey">The service's API key: a UUID in its 36-character form.</param>
    public SecondaryAnalyticsConfig(string apiKey)
    {
        if (!IsValidKey(apiKey))
            throw new ArgumentException("the analytics API key must be a UUID of 36 characters (8-4-4-4-12 hexadecimal digits)", nameof(apiKey));
        ApiKey = apiKey;
    }

    public string ApiKey { get; }

    public static bool IsValidKey(string? key) => key is { Length: 36 } && Guid.TryParseExact(key, "D", out _);

    public override string ToString() => "SecondaryAnalyticsConfig (key hidden)";
}
