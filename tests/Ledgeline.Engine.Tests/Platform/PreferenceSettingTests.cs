/*
 * Checks the typed settings that sit on top of an IPreferenceStore: each holds a key and a
 * default, reads through Get and writes through Set. Reading tests put raw numbers into a
 * MemoryPreferenceStore, bypassing Set, while the writing test reopens a FilePreferenceStore to
 * see what reached the disk.
 */
using Ledgeline.Engine.Platform;

namespace Ledgeline.Engine.Tests.Platform;

/// <summary>Settings with defaults and ranges in the preference store.</summary>
public class PreferenceSettingTests
{
    public enum Level
    {
        Off = 0,
        Low = 1,
        High = 2,
    }

    /// <summary>
    /// The defaults differ from what an absent key reads as, which is 0, so a test can tell
    /// "nothing stored" from a stored 0.
    /// </summary>
    static readonly IntSetting Fov = new("TEST_FOV", 70, 60, 100);
    static readonly BoolSetting Invert = new("TEST_INVERT", false);
    static readonly EnumSetting<Level> Shadows = new("TEST_SHADOWS", Level.High);

    [Theory]
    [InlineData(null, 70)]      // nothing stored: the default
    [InlineData(85, 85)]
    [InlineData(500, 100)]      // a hand-edited file asks for more than the range: the nearest end
    [InlineData(-3, 60)]
    public void A_number_reads_its_default_or_the_stored_value_kept_inside_its_range(int? stored, int read)
    {
        var prefs = new MemoryPreferenceStore();
        // For null the key is never written, which is not the same as storing 0.
        if (stored is int s)
            prefs.SetInt(Fov.Key, s);
        Assert.Equal(read, Fov.Get(prefs));
    }

    [Theory]
    [InlineData(null, false, Level.High)]
    [InlineData(1, true, Level.Low)]
    [InlineData(0, false, Level.Off)]
    [InlineData(7, false, Level.High)]  // a number neither setting knows: their defaults
    public void A_switch_and_a_named_choice_read_their_defaults_for_values_they_do_not_know(int? stored, bool invert, Level shadows)
    {
        var prefs = new MemoryPreferenceStore();
        if (stored is int s)
        {
            // Both settings get the same number: 1 means true and Low, while 7 means nothing to
            // either.
            prefs.SetInt(Invert.Key, s);
            prefs.SetInt(Shadows.Key, s);
        }
        Assert.Equal((invert, shadows), (Invert.Get(prefs), Shadows.Get(prefs)));
    }

    [Fact]
    public void Writes_are_kept_inside_the_range_saved_at_once_and_read_back_by_the_next_run()
    {
        using var dir = new TempDir();
        var prefs = FilePreferenceStore.InDirectory(dir.Path);
        // Set returns the value it kept: 140 becomes 100.
        Assert.Equal(100, Fov.Set(prefs, 140));
        Invert.Set(prefs, true);
        Shadows.Set(prefs, Level.Low);

        var next = FilePreferenceStore.InDirectory(dir.Path);   // nothing saved by hand: each write saved itself
        Assert.Equal((100, true, Level.Low), (Fov.Get(next), Invert.Get(next), Shadows.Get(next)));
        // Reset also reaches the disk by itself: another new store reads 70 again.
        Fov.Reset(next);
        Assert.Equal(70, Fov.Get(FilePreferenceStore.InDirectory(dir.Path)));
    }

    [Fact]
    public void A_default_outside_its_own_range_is_refused_when_the_setting_is_made()
    {
        // The default 50 lies below the minimum 60.
        var e = Assert.Throws<ArgumentException>(() => new IntSetting("TEST_BAD", 50, 60, 100));
        Assert.Contains("TEST_BAD", e.Message);
    }
}
