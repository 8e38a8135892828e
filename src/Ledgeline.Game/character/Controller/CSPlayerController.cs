using Ledgeline.Engine.Input;
using Parvex.Abilities;

namespace Parvex.Controller;

/// <summary>The player controller of the climbing character: it also passes on the drop action.</summary>
public sealed class CSPlayerController : PlayerControllerBase
{
    /// <summary>Let go of a ledge; a one-shot press.</summary>
    public bool Drop;

    public CSPlayerController() : base(new Vec2(100f, 100f)) { }

    public void OnDrop(bool pressed) => Drop = pressed;

    public void OnDrop(InputValue value) => OnDrop(value.IsPressed);

    public override void LegacyInput()
    {
        base.LegacyInput();
        Drop = Loop.Input.GetButtonDown("Drop");
    }

    public override void ResetActions()
    {
        base.ResetActions();
        Drop = false;
    }

    public void Teleport() => Log.Info("Teleport");

    protected override void CopyActions(CharacterActions actions)
    {
        base.CopyActions(actions);
        actions.drop = Drop;
    }
}
