/*
 * Drops a character onto a floor from three heights and, over the next 90 frames, records the peak
 * particle count and whether the screen was ever offset.
 */
using Ledgeline.Engine.Rendering;
using Parvex.Components;

namespace Ledgeline.Game.Tests.Character;

public class LandingDustTests
{
    [Theory]
    [InlineData(0.3f, 0, false)] // a step down: no dust
    [InlineData(1.5f, 14, false)] // a jump's height: a puff
    [InlineData(4f, 34, true)] // past the hard-landing height: a cloud and a shake
    public void Landing_from_a_fall_raises_dust_by_its_height(float drop, int puffs, bool shakes)
    {
        var f = new CharacterFixture();
        var particles = f.Loop.AddSystem(new Particles());
        var effects = f.Loop.AddSystem(new ScreenEffects());
        f.Floor();
        f.Spawn(new Vec3(0, drop, 0), abilities: o =>
        {
            CharacterFixture.GroundAndAir(o);
            o.AddComponent<LandingDust>();
        });
        // The peak is kept over the whole run because particles die and a shake settles, so the
        // values after the last frame could miss both.
        int most = 0;
        bool shook = false;
        for (int i = 0; i < 90; i++)
        {
            f.Frame();
            most = Math.Max(most, particles.AliveCount);
            shook |= effects.ShakeOffset != Vec3.Zero;
        }
        Assert.Equal(puffs, most);
        Assert.Equal(shakes, shook);
    }
}
