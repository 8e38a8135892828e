/*
 * Tests star pickups, the key that opens a door, and the finish zone with its timed star reveal,
 * all by placing the character on a trigger and running physics steps. FinishWith collects the
 * wanted stars and leaves the character short of the finish; the test then moves it to z = 40 and
 * takes one step to finish. After that the level is frozen, so Reveal advances plain frames and
 * measures in real time when sounds start and images appear.
 */
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Physics;
using Ledgeline.Engine.Platform;
using Ledgeline.Engine.UI;

namespace Ledgeline.Game.Tests.Level;

public class PickupAndFinishTests
{
    /// <summary>
    /// Puts star i at z = 5 + 3i, so three stars lie at 5, 8 and 11. The spacing lets the character
    /// take them one at a time, and FinishWith repeats the same formula, so the two must change
    /// together.
    /// </summary>
    static void Stars(Scene scene, int count)
    {
        for (int i = 0; i < count; i++)
            LevelFixture.Zone<Star>(scene, "Star" + i, new Vec3(0, 1, 5 + 3 * i), new Vec3(1, 1, 1));
    }

    [Fact]
    public void A_star_is_counted_once_with_sound_and_vibration_then_gone()
    {
        var f = new LevelFixture(scene => Stars(scene, 1));
        var hand = f.Loop.Scene.CreateObject("Hand", f.Player); // a second collider of the character
        hand.AddComponent<Body>().MotionType = MotionType.Kinematic;
        hand.AddComponent<SphereCollider>().Radius = 0.3f;

        f.MoveTo(new Vec3(0, 0, 5));
        f.Steps(1);
        Assert.Equal(1, f.Stars);
        Assert.Equal(1, f.Vibrator.Short);
        Assert.True(f.Sound("StarCollect").IsPlaying);
        Assert.Null(f.Loop.Scene.Find("Star0"));
        Assert.Contains(f.Loop.Log.Recent, e => e.Text == "stars:1");
        // The character stays on the spot for five more steps, so a pickup that fired again would
        // raise the count.
        f.Steps(5);
        Assert.Equal(1, f.Stars);
    }

    [Fact]
    public void With_sounds_and_vibration_off_a_star_still_counts_silently()
    {
        var f = new LevelFixture(scene => Stars(scene, 1));
        // Changed after the scene has loaded, so the test passes only if the pickup goes by the
        // settings of the moment.
        Settings.SetSounds(false);
        Settings.SetVibrations(false);
        f.MoveTo(new Vec3(0, 0, 5));
        f.Steps(1);
        Assert.Equal(1, f.Stars);
        Assert.Equal(0, f.Vibrator.Short);
        Assert.False(f.Sound("StarCollect").IsPlaying);
    }

    [Fact]
    public void Touching_the_key_removes_the_door_its_label_and_the_key()
    {
        var f = new LevelFixture(scene =>
        {
            var door = scene.CreateObject("Door");
            door.AddComponent<BoxCollider>().Size = new Vec3(3, 3, 0.3f);
            var label = scene.CreateObject("DoorLabel");
            // The Door component sits on the key's trigger box, not on the door; the door and its
            // label are only references that go when the key is touched.
            var key = LevelFixture.Zone<Door>(scene, "Key", new Vec3(4, 1, 0), new Vec3(1, 1, 1));
            key.doorObject = door;
            key.canvasObject = label;
        });
        f.MoveTo(new Vec3(4, 0, 0));
        f.Steps(1);
        Assert.Null(f.Loop.Scene.Find("Door"));
        Assert.Null(f.Loop.Scene.Find("DoorLabel"));
        Assert.Null(f.Loop.Scene.Find("Key"));
        Assert.Equal(1, f.Vibrator.Short);
        Assert.True(f.Sound("DoorUnlocked").IsPlaying);
    }

    static LevelFixture FinishWith(int stars, int starImages = 3)
    {
        var f = new LevelFixture(scene =>
        {
            Stars(scene, stars);
            LevelFixture.Zone<FinishZone>(scene, "Finish", new Vec3(0, 1, 40), new Vec3(3, 2, 3));
        }, starImages);
        for (int i = 0; i < stars; i++)
        {
            // Stands on each star for one step. The finish box around z = 40 is far beyond the
            // last star used here, at z = 11, so the level cannot end early.
            f.MoveTo(new Vec3(0, 0, 5 + 3 * i));
            f.Steps(1);
        }
        // Stops here if a pickup failed, so that later failures point to the finish and not to the
        // setup.
        Assert.Equal(stars, f.Stars);
        return f;
    }

    /// <summary>Real time (s) since the finish at which each star sound started and each star image showed.</summary>
    static (List<float> sounds, List<float> images) Reveal(LevelFixture f, float seconds)
    {
        var popUp = f.PopUp;
        var starSound = f.Sound("PopUpStar");
        // Real time is needed because game time stands still after the finish.
        float start = f.Loop.Time.RealTime;
        var sounds = new List<float>();
        var images = new List<float>();
        bool wasPlaying = false;
        int shown = 0;
        // Runs 60 frames per second asked for: 3.5 s gives 210 frames.
        for (int frame = 0; frame < seconds * 60; frame++)
        {
            f.Loop.Frame(1f / 60f);
            float t = f.Loop.Time.RealTime - start;
            // Only the change from silent to playing counts as a start, so one sound heard over
            // several frames is listed once.
            if (starSound.IsPlaying && !wasPlaying)
                sounds.Add(t);
            wasPlaying = starSound.IsPlaying;
            int now = popUp.stars.Count(s => s.ActiveSelf);
            // Adds one entry for each newly shown image, so two that appear in the same frame both
            // get that frame's time.
            for (; shown < now; shown++)
                images.Add(t);
        }
        return (sounds, images);
    }

    [Fact]
    public void Finishing_freezes_the_level_and_reveals_each_star_on_real_time()
    {
        var f = FinishWith(stars: 3);
        f.MoveTo(new Vec3(0, 0, 40));
        f.Steps(1);

        var popUp = f.PopUp;
        Assert.True(popUp.Object.ActiveSelf);
        Assert.Equal(0f, f.Loop.Time.TimeScale);
        Assert.True(f.Sound("PopUpLevelFinish").IsPlaying);
        Assert.Equal("level completed", f.Loop.Scene.Find("Canvas/LevelFinished/Header")!.GetComponent<UIText>()!.Text);
        Assert.Equal("tap to continue", popUp.continueText.Text);

        float gameTime = f.Loop.Time.Time;
        var (sounds, images) = Reveal(f, 3.5f);
        Assert.Equal(gameTime, f.Loop.Time.Time); // frozen the whole time
        Assert.Equal(3, images.Count);
        for (int i = 0; i < 3; i++)
        {
            // Sounds are due at 0.7, 1.6 and 2.5 s and each image 0.2 s after its sound, at 0.9,
            // 1.8 and 2.7 s. The margins allow about one frame early and two frames late at 1/60
            // s.
            Assert.InRange(sounds[i], 0.7f + 0.9f * i - 0.02f, 0.7f + 0.9f * i + 0.04f);
            Assert.InRange(images[i], 0.9f + 0.9f * i - 0.02f, 0.9f + 0.9f * i + 0.04f);
        }
    }

    [Fact]
    public void Finishing_without_stars_shows_none_and_plays_no_star_sound()
    {
        var f = FinishWith(stars: 0);
        f.MoveTo(new Vec3(0, 0, 40));
        f.Steps(1);
        // Waits well past 0.7 s, when a first star sound would have started.
        var (sounds, images) = Reveal(f, 3f);
        Assert.Empty(sounds);
        Assert.Empty(images);
    }

    [Fact]
    public void More_stars_than_images_reveal_every_image_and_nothing_breaks()
    {
        var f = FinishWith(stars: 3, starImages: 2);
        f.MoveTo(new Vec3(0, 0, 40));
        f.Steps(1);
        // Long enough for a third reveal, due at 2.5 and 2.7 s, to show up if the missing image
        // did not stop it.
        var (sounds, images) = Reveal(f, 3.5f);
        Assert.Equal(2, images.Count);
        Assert.Equal(2, sounds.Count);
        Assert.DoesNotContain(f.Loop.Log.Recent, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void The_finish_reports_the_counter_before_it_advances_and_is_shown_once()
    {
        var f = FinishWith(stars: 1);
        // Set after the star is collected and before the finish, so the reported "4" must be read
        // when the zone is touched.
        f.Flow.Prefs.SetInt("CURRENT_LEVEL", 4);
        var hand = f.Loop.Scene.CreateObject("Hand", f.Player);
        hand.AddComponent<Body>().MotionType = MotionType.Kinematic;
        hand.AddComponent<SphereCollider>().Radius = 0.3f;
        f.MoveTo(new Vec3(0, 0, 40));
        f.Steps(1);
        var (sounds, images) = Reveal(f, 2f);
        Assert.Single(sounds);
        Assert.Single(images);
        var primary = (PrimaryAnalyticsJournal)f.Loop.Platform.PrimaryAnalytics;
        // Compares the full list, so a second report fails, and so does one that carries the
        // advanced value 5.
        Assert.Equal([new PrimaryEvent("Level_Finish", "level", "4")], primary.Events.Where(e => e.Name == "Level_Finish"));
        // Reaching the finish leaves the counter alone; it goes up when Continue is pressed.
        Assert.Equal(4, Settings.GetCurrentLevel());
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, 5)]
    [InlineData(1, 2)] // the training arena advances the story counter too
    public void Continue_advances_the_counter_unfreezes_and_reloads_even_mid_reveal(int mode, int counter)
    {
        var f = FinishWith(stars: 2);
        f.Flow.Prefs.SetInt("GAME_MODE", mode);
        f.Flow.Prefs.SetInt("CURRENT_LEVEL", counter);
        f.MoveTo(new Vec3(0, 0, 40));
        f.Steps(1);
        Reveal(f, 1f); // one star shown, the second still to come

        f.PopUp.ButtonContinue();
        // Runs a frame after the reload, so that a reveal left over from the old pop-up would have
        // the chance to disturb the new scene before the checks.
        f.Loop.Frame(1f / 60f);
        Assert.Equal(counter + 1, Settings.GetCurrentLevel());
        Assert.Equal(mode, Settings.GetGameMode());
        Assert.Equal(1f, f.Loop.Time.TimeScale);
        Assert.Equal(2, f.Flow.Loads[StaticVars.SceneGame]);
        // Read through the new registry, whose star counter starts afresh, though two stars were
        // collected before.
        Assert.Equal(0, f.Stars);
        Assert.False(f.PopUp.Object.ActiveSelf);
    }
}
