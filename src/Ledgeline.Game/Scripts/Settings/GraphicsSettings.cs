using Ledgeline.Engine.Platform;
using Ledgeline.Engine.Rendering;

/// <summary>
/// The player's graphics quality in the preference store: 0 = low, 1 = high. A fresh install (no value
/// stored) draws at high quality; any stored value other than 0 also means high. Writes are saved at once.
/// </summary>
public static class GraphicsSettings
{
    public static readonly string GRAPHICS_QUALITY = "GRAPHICS_QUALITY";

    public static GraphicsQuality Get(IPreferenceStore prefs) =>
        prefs.HasKey(GRAPHICS_QUALITY) && prefs.GetInt(GRAPHICS_QUALITY) == (int)GraphicsQuality.Low
            ? GraphicsQuality.Low
            : GraphicsQuality.High;

    public static void Set(IPreferenceStore prefs, GraphicsQuality quality)
    {
        prefs.SetInt(GRAPHICS_QUALITY, (int)quality);
        prefs.Save();
    }
}
