namespace Parvex.Mobile;

/// <summary>The action an on-screen button sends to the player's character.</summary>
public enum InputButton
{
    Jump = 0,
    Roll = 1,
    Crouch = 2,
    Crawl = 3,
    Zoom = 4,
    Interact = 5,
    Drop = 6,
    Pause = 7,
}
