using System.Globalization;
using Ledgeline.Engine.Platform;

/// <summary>What a finished run set: its time and stars, and whether each beat the level's best.</summary>
public readonly record struct RunResult(float Seconds, int Stars, bool NewBestTime, bool NewBestStars, float? BestSeconds, int BestStars);

/// <summary>
/// The best time and the most stars of each level in the preference store: "BEST_TIME_" and
/// "BEST_STARS_" followed by the level ("0", "1", …, "arena"), the time in whole milliseconds. A level
/// not finished yet has no best time. Writes are saved at once.
/// </summary>
public static class BestRuns
{
    static readonly string BEST_TIME = "BEST_TIME_";
    static readonly string BEST_STARS = "BEST_STARS_";

    /// <summary>The key of a story level's best time or stars, for its number.</summary>
    public static string Level(int storyLevel) => storyLevel.ToString(CultureInfo.InvariantCulture);

    /// <summary>The best time of <paramref name="level"/> in seconds, or null when it has none.</summary>
    public static float? BestSeconds(IPreferenceStore prefs, string level)
    {
        string key = BEST_TIME + level;
        if (!prefs.HasKey(key))
            return null;
        int ms = prefs.GetInt(key);
        return ms > 0 ? ms / 1000f : null;
    }

    /// <summary>The most stars collected in one finished run of <paramref name="level"/> (0 when none).</summary>
    public static int BestStars(IPreferenceStore prefs, string level) => Math.Max(0, prefs.GetInt(BEST_STARS + level));

    /// <summary>
    /// Records a finished run: a time below the best (or the first) becomes the best, and so do more stars
    /// than before; each is stored on its own, so a slow run with more stars keeps the fast time.
    /// </summary>
    public static RunResult Record(IPreferenceStore prefs, string level, float seconds, int stars)
    {
        var best = BestSeconds(prefs, level);
        int bestStars = BestStars(prefs, level);
        int ms = Math.Max(1, (int)MathF.Round(seconds * 1000f));
        bool newTime = best == null || ms < (int)MathF.Round(best.Value * 1000f);
        bool newStars = stars > bestStars;
        if (newTime)
            prefs.SetInt(BEST_TIME + level, ms);
        if (newStars)
            prefs.SetInt(BEST_STARS + level, stars);
        if (newTime || newStars)
            prefs.Save();
        return new RunResult(seconds, stars, newTime, newStars, newTime ? ms / 1000f : best, Math.Max(stars, bestStars));
    }
}
