using Ledgeline.Engine.Core;
using Ledgeline.Engine.Platform;
using Ledgeline.Engine.UI;
using Ledgeline.Tests.Shared;

namespace Ledgeline.Game.Tests.Flow;

/// <summary>
/// A game loop with the four scenes of the build, each built by a small code fixture, and a memory
/// preference store. Tests that need more in a scene pass their own builder.
/// </summary>
sealed class FlowFixture
{
    public const float Frame = 1f / 60f;

    public readonly GameLoop Loop = TestLoop.New();
    public readonly MemoryPreferenceStore Prefs = new();
    readonly Dictionary<string, Action<Scene>> _extra = new();

    public FlowFixture()
    {
        Loop.Prefs = Prefs;
        Register("Startup", BuildStartup);
        Register(StaticVars.SceneMainMenu, BuildMainMenu);
        Register(StaticVars.SceneGame, _ => { });
        Register(StaticVars.SceneSettings, _ => { });
    }

    /// <summary>How many times each scene has been loaded.</summary>
    public readonly Dictionary<string, int> Loads = new();

    public string Active => Loop.Scene.Name;

    /// <summary>Adds to what a scene holds when it loads.</summary>
    public void AlsoIn(string scene, Action<Scene> build) => _extra[scene] = build;

    public void Load(string scene) => Loop.Scenes.Load(scene);

    public void RunSeconds(float seconds) => Loop.RunFor(seconds, Frame);

    public static UIText Label(Scene scene, string name, SceneObject? parent = null) =>
        scene.CreateObject(name, parent).AddComponent<UIText>();

    void Register(string name, Action<Scene> build) =>
        Loop.Scenes.Register(name, scene =>
        {
            Loads[name] = Loads.GetValueOrDefault(name) + 1;
            build(scene);
            if (_extra.TryGetValue(name, out var extra))
                extra(scene);
        });

    static void BuildStartup(Scene scene)
    {
        var screen = scene.CreateObject("LoadingScreen");
        var bar = scene.CreateObject("Bar", screen).AddComponent<ProgressBar>();
        var splash = screen.AddComponent<SplashScreenController>();
        splash.slider = bar;
        splash.textLoading = Label(scene, "Caption", screen);
    }

    static void BuildMainMenu(Scene scene)
    {
        var menu = scene.CreateObject("Menu").AddComponent<MainMenuController>();
        menu.mode0Text = Label(scene, "Mode0", menu.Object);
        menu.mode1Text = Label(scene, "Mode1", menu.Object);
        menu.mode0LevelHeader = Label(scene, "LevelHeader", menu.Object);
        menu.mode0LevelValue = Label(scene, "LevelValue", menu.Object);
    }
}
