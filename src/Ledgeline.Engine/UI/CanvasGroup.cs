using Ledgeline.Engine.Core;

namespace Ledgeline.Engine.UI;

/// <summary>
/// Settings for a whole branch of the UI: its alpha multiplies the alpha of everything below it,
/// <see cref="Interactable"/> false turns its buttons off, and <see cref="BlocksRaycasts"/> false lets
/// pointers pass through its graphics to whatever lies beneath. Nested groups combine (alpha multiplies,
/// the flags must all be true) unless a group ignores its parents.
/// </summary>
public sealed class CanvasGroup : Component
{
    float _alpha = 1f;

    /// <summary>Opacity of the branch, 0..1.</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Do not combine with the groups above this one.</summary>
    public bool IgnoreParentGroups { get; set; }

    /// <summary>Whether the object's branch is interactable through every enabled group from it upwards.</summary>
    public static bool AllowsInteraction(SceneObject obj)
    {
        for (var o = obj; o != null; o = o.Parent)
        {
            var g = o.GetComponent<CanvasGroup>();
            if (g == null || !g.Enabled)
                continue;
            if (!g.Interactable)
                return false;
            if (g.IgnoreParentGroups)
                return true;
        }
        return true;
    }
}
