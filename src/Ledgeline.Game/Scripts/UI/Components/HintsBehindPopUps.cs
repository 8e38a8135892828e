using Ledgeline.Engine.Core;
using Ledgeline.Engine.UI;

/// <summary>
/// Hides the loaded level's own interface (its tutorial hints) while a pop-up of the level scene is up,
/// so that a hint does not show around the pop-up's window; it comes back as it was when the pop-up goes.
/// </summary>
public sealed class HintsBehindPopUps : Component
{
    /// <summary>The pop-ups that cover the level.</summary>
    public List<SceneObject> popUps = new();

    /// <summary>The object the level's content is loaded under (the level loader's).</summary>
    public SceneObject? level;

    readonly List<Canvas> _hidden = new();
    bool _covered;

    protected override void OnLateUpdate()
    {
        bool covered = false;
        foreach (var popUp in popUps)
            covered |= popUp.ActiveInHierarchy;
        if (covered == _covered)
            return;
        _covered = covered;
        if (covered && level != null)
        {
            foreach (var canvas in level.GetComponentsInChildren<Canvas>())
            {
                if (canvas.Enabled)
                {
                    canvas.Enabled = false;
                    _hidden.Add(canvas);
                }
            }
        }
        else if (!covered)
        {
            foreach (var canvas in _hidden)
            {
                if (!canvas.Object.IsDestroyed)
                    canvas.Enabled = true;
            }
            _hidden.Clear();
        }
    }
}
