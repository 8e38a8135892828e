/*
 * Checks how a locale name becomes a SystemLanguage, first through LocaleLanguage.Parse alone and
 * then through EnvironmentDeviceInfo, which chooses the environment variable to parse.
 */
using Ledgeline.Engine.Platform;

namespace Ledgeline.Engine.Tests.Platform;

public class DeviceLanguageTests
{
    /// <summary>
    /// Encodings and modifiers after a dot or @ do not count, and both _ and - separate the parts.
    /// For Chinese, a script outranks the region: zh_CN is simplified, but zh-Hant-CN is
    /// traditional. A bare zh stays plain Chinese.
    /// </summary>
    [Theory]
    [InlineData("ja_JP.UTF-8", SystemLanguage.Japanese)]
    [InlineData("it_IT", SystemLanguage.Italian)]
    [InlineData("de_DE@euro", SystemLanguage.German)]
    [InlineData("pt-BR", SystemLanguage.Portuguese)]
    [InlineData("en_US.UTF-8", SystemLanguage.English)]
    [InlineData("zh", SystemLanguage.Chinese)]
    [InlineData("zh.UTF-8", SystemLanguage.Chinese)]
    [InlineData("zh_CN.UTF-8", SystemLanguage.ChineseSimplified)]
    [InlineData("zh_SG", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-Hans", SystemLanguage.ChineseSimplified)]
    [InlineData("zh_TW.Big5", SystemLanguage.ChineseTraditional)]
    [InlineData("zh_HK", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-Hant-CN", SystemLanguage.ChineseTraditional)]
    [InlineData("in_ID", SystemLanguage.Indonesian)]
    [InlineData("C", SystemLanguage.Unknown)]
    [InlineData("POSIX", SystemLanguage.Unknown)]
    [InlineData("C.UTF-8", SystemLanguage.Unknown)]
    [InlineData("", SystemLanguage.Unknown)]
    [InlineData("xx_YY", SystemLanguage.Unknown)]
    public void Locale_names_give_their_language(string locale, SystemLanguage expected) =>
        Assert.Equal(expected, LocaleLanguage.Parse(locale));

    [Theory]
    [InlineData("fr_FR.UTF-8", "ru_RU", "de_DE", SystemLanguage.French)]
    [InlineData(null, "ru_RU", "de_DE", SystemLanguage.Russian)]
    [InlineData("", "", "de_DE", SystemLanguage.German)] // empty counts as unset
    [InlineData(null, null, null, SystemLanguage.Unknown)]
    public void LC_ALL_wins_over_LC_MESSAGES_which_wins_over_LANG(string? all, string? messages, string? lang, SystemLanguage expected)
    {
        // Stands in for the process environment, so the machine's own locale cannot change the
        // result. GetValueOrDefault returns null for a name not listed, the same as for one listed
        // as null.
        var env = new Dictionary<string, string?> { ["LC_ALL"] = all, ["LC_MESSAGES"] = messages, ["LANG"] = lang };
        var device = new EnvironmentDeviceInfo(name => env.GetValueOrDefault(name));
        Assert.Equal(expected, device.SystemLanguage);
    }
}
