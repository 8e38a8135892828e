/*
 * Builds a small level scene on top of FlowFixture and loads it, so that tests act on a live
 * registry. The constructor installs a counting vibrator, applies the first-launch settings,
 * registers a builder for the game scene and then loads that scene. The builder runs again when
 * the scene is reloaded, so a restart gives new objects. The lookup properties search on each read
 * and therefore follow such a reload. A test moves the character with MoveTo and then calls Steps,
 * because contacts with trigger boxes are found by the physics steps.
 */
using Ledgeline.Engine.Audio;
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Physics;
using Ledgeline.Engine.Platform;
using Ledgeline.Engine.UI;
using Ledgeline.Game.Tests.Flow;

namespace Ledgeline.Game.Tests.Level;

/// <summary>
/// The level scene as level objects see it: a registry with its health bar, star counter, sounds and a
/// level-finished pop-up with three star images, plus a character capsule that tests move by hand.
/// Each test puts its own level objects in with <see cref="Level"/>.
/// </summary>
sealed class LevelFixture
{
    /// <summary>
    /// Much shorter than the 0.9 s between two star sounds, so a test that polls IsPlaying sees
    /// silence between them and can tell the starts apart.
    /// </summary>
    static readonly AudioClip Beep = new("beep", new float[4800], 48000); // 0.1 s

    public readonly FlowFixture Flow = new();
    public readonly CountingVibrator Vibrator = new();

    public LevelFixture(Action<Scene>? level = null, int starImages = 3)
    {
        // Set before the load below, so that whatever the scene starts already meets the counting
        // vibrator.
        Loop.Platform.Vibrator = Vibrator;
        Settings.FirstLaunch();
        Flow.AlsoIn(StaticVars.SceneGame, scene =>
        {
            var ui = scene.CreateObject("Canvas");
            ui.AddComponent<Canvas>();
            var hpObject = scene.CreateObject("HealthBar", ui);
            hpObject.AddComponent<ProgressBar>();

            var popUpObject = scene.CreateObject("LevelFinished", ui);
            var popUp = popUpObject.AddComponent<PopUpLevelFinished>();
            popUp.continueText = FlowFixture.Label(scene, "Continue", popUpObject);
            PopUpFields.SetHeader(popUp, FlowFixture.Label(scene, "Header", popUpObject));
            for (int i = 0; i < starImages; i++)
            {
                var star = scene.CreateObject("Star" + i, popUpObject);
                star.SetActive(false);
                popUp.stars.Add(star);
            }
            // Switched off only after its children and fields are in place. From here on a search
            // has to include inactive objects to find it.
            popUpObject.SetActive(false);

            // Must exist before the Source calls, which look this object up by name to use it as
            // the parent.
            var sounds = scene.CreateObject("Sounds").AddComponent<SoundController>();
            sounds.starCollect = Source(scene, "StarCollect");
            sounds.doorUnlocked = Source(scene, "DoorUnlocked");
            sounds.popUpLevelFinish = Source(scene, "PopUpLevelFinish");
            sounds.popUpLevelFinishStarCollect = Source(scene, "PopUpStar");

            var registry = scene.CreateObject("GE").AddComponent<GE>();
            registry.hpController = hpObject.AddComponent<HpController>();
            registry.starController = registry.Object.AddComponent<StarController>();
            registry.gameController = registry.Object.AddComponent<GameController>();
            registry.gameUI = ui.AddComponent<GameUI>();
            registry.gameUI.popUpLevelFinished = popUp;
            registry.soundController = sounds;

            var player = scene.CreateObject("Player");
            player.Tag = "Player";
            player.AddComponent<CapsuleController>();

            // Invoked last, so a test's objects can use the registry, the canvas and the player.
            level?.Invoke(scene);
        });
        Flow.Load(StaticVars.SceneGame);
    }

    public GameLoop Loop => Flow.Loop;

    /// <summary>
    /// Reads the static instance, so after a reload it gives the new registry; a reference kept by
    /// a test stays on the old one.
    /// </summary>
    public GE Registry => GE.Instance!;

    public float Health => Registry.hpController.currentValue;

    public int Stars => Registry.starController.count;

    public SceneObject Player => Loop.Scene.Find("Player")!;

    public PopUpLevelFinished PopUp => Loop.Scene.FindComponents<PopUpLevelFinished>(includeInactive: true).Single();

    /// <summary>
    /// Takes the child object's name, not the field of SoundController: popUpLevelFinishStarCollect
    /// is found as "PopUpStar".
    /// </summary>
    public AudioSource Sound(string name) => Loop.Scene.Find("Sounds/" + name)!.GetComponent<AudioSource>()!;

    /// <summary>Puts the character's feet at <paramref name="feet"/>.</summary>
    public void MoveTo(Vec3 feet) => Player.Position = feet;

    /// <summary>Runs whole physics steps (one frame of 0.02 s each at time scale 1).</summary>
    public void Steps(int count) => Loop.Run(count, Loop.Time.FixedDeltaTime);

    /// <summary>A trigger box with a component of type <typeparamref name="T"/>.</summary>
    public static T Zone<T>(Scene scene, string name, Vec3 center, Vec3 size) where T : Component, new()
    {
        var o = scene.CreateObject(name);
        o.Position = center;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return o.AddComponent<T>();
    }

    static AudioSource Source(Scene scene, string name)
    {
        var source = scene.CreateObject(name, scene.Find("Sounds")).AddComponent<AudioSource>();
        source.Clip = Beep;
        return source;
    }

    public sealed class CountingVibrator : IVibrator
    {
        public int Short;
        public bool HasVibrator => true;
        /// <summary>
        /// Counts only pulses of exactly 20 ms; another length adds 0.
        /// </summary>
        public void Vibrate(long milliseconds) => Short += milliseconds == 20 ? 1 : 0;
        public void Vibrate(long[] pattern, int repeat) { }
        public void Cancel() { }
    }
}
