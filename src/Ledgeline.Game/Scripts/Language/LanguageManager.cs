using Ledgeline.Engine.Core;
using Ledgeline.Engine.Platform;

/// <summary>
/// The interface language ("LANGUAGE") and the notification language ("LANGUAGE_PUSH") in the preference
/// store, their detection from the device language on the first launch, and text lookups by them.
/// </summary>
public static class LanguageManager
{
    static readonly string LANGUAGE = "LANGUAGE";
    static readonly string LANGUAGE_PUSH = "LANGUAGE_PUSH";

    // Device language -> (interface code, notification code); any other language gets EN for both.
    static readonly Dictionary<SystemLanguage, (string Interface, string Push)> DeviceCodes = new()
    {
        [SystemLanguage.Arabic] = (TextTranslations.EN, TextTranslations.AR),
        [SystemLanguage.Chinese] = (TextTranslations.EN, TextTranslations.CN),
        [SystemLanguage.French] = (TextTranslations.FR, TextTranslations.FR),
        [SystemLanguage.German] = (TextTranslations.DE, TextTranslations.DE),
        [SystemLanguage.Indonesian] = (TextTranslations.EN, TextTranslations.ID),
        [SystemLanguage.Italian] = (TextTranslations.IT, TextTranslations.IT),
        [SystemLanguage.Japanese] = (TextTranslations.EN, TextTranslations.JP),
        [SystemLanguage.Korean] = (TextTranslations.EN, TextTranslations.KO),
        [SystemLanguage.Portuguese] = (TextTranslations.PT, TextTranslations.PT),
        [SystemLanguage.Russian] = (TextTranslations.RU, TextTranslations.RU),
        [SystemLanguage.Spanish] = (TextTranslations.ES, TextTranslations.ES),
        [SystemLanguage.Thai] = (TextTranslations.EN, TextTranslations.TH),
        [SystemLanguage.Turkish] = (TextTranslations.EN, TextTranslations.TR),
        [SystemLanguage.Vietnamese] = (TextTranslations.EN, TextTranslations.VI),
    };

    public static void SetLanguage(string language) => Store(LANGUAGE, language);

    /// <summary>The interface language; "EN" is stored when none is.</summary>
    public static string GetLanguage() => Read(LANGUAGE);

    /// <summary>The text of <paramref name="table"/> in the interface language.</summary>
    public static string GetString(IReadOnlyDictionary<string, string> table) => Lookup(table, GetLanguage());

    public static void SetLanguagePush(string language) => Store(LANGUAGE_PUSH, language);

    /// <summary>The notification language; "EN" is stored when none is.</summary>
    public static string GetLanguagePush() => Read(LANGUAGE_PUSH);

    /// <summary>The text of <paramref name="table"/> in the notification language.</summary>
    public static string GetStringPush(IReadOnlyDictionary<string, string> table) => Lookup(table, GetLanguagePush());

    /// <summary>Detects both languages from the device; run once by the first-launch set-up.</summary>
    public static void FirstLaunch()
    {
        AutoLang();
        AutoLangPush();
    }

    public static void AutoLang() => SetLanguage(ForcedLanguage ?? CodesFor(DeviceLanguage()).Interface);

    public static void AutoLangPush() => SetLanguagePush(ForcedLanguage ?? CodesFor(DeviceLanguage()).Push);

    /// <summary>The codes the device language maps to.</summary>
    public static (string Interface, string Push) CodesFor(SystemLanguage language) =>
        DeviceCodes.TryGetValue(language, out var codes) ? codes : (TextTranslations.EN, TextTranslations.EN);

    /// <summary>The configuration value that, when set, replaces the device language in the detection.</summary>
    public static readonly string LanguageSetting = "language";

    /// <summary>
    /// A language chosen in the game's configuration (the desktop's --lang sets it for one run): it
    /// replaces the device language in the detection, so a first launch takes it for both codes. Null
    /// to detect from the device, or when the configured code is none of the eleven the tables carry.
    /// </summary>
    public static string? ForcedLanguage
    {
        get
        {
            var config = GameServices.Loop.Platform.Config;
            string? configured = config.Get(LanguageSetting);
            if (string.IsNullOrWhiteSpace(configured))
                return null;
            string? code = TableCode(configured);
            if (code == null)
                GameServices.Loop.Log.Once("language-setting", LogLevel.Warning,
                    $"{config.SourceOf(LanguageSetting)}: language '{configured}' is not one of {string.Join(", ", TextTranslations.TableCodes)}; detecting it from the device");
            return code;
        }
    }

    /// <summary>
    /// Makes <paramref name="code"/> the language of the texts for this and later runs (the desktop's
    /// --lang): stored as both codes, as if chosen on the settings screen, and kept by the first-launch
    /// detection. False, with a warning naming <paramref name="source"/>, when no table carries it.
    /// </summary>
    public static bool Force(string code, string source)
    {
        GameServices.Loop.Platform.Config.Set(LanguageSetting, code, source);
        string? table = ForcedLanguage;
        if (table == null)
            return false;
        SetLanguage(table);
        SetLanguagePush(table);
        return true;
    }

    /// <summary>
    /// The table code for a code a person typed: a table code in any case ("jp", "DE"), or a locale name
    /// whose language has texts ("ja", "pt-BR", "zh_TW"). Null when no table carries that language.
    /// </summary>
    public static string? TableCode(string code)
    {
        string trimmed = code.Trim();
        string? exact = TextTranslations.TableCodes.FirstOrDefault(c => string.Equals(c, trimmed, StringComparison.OrdinalIgnoreCase));
        if (exact != null)
            return exact;
        var language = LocaleLanguage.Parse(trimmed) switch
        {
            SystemLanguage.ChineseSimplified or SystemLanguage.ChineseTraditional => SystemLanguage.Chinese,
            var other => other,
        };
        if (language == SystemLanguage.English)
            return TextTranslations.EN;
        // The notification mapping names the language itself (Japanese -> JP), where the interface one falls back to EN.
        string own = CodesFor(language).Push;
        return own != TextTranslations.EN && TextTranslations.TableCodes.Contains(own) ? own : null;
    }

    static SystemLanguage DeviceLanguage() => GameServices.Loop.Platform.Device.SystemLanguage;

    static void Store(string key, string language)
    {
        var prefs = GameServices.Prefs;
        prefs.SetString(key, language);
        prefs.Save();
    }

    static string Read(string key)
    {
        if (!GameServices.Prefs.HasKey(key))
            Store(key, TextTranslations.EN);
        return GameServices.Prefs.GetString(key);
    }

    // A code no table carries (a notification code such as AR or TH, or a damaged store) reads the English
    // text rather than failing the screen that asked.
    static string Lookup(IReadOnlyDictionary<string, string> table, string language)
    {
        if (table.TryGetValue(language, out var text))
            return text;
        GameServices.Loop.Log.Once("language-missing-" + language, LogLevel.Warning,
            $"no texts in language '{language}'; showing English");
        return table[TextTranslations.EN];
    }
}
