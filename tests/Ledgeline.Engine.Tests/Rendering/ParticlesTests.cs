/*
 * Checks the life of pooled particles: a burst moves and expires, a full pool reuses places, a
 * scene load empties it, and frozen time stops ordinary bursts. World prepares a loop with the
 * particle system and two empty scenes, and the tests then burst, advance the loop and inspect the
 * pool.
 */
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Rendering;
using Ledgeline.Tests.Shared;

namespace Ledgeline.Engine.Tests.Rendering;

public class ParticlesTests
{
    static readonly ParticleBurst Sparks = new(20, 1f, 2f, 0.5f, 1f, 0.5f, 0.1f, Color.White, Color.White, 9.81f, 0.5f, ParticleShape.Cube);

    static (GameLoop Loop, Particles Particles) World()
    {
        var loop = TestLoop.New();
        var particles = loop.AddSystem(new Particles());
        loop.Scenes.Register("A", _ => { });
        loop.Scenes.Register("B", _ => { });
        // A scene load clears the pool, so this one and its frame come before any burst.
        loop.Scenes.Load("A");
        loop.Frame(0.02f);
        return (loop, particles);
    }

    [Fact]
    public void A_burst_flies_out_falls_and_is_gone_after_its_life()
    {
        var (loop, particles) = World();
        particles.Burst(Sparks, new Vec3(0, 1, 0));
        Assert.Equal(20, particles.AliveCount);
        loop.RunFor(0.1f, 0.02f);
        foreach (var p in particles.All)
        {
            if (p.Alive)
                Assert.NotEqual(new Vec3(0, 1, 0), p.Position);
        }
        // The two runs add up to 0.7 s, just past the longest life of 1.3 × 0.5 = 0.65 s.
        loop.RunFor(0.6f, 0.02f); // 1.3 × the life is the longest a particle lives
        Assert.Equal(0, particles.AliveCount);
    }

    [Fact]
    public void A_full_pool_takes_the_oldest_places_and_a_scene_load_clears_it()
    {
        var (loop, particles) = World();
        // Integer division drops less than one burst, so three more overfill the pool by over 40
        // particles. No frame runs in between, so none can expire.
        for (int i = 0; i < Particles.Capacity / Sparks.Count + 3; i++)
            particles.Burst(Sparks, Vec3.Zero);
        Assert.Equal(Particles.Capacity, particles.AliveCount);
        loop.Scenes.Load("B");
        loop.Frame(0.02f);
        Assert.Equal(0, particles.AliveCount);
    }

    [Fact]
    public void While_the_level_is_frozen_only_real_time_bursts_move()
    {
        var (loop, particles) = World();
        particles.Burst(Sparks, Vec3.Zero);
        particles.Burst(Sparks with { RealTime = true }, Vec3.Zero);
        loop.Time.TimeScale = 0f;
        loop.RunFor(0.1f, 0.02f);
        int moved = 0, still = 0;
        foreach (var p in particles.All)
        {
            // Dead places are still listed in All and must not be counted as still.
            if (!p.Alive)
                continue;
            if (p.Position == Vec3.Zero)
                still++;
            else
                moved++;
        }
        Assert.Equal((20, 20), (moved, still));
    }
}
