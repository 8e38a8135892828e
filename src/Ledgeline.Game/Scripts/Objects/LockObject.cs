using System.Globalization;
using Ledgeline.Engine.Core;
using Ledgeline.Engine.UI;

/// <summary>
/// An overlay that covers a menu entry until the story reaches <see cref="level"/>; it tests the
/// counter once, when it is created.
/// </summary>
public sealed class LockObject : Component
{
    public UIText description = null!;

    /// <summary>Zero-based story level that unlocks the covered entry.</summary>
    public int level;

    protected override void OnCreate()
    {
        if (IsSet(description))
        {
            description.Text = LanguageManager.GetString(TextTranslations.unlockDescription)
                .Replace("{0}", level.ToString(CultureInfo.InvariantCulture));
        }
        if (Settings.GetCurrentLevel() >= level)
            Object.Destroy();
    }
}
