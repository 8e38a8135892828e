using System.Collections;
using Ledgeline.Engine.Core;
using Ledgeline.Engine.UI;

/// <summary>
/// The loading screen of the start-up scene: runs the first-launch set-up once per install, fills the
/// loading bar for about five seconds, then opens story level 0 on the first launch or the main menu.
/// When the command line asked for a level (<see cref="LaunchLevel"/>) it opens the level scene after
/// the first frame instead, once the services of the start-up scene have started.
/// </summary>
public sealed class SplashScreenController : Component
{
    const string FIRST_LAUNCH = "FIRST_LAUNCH";
    const int FirstLaunchDone = 1;

    /// <summary>Seconds of game time per step of the bar (100 steps).</summary>
    const float Step = 0.05f;

    public ProgressBar slider = null!;
    public UIText textLoading = null!;

    bool isFirst;

    protected override void OnCreate()
    {
        FirstLaunchFunc();
        if (IsSet(textLoading))
            textLoading.Text = LanguageManager.GetString(TextTranslations.loading);
        StartSequence(LaunchLevel.Active ? StraightToLevel() : Loading());
    }

    public void FirstLaunchFunc()
    {
        var prefs = Loop.Prefs;
        if (prefs.GetInt(FIRST_LAUNCH) == FirstLaunchDone)
            return;
        isFirst = true;
        Settings.FirstLaunch();
        LanguageManager.FirstLaunch();
        prefs.SetInt(FIRST_LAUNCH, FirstLaunchDone);
        prefs.Save();
    }

    IEnumerator Loading()
    {
        const int maxValue = 100;
        int value = 0;
        // Without its bar the screen still waits as long, then goes on.
        var bar = IsSet(slider) ? slider : null;
        if (bar != null)
        {
            bar.MaxValue = maxValue;
            bar.Value = value;
        }
        // One wait for every step of the bar: it starts again each time it is yielded.
        var step = Wait.Seconds(Step);
        while (value != maxValue)
        {
            yield return step;
            value += 1;
            if (bar != null)
                bar.Value = value;
        }
        Loop.Scenes.Load(isFirst ? StaticVars.SceneGame : StaticVars.SceneMainMenu);
    }

    IEnumerator StraightToLevel()
    {
        yield return null;
        Loop.Scenes.Load(StaticVars.SceneGame);
    }
}
