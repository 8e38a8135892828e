namespace Ledgeline.Engine.Platform;

/// <summary>Facts about the device the game runs on.</summary>
public interface IDeviceInfo
{
    /// <summary>The language the user's system is set to.</summary>
    SystemLanguage SystemLanguage { get; }
}

/// <summary>A device whose facts are given (headless runs, tests).</summary>
public sealed class FixedDeviceInfo(SystemLanguage language) : IDeviceInfo
{
    public SystemLanguage SystemLanguage { get; } = language;
}

/// <summary>The desktop session: the language comes from the locale variables (LC_ALL, LC_MESSAGES, LANG).</summary>
public sealed class EnvironmentDeviceInfo : IDeviceInfo
{
    readonly Func<string, string?> _getVariable;

    public EnvironmentDeviceInfo()
        : this(Environment.GetEnvironmentVariable)
    {
    }

    public EnvironmentDeviceInfo(Func<string, string?> getVariable) => _getVariable = getVariable;

    /// <summary>Read at each call, so a change of the session's locale is seen.</summary>
    public SystemLanguage SystemLanguage => LocaleLanguage.Parse(LocaleLanguage.FromEnvironment(_getVariable));
}
