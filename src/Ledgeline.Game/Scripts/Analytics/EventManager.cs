using System.Globalization;

/// <summary>Every analytics event goes through here, to both analytics services.</summary>
public static class EventManager
{
    /// <summary>An event without parameters: the secondary service first, then the primary.</summary>
    public static void ReportEvent(string name)
    {
        var platform = GameServices.Loop.Platform;
        platform.SecondaryAnalytics.ReportEvent(name);
        platform.PrimaryAnalytics.LogEvent(name);
    }

    /// <summary>
    /// An event with one parameter. The primary service gets it as a parameter whose value is text; the
    /// secondary gets the one-member JSON text {"key":"value"}, built as it stands, with nothing escaped.
    /// </summary>
    public static void ReportEvent(string name, string paramKey, object paramValue)
    {
        ArgumentNullException.ThrowIfNull(paramValue);
        string value = Convert.ToString(paramValue, CultureInfo.InvariantCulture) ?? "";
        string parameters = "{\"" + paramKey + "\":\"" + value + "\"}";
        var platform = GameServices.Loop.Platform;
        platform.PrimaryAnalytics.LogEvent(name, paramKey, value);
        platform.SecondaryAnalytics.ReportEvent(name, parameters);
    }
}
