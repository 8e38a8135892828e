namespace Parvex.Abilities;

/// <summary>
/// What the player asks the character to do this frame. The player controller is its only writer; the
/// scheduler shares one record with every ability, which only read it. One-shot presses (jump, roll,
/// drop, crawl, interact) stay set for exactly one scheduler update.
/// </summary>
public sealed class CharacterActions
{
    /// <summary>Movement input: x = right, y = forward; length normally 0..1.</summary>
    public Vec2 move;

    /// <summary>Jump pressed this frame.</summary>
    public bool jump;

    /// <summary>Walk / run modifier held.</summary>
    public bool walk;

    /// <summary>Roll pressed this frame.</summary>
    public bool roll;

    /// <summary>Crouch held.</summary>
    public bool crouch;

    /// <summary>Let go of a ledge; pressed this frame.</summary>
    public bool drop;

    /// <summary>Crawl pressed this frame.</summary>
    public bool crawl;

    /// <summary>Interact pressed this frame.</summary>
    public bool interact;

    /// <summary>Zoom (aim) held.</summary>
    public bool zoom;

    /// <summary>Reserved for combat modes; the player controllers never write it.</summary>
    public bool fire;

    /// <summary>Reserved for combat modes; the player controllers never write it.</summary>
    public bool reload;

    /// <summary>Reserved for combat modes; the player controllers never write it.</summary>
    public bool toggle;

    /// <summary>Weapon switch axis, reserved for combat modes; the player controllers never write it.</summary>
    public float switchWeapon;
}
