/*
 * Drives a simulated character through crouching and crawling by sending controller input,
 * stepping frames and reading back the capsule, the animator state and the scheduler's current
 * ability. Most scenes come from UnderCeilingAhead, which builds the floor and slab before it
 * spawns the character. Values that must hold throughout a move, such as the tallest capsule, are
 * gathered inside the RunUntil condition, because a check after the run would miss a single bad
 * frame. The last test builds a bare object without a mover instead and expects logged errors.
 */
using Ledgeline.Tests.Shared;
using Parvex;
using Parvex.Abilities;

namespace Ledgeline.Game.Tests.Character;

/// <summary>
/// Crouching and crawling under ceilings on the real engine: a floor and a slab whose underside is at a
/// given height, starting 2 m ahead of the character and running 4 m along +Z.
/// </summary>
public class CrouchAndCrawlTests
{
    const float CeilingStart = 2f;
    const float CeilingEnd = 6f;

    /// <summary>
    /// The box is 1 m thick and placed by its centre, hence the extra 0.5: an underside of 1.5 puts
    /// the centre at 2.0 and the slab from 1.5 to 2.5. Along Z the centre is 4 and the length 4, so
    /// it covers 2 to 6. Without feet the character starts at the origin, in the open.
    /// </summary>
    static CharacterFixture UnderCeilingAhead(float underside, Vec3? feet = null)
    {
        var f = new CharacterFixture();
        f.Floor();
        f.Box("Ceiling", new Vec3(0f, underside + 0.5f, (CeilingStart + CeilingEnd) / 2f), new Vec3(4f, 1f, CeilingEnd - CeilingStart));
        return f.Spawn(feet ?? Vec3.Zero, abilities: CharacterFixture.Parkour);
    }

    /// <summary>
    /// The ability must be among those the fixture added at spawn, since the result is used without
    /// a null check.
    /// </summary>
    static T Ability<T>(CharacterFixture f) where T : AbstractAbility => f.Character.GetComponent<T>()!;

    /// <summary>
    /// The character is placed at Z = 4, the middle of the slab, and no key is pressed, so only the
    /// height overhead can pick the ability. Undersides of 1.5 and 1.2 leave room for the 1 m
    /// crouch, 0.9 and 0.7 only for the 0.5 m crawl, and 2.5 for standing.
    /// </summary>
    [Theory]
    [InlineData(1.5f, typeof(Crouch), 1f, CharacterFixture.Radius)]
    [InlineData(1.2f, typeof(Crouch), 1f, CharacterFixture.Radius)]
    [InlineData(0.9f, typeof(Crawl), 0.5f, 0.25f)]
    [InlineData(0.7f, typeof(Crawl), 0.5f, 0.25f)]
    [InlineData(2.5f, typeof(Locomotion), CharacterFixture.Height, CharacterFixture.Radius)]
    public void Standing_under_a_ceiling_forces_the_move_that_fits_under_it(float underside, Type forced, float height, float radius)
    {
        var f = UnderCeilingAhead(underside, feet: new Vec3(0f, 0f, 4f));
        f.RunFor(1f);

        Assert.IsType(forced, f.Scheduler.CurrentAbility);
        Assert.Equal(height, f.Capsule.Height, 3);
        Assert.Equal(radius, f.Capsule.Radius, 3);
        // The two force checks exclude each other: at 0.9 the crawl is forced and the crouch is
        // not, although the ceiling is too low for standing as well.
        Assert.Equal(underside is > 1f and < 2f, Ability<Crouch>(f).ForceCrouchByHeight());
        Assert.Equal(underside < 1f, Ability<Crawl>(f).ForceCrawlByHeight());
        f.AssertNoWarnings();
    }

    [Fact]
    public void Released_under_a_low_ceiling_the_crouch_holds_until_the_far_side_and_then_stands_up()
    {
        var f = UnderCeilingAhead(1.5f);
        f.Controller.OnCrouch(true);
        f.Controller.OnMove(new Vec2(0f, 1f));
        // Crouch is held until the feet are 1 m past the slab's near edge, so the key is let go
        // with the ceiling overhead.
        f.RunUntil(() => f.Feet.Z > CeilingStart + 1f, 3f);
        var crouch = Assert.IsType<Crouch>(f.Scheduler.CurrentAbility);

        f.Controller.OnCrouch(false);
        float tallest = 0f;
        f.RunUntil(() =>
        {
            // Heights count only while the feet are short of the far edge. Beyond it the character
            // is meant to stand up, which would spoil the maximum.
            if (f.Feet.Z < CeilingEnd)
                tallest = MathF.Max(tallest, f.Capsule.Height);
            return f.Feet.Z > CeilingEnd + 1f;
        }, 5f);

        Assert.Equal(1f, tallest, 3); // never stood up under the slab
        Assert.False(crouch.IsAbilityRunning);
        Assert.IsType<Locomotion>(f.Scheduler.CurrentAbility);
        Assert.Equal(CharacterFixture.Height, f.Capsule.Height, 3);
        Assert.InRange(f.PlanarSpeed, 4f, 5.5f); // running again
    }

    [Fact]
    public void Without_the_crouch_key_the_standing_capsule_stops_at_a_low_ceiling()
    {
        var f = UnderCeilingAhead(1.5f);
        f.Controller.OnMove(new Vec2(0f, 1f));
        f.RunFor(2f);

        Assert.IsType<Locomotion>(f.Scheduler.CurrentAbility);
        // The feet mark the capsule's axis, so contact with the slab's face at Z = 2 stops them
        // one radius short of it. The extra 0.2 m allows for a small gap.
        Assert.InRange(f.Feet.Z, CeilingStart - CharacterFixture.Radius - 0.2f, CeilingStart - CharacterFixture.Radius);
    }

    [Fact]
    public void Crouching_moves_at_crouch_speed_and_wins_over_a_jump_under_the_ceiling()
    {
        // Starting 0.5 m inside, 0.8 s at 3 m/s covers at most 2.4 m and ends near Z = 4.9, still
        // under the slab when the jump is tried.
        var f = UnderCeilingAhead(1.5f, feet: new Vec3(0f, 0f, CeilingStart + 0.5f));
        f.Controller.OnMove(new Vec2(0f, 1f));
        f.RunFor(0.8f);
        Assert.IsType<Crouch>(f.Scheduler.CurrentAbility);
        Assert.Equal(3f, f.PlanarSpeed, 1);
        Assert.True(f.Animator.GetCurrentStateInfo(0).IsName("Crouch"));

        f.Controller.OnMove(Vec2.Zero);
        f.Controller.OnJump(true);
        f.RunFor(0.5f);
        Assert.IsType<Crouch>(f.Scheduler.CurrentAbility);
        // Three signs together rule out a jump: the crouch is still current, the air ability is
        // not running and the feet stay near the floor.
        Assert.False(Ability<AirControlAbility>(f).IsAbilityRunning);
        Assert.InRange(f.Feet.Y, 0f, 0.1f);
    }

    [Fact]
    public void A_crouch_asked_for_in_mid_air_does_not_start_in_the_open()
    {
        var f = new CharacterFixture();
        f.Floor();
        f.Spawn(Vec3.Zero, abilities: CharacterFixture.Parkour);
        f.Controller.OnJump(true);
        f.RunFor(0.15f);
        // The crouch is asked for 0.15 s after the jump, while the character is off the ground,
        // and the key stays down until it lands.
        f.Controller.OnCrouch(true);
        f.RunUntil(() => f.Mover.IsGrounded() && f.Scheduler.CurrentAbility is not AirControlAbility, 2f);

        // A start time inside this window would mean that the crouch began during the jump. The
        // wait above ends on the first grounded frame without the air ability, and the frame after
        // it is the one that may start the crouch.
        Assert.False(Ability<Crouch>(f).StartTime is > 0f and < 0.6f, "crouched in the air");
        f.Frame();
        Assert.IsType<Crouch>(f.Scheduler.CurrentAbility); // and on landing it does
    }

    [Fact]
    public void A_crawl_press_in_the_tunnel_does_not_stand_up_and_one_in_the_open_ends_at_85_percent_of_crawl_to_stand()
    {
        var f = UnderCeilingAhead(0.9f);
        // OnCrawl(true) acts as a press: the first one starts the crawl, and a later one asks to
        // get up again. No release is sent between them.
        f.Controller.OnCrawl(true);
        f.Frame();
        var crawl = Assert.IsType<Crawl>(f.Scheduler.CurrentAbility);
        Assert.Equal(0.5f, f.Capsule.Height, 3);
        Assert.Equal(0.25f, f.Capsule.Radius, 3);
        f.RunFor(0.3f);
        Assert.Equal(0f, f.PlanarSpeed, 2); // the stand-to-crawl transition does not move

        f.Controller.OnMove(new Vec2(0f, 1f));
        f.RunUntil(() => f.Feet.Z > CeilingStart + 1.5f, 5f);
        Assert.InRange(f.PlanarSpeed, 1.8f, 2.05f);
        int stops = 0;
        crawl.abilityStopped += _ => stops++;
        bool stoodUp = false;
        // This press asks to get up at about Z = 3.5, where 0.9 m of room does not allow it. At no
        // more than 2.05 m/s the remaining 2.5 m last about 1.2 s, so the 60 frames below have to
        // fit into that time to stay under the slab.
        f.Controller.OnCrawl(true);
        for (int i = 0; i < 60; i++)
        {
            f.Frame();
            // Either sign is enough: a capsule above the crawl height of 0.5, or the getting-up
            // clip as the current state.
            stoodUp |= f.Capsule.Height > 0.5f || f.Animator.GetCurrentStateInfo(0).IsName("Crawl to Stand");
        }
        Assert.Equal(0, stops);
        Assert.False(stoodUp);

        f.RunUntil(() => f.Feet.Z > CeilingEnd + 1f, 5f);
        f.Controller.OnMove(Vec2.Zero);
        f.Controller.OnCrawl(true);
        f.Frame();
        // One frame after the press the animator may still be blending towards the clip, so a
        // running transition is accepted too.
        Assert.True(f.Animator.IsInTransition(0) || f.Animator.GetCurrentStateInfo(0).IsName("Crawl to Stand"));
        float stateTimeAtStop = -1f;
        // The clip's time is read in the stop event itself, since the animator moves on
        // afterwards. The starting value of -1 lies outside the range checked below, so a stop
        // that did not happen fails the test.
        crawl.abilityStopped += _ => stateTimeAtStop = f.Animator.GetCurrentStateInfo(0).NormalizedTime;
        f.RunUntil(() => !crawl.IsAbilityRunning, 2f);

        // The stop is tested once a frame, so it can come up to one frame after 0.85. Dt / 0.9 is
        // that frame in normalized time, and 1e-3 covers rounding.
        Assert.InRange(stateTimeAtStop, 0.85f, 0.85f + CharacterFixture.Dt / 0.9f + 1e-3f);
        Assert.Equal(CharacterFixture.Height, f.Capsule.Height, 3);
        Assert.Equal(CharacterFixture.Radius, f.Capsule.Radius, 3);
        f.Frame();
        Assert.IsType<Locomotion>(f.Scheduler.CurrentAbility);
        f.AssertNoWarnings();
    }

    [Theory]
    [InlineData(1.5f)]
    [InlineData(1.2f)]
    public void Getting_up_from_a_crawl_under_a_crouch_height_ceiling_crouches_at_once_and_never_stands(float underside)
    {
        var f = UnderCeilingAhead(underside, feet: new Vec3(0f, 0f, 4f));
        f.Controller.OnCrawl(true);
        f.RunFor(1.5f);
        var crawl = Assert.IsType<Crawl>(f.Scheduler.CurrentAbility);
        // The second press asks to get up where a 1 m crouch fits but standing does not.
        f.Controller.OnCrawl(true);
        float lowest = float.MaxValue, highest = float.MinValue, tallest = 0f;
        bool stoodUp = false;
        int frames = 0;
        f.RunUntil(() =>
        {
            frames++;
            lowest = MathF.Min(lowest, f.Feet.Y);
            highest = MathF.Max(highest, f.Feet.Y);
            tallest = MathF.Max(tallest, f.Capsule.Height);
            // The next state is checked along with the current one, so even the start of a blend
            // into the clip is caught.
            stoodUp |= f.Animator.GetCurrentStateInfo(0).IsName("Crawl to Stand") || f.Animator.GetNextStateInfo(0).IsName("Crawl to Stand");
            return f.Scheduler.CurrentAbility is Crouch;
        }, 3f);
        // Another half second shows that the crouch lasts and is not just a step on the way to
        // standing.
        f.RunFor(0.5f);

        Assert.False(crawl.IsAbilityRunning);
        Assert.IsType<Crouch>(f.Scheduler.CurrentAbility);
        Assert.InRange(frames, 1, 3);
        Assert.False(stoodUp, "the crawl-to-stand clip played under the ceiling");
        // Never taller than the room under the ceiling, not even for a frame.
        Assert.InRange(tallest, 0.5f, underside - lowest);
        // Both ends are bounded so that the change of capsule neither drops the feet nor lifts
        // them. With the feet near 0.08, a ceiling at 1.2 leaves about 1.12 m, enough for the 1 m
        // crouch.
        Assert.InRange(lowest, 0.05f, 0.1f);
        Assert.InRange(highest, 0.05f, 0.1f);
        CharacterFixture.Near(new Vec3(0f, 0.08f, 4f), f.Feet, 0.05f);
        f.AssertNoWarnings();
    }

    [Fact]
    public void A_ceiling_that_comes_over_while_the_character_stands_up_from_a_crawl_leaves_it_crouched_under_it()
    {
        var f = new CharacterFixture();
        f.Floor();
        f.Spawn(Vec3.Zero, abilities: CharacterFixture.Parkour);
        f.Controller.OnCrawl(true);
        f.RunFor(1.5f);
        var crawl = Assert.IsType<Crawl>(f.Scheduler.CurrentAbility);
        f.Controller.OnCrawl(true);
        f.RunFor(0.3f);
        // The slab must arrive while the character is getting up, so the test first makes sure
        // that the clip is playing.
        Assert.True(f.Animator.GetCurrentStateInfo(0).IsName("Crawl to Stand"));

        // A slab slides in over the getting-up character, 1.4 m over the floor.
        f.Box("Slab", new Vec3(0f, 1.9f, 0f), new Vec3(3f, 1f, 3f));
        float tallest = 0f;
        f.RunUntil(() =>
        {
            tallest = MathF.Max(tallest, f.Capsule.Height);
            return !crawl.IsAbilityRunning;
        }, 3f);
        // The crawl has only just stopped, and the scheduler gets one more frame to start the next
        // ability.
        f.Frame();

        // The room is measured from the feet, not from the floor: feet at 0.08 leave 1.32 m under
        // the slab.
        Assert.InRange(tallest, 0.5f, 1.4f - f.Feet.Y);
        Assert.IsType<Crouch>(f.Scheduler.CurrentAbility);
        Assert.Equal(1f, f.Capsule.Height, 3);
    }

    [Fact]
    public void Crouch_and_crawl_on_an_object_without_a_mover_say_so_once_and_never_start()
    {
        var f = new CharacterFixture();
        f.Floor();
        f.Box("Ceiling", new Vec3(0f, 1.3f, 0f), new Vec3(4f, 1f, 4f)); // low enough to force either
        // The expected errors are announced before the object is built.
        f.Loop.ExpectLoggedError("crouching needs the character's Mover (IMover, ICapsule) on 'Mannequin'");
        f.Loop.ExpectLoggedError("crawling needs the character's Mover (IMover, ICapsule) on 'Mannequin'");
        f.Loop.BeginBuild();
        var mannequin = f.Loop.Scene.CreateObject("Mannequin");
        var scheduler = mannequin.AddComponent<AbilityScheduler>();
        var crouch = mannequin.AddComponent<Crouch>();
        // The masks are set before EndBuild, so both abilities would detect the slab, whose
        // underside is at 0.8, if they had a mover.
        crouch.obstaclesMask = CharacterFixture.AllButPlayer;
        var crawl = mannequin.AddComponent<Crawl>();
        crawl.obstaclesMask = CharacterFixture.AllButPlayer;
        f.Loop.EndBuild();
        // This object has no controller, so the test writes the actions straight into the
        // scheduler. Key and ceiling both ask for the moves, and still neither may start.
        scheduler.characterActions.crouch = true;
        scheduler.characterActions.crawl = true;
        f.Frames(30);

        Assert.Null(scheduler.CurrentAbility);
        Assert.False(crouch.ForceCrouchByHeight());
        Assert.False(crawl.ForceCrawlByHeight());
        // Thirty frames have passed, so a message repeated per frame would push the count above
        // two, one for each ability.
        Assert.Equal(2, f.Loop.Log.Recent.Count(e => e.Text.Contains("needs the character's Mover")));
    }
}
