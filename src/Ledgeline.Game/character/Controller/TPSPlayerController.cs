namespace Parvex.Controller;

/// <summary>The plain third-person player controller: no drop action, faster camera turning.</summary>
public sealed class TPSPlayerController : PlayerControllerBase
{
    public TPSPlayerController() : base(new Vec2(300f, 200f)) { }
}
