using System.Globalization;
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Platform;
using Ledgeline.Engine.UI;

/// <summary>A story level on the level list: its number, its most stars and its best time; clicking it plays the level.</summary>
public sealed class LevelTile : Component
{
    /// <summary>The story level, zero-based (set by the list that made the tile).</summary>
    public int level;

    public UIButton? button;
    public UIText? number;

    /// <summary>The best time, "1:23.45", or a dash before the level was finished.</summary>
    public UIText? bestTime;

    /// <summary>One image per star, lit up to the level's most stars.</summary>
    public List<UIImage> stars = new();

    public Color starLit = new(1f, 0.82f, 0.24f);
    public Color starDark = new(1f, 1f, 1f, 0.18f);

    protected override void OnCreate()
    {
        if (button != null)
            button.Clicked += Play;
    }

    /// <summary>Shows the level's number and its bests.</summary>
    public void Show(IPreferenceStore prefs)
    {
        string key = BestRuns.Level(level);
        if (number != null)
            number.Text = level.ToString(CultureInfo.InvariantCulture);
        int best = BestRuns.BestStars(prefs, key);
        for (int i = 0; i < stars.Count; i++)
            stars[i].Color = i < best ? starLit : starDark;
        if (bestTime != null)
            bestTime.Text = BestRuns.BestSeconds(prefs, key) is float seconds ? UIClockText.Format(seconds) : "—";
    }

    void Play() => GetComponentInParent<PopUpLevelSelect>()?.Play(level);
}
