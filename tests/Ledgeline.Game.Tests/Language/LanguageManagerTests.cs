/*
 * Checks how two language codes, one for screens and one for notifications, are chosen, stored and
 * used to look up texts. Device prepares a loop with a fixed device language, and FirstLaunch
 * turns that language into the stored codes. GetString then reads through the screen code and
 * GetStringPush through the notification code. The LanguageManager calls take no loop, so each
 * test creates and equips its loop before calling them. Later tests cover damaged stores and
 * languages set by configuration or command line.
 */
using Ledgeline.Engine.Content;
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Platform;
using Ledgeline.Game;
using Ledgeline.Game.Tests.Preferences;
using Ledgeline.Tests.Shared;

namespace Ledgeline.Game.Tests.Language;

public class LanguageManagerTests
{
    /// <summary>
    /// The store and the device are replaced before the caller runs FirstLaunch, which reads one
    /// and writes the other. Without a store argument the loop keeps the one TestLoop gave it.
    /// </summary>
    static GameLoop Device(SystemLanguage language, IPreferenceStore? prefs = null)
    {
        var loop = TestLoop.New();
        if (prefs != null)
            loop.Prefs = prefs;
        loop.Platform.Device = new FixedDeviceInfo(language);
        return loop;
    }

    /// <summary>
    /// The two codes differ where the screens start in English but notifications keep the device's
    /// language, as with Korean: EN and KO. Plain Chinese maps to CN for notifications, while the
    /// Simplified and Traditional values map to EN for both.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.Arabic, "EN", "AR")]
    [InlineData(SystemLanguage.Chinese, "EN", "CN")]
    [InlineData(SystemLanguage.ChineseSimplified, "EN", "EN")]
    [InlineData(SystemLanguage.ChineseTraditional, "EN", "EN")]
    [InlineData(SystemLanguage.French, "FR", "FR")]
    [InlineData(SystemLanguage.German, "DE", "DE")]
    [InlineData(SystemLanguage.Indonesian, "EN", "ID")]
    [InlineData(SystemLanguage.Italian, "IT", "IT")]
    [InlineData(SystemLanguage.Japanese, "EN", "JP")]
    [InlineData(SystemLanguage.Korean, "EN", "KO")]
    [InlineData(SystemLanguage.Portuguese, "PT", "PT")]
    [InlineData(SystemLanguage.Russian, "RU", "RU")]
    [InlineData(SystemLanguage.Spanish, "ES", "ES")]
    [InlineData(SystemLanguage.Thai, "EN", "TH")]
    [InlineData(SystemLanguage.Turkish, "EN", "TR")]
    [InlineData(SystemLanguage.Vietnamese, "EN", "VI")]
    [InlineData(SystemLanguage.English, "EN", "EN")]
    [InlineData(SystemLanguage.Polish, "EN", "EN")]
    [InlineData(SystemLanguage.Unknown, "EN", "EN")]
    public void First_launch_stores_both_codes_for_the_device_language(SystemLanguage device, string ui, string push)
    {
        var prefs = new RecordingPreferenceStore();
        Device(device, prefs);
        LanguageManager.FirstLaunch();
        // The comparison is ordered, so each code must be followed by its own Save, with the
        // screen code first.
        Assert.Equal([$"SetString LANGUAGE {ui}", "Save", $"SetString LANGUAGE_PUSH {push}", "Save"], prefs.Writes);
        Assert.Equal(ui, LanguageManager.GetLanguage());
        Assert.Equal(push, LanguageManager.GetLanguagePush());
    }

    /// <summary>
    /// LC_ALL wins when both variables are set: zh_TW.UTF-8 over zh gives EN and EN, whereas zh in
    /// LANG alone gives EN and CN.
    /// </summary>
    [Theory]
    [InlineData("ja_JP.UTF-8", null, "EN", "JP")]
    [InlineData(null, "it_IT.UTF-8", "IT", "IT")]
    [InlineData("zh_TW.UTF-8", "zh", "EN", "EN")]
    [InlineData(null, "zh", "EN", "CN")]
    public void A_desktop_session_is_detected_from_its_locale(string? lcAll, string? lang, string ui, string push)
    {
        var loop = TestLoop.New();
        // Stands in for the process environment, so the machine running the test has no influence;
        // a variable other than these two reads as null.
        var env = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LANG"] = lang };
        loop.Platform.Device = new EnvironmentDeviceInfo(name => env.GetValueOrDefault(name));
        LanguageManager.FirstLaunch();
        Assert.Equal((ui, push), (LanguageManager.GetLanguage(), LanguageManager.GetLanguagePush()));
    }

    [Fact]
    public void Japanese_device_shows_english_screens_while_notification_lookups_are_japanese()
    {
        // Stores EN and JP, so the two lookups below read different languages from the same table.
        Device(SystemLanguage.Japanese);
        LanguageManager.FirstLaunch();
        Assert.Equal("level completed", LanguageManager.GetString(TextTranslations.levelFinished));
        Assert.Equal("レベル完了", LanguageManager.GetStringPush(TextTranslations.levelFinished));
    }

    [Fact]
    public void Italian_device_shows_the_menu_in_italian()
    {
        Device(SystemLanguage.Italian);
        LanguageManager.FirstLaunch();
        Assert.Equal("modalità storia", LanguageManager.GetString(TextTranslations.mode0));
        Assert.Equal("modalità storia", LanguageManager.GetStringPush(TextTranslations.mode0));
    }

    [Fact]
    public void Japanese_chosen_on_the_settings_screen_fills_every_screen_text()
    {
        Device(SystemLanguage.English);
        LanguageManager.SetLanguage("JP");
        Assert.Equal("レベル完了", LanguageManager.GetString(TextTranslations.levelFinished));
        Assert.Equal("タップして続行します", LanguageManager.GetString(TextTranslations.tapToContinue));
        Assert.Equal("再起動", LanguageManager.GetString(TextTranslations.restart));
        Assert.Equal("音楽", LanguageManager.GetString(TextTranslations.music));
        Assert.Equal("メインメニュー", LanguageManager.GetString(TextTranslations.buttonMainMenu));
        Assert.Equal("設定", LanguageManager.GetString(TextTranslations.settings));
        Assert.Equal("読み込み中", LanguageManager.GetString(TextTranslations.loading));
        Assert.Equal("ストーリーモード", LanguageManager.GetString(TextTranslations.mode0));
        Assert.Equal("ジャンプボタンを押してはしごを登ります", LanguageManager.GetString(TextTranslations.startText3));
    }

    [Fact]
    public void A_missing_language_key_is_stored_as_english_by_the_next_lookup()
    {
        var prefs = new RecordingPreferenceStore();
        Device(SystemLanguage.German, prefs);
        LanguageManager.FirstLaunch();
        // Only the screen code is removed, and the recorded writes are cleared so that the list
        // below holds just what the lookup wrote. The device is German, yet the lookup stores EN:
        // it does not detect the language again.
        prefs.DeleteKey("LANGUAGE");
        prefs.Writes.Clear();

        Assert.Equal("story mode", LanguageManager.GetString(TextTranslations.mode0));
        Assert.Equal(["SetString LANGUAGE EN", "Save"], prefs.Writes);
        Assert.Equal("EN", LanguageManager.GetLanguage());
        Assert.Equal("DE", LanguageManager.GetLanguagePush()); // the other code is untouched
    }

    [Fact]
    public void A_code_no_table_carries_reads_english()
    {
        var loop = Device(SystemLanguage.Thai);
        LanguageManager.FirstLaunch();
        // TH is a valid stored code, but the tables hold no Thai text, so the lookup falls back to
        // English. The unknown code below takes the same path.
        Assert.Equal("TH", LanguageManager.GetLanguagePush());
        Assert.Equal("time for parkour", LanguageManager.GetStringPush(TextTranslations.pushTitle));
        loop.Prefs.SetString("LANGUAGE", "klingon"); // a damaged store
        Assert.Equal("settings", LanguageManager.GetString(TextTranslations.settings));
    }

    /// <summary>
    /// An accepted setting fills both codes, so "ja" gives JP on screens too, unlike a detected
    /// Japanese device, which gets EN and JP. Case, surrounding spaces and region suffixes are
    /// tolerated. The device here is Japanese so that a refused setting is recognisable by the EN
    /// and JP pair.
    /// </summary>
    [Theory]
    [InlineData("jp", "JP", "JP", false)]
    [InlineData(" tr ", "TR", "TR", false)]
    [InlineData("ja", "JP", "JP", false)]
    [InlineData("pt-BR", "PT", "PT", false)]
    [InlineData("zh_TW", "CN", "CN", false)]
    [InlineData("en", "EN", "EN", false)]
    [InlineData("ar", "EN", "JP", true)] // no table carries Arabic: detection from the device, with a warning
    [InlineData("xx", "EN", "JP", true)]
    public void A_language_set_in_the_configuration_replaces_the_device_at_first_launch(string configured, string ui, string push, bool warns)
    {
        var loop = Device(SystemLanguage.Japanese);
        // The last argument names where the setting came from, and the warning text begins with
        // it.
        loop.Platform.Config.Set(LanguageManager.LanguageSetting, configured, "--lang");
        LanguageManager.FirstLaunch();
        Assert.Equal((ui, push), (LanguageManager.GetLanguage(), LanguageManager.GetLanguagePush()));
        Assert.Equal(warns, loop.Log.Recent.Any(e => e.Level == LogLevel.Warning && e.Text.StartsWith($"--lang: language '{configured}'")));
    }

    [Fact]
    public void The_command_line_language_also_replaces_a_language_stored_by_an_earlier_run()
    {
        var prefs = new MemoryPreferenceStore();
        Device(SystemLanguage.German, prefs);
        LanguageManager.FirstLaunch();

        // The second loop shares the store, which already holds DE for both codes. The test does
        // not call FirstLaunch on it, so the change to JP has to come from Configure.
        var loop = Device(SystemLanguage.German, prefs);
        GameSetup.Configure(loop, new GameOptions { ContentRoot = ContentLibrary.FindRoot()!, ConfigDir = "", StateDir = "", Language = "ja" });

        Assert.Equal(("JP", "JP"), (LanguageManager.GetLanguage(), LanguageManager.GetLanguagePush()));
        Assert.Equal("タップして続行します", LanguageManager.GetString(TextTranslations.tapToContinue));
    }
}
