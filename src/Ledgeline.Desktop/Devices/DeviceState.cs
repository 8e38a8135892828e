using System.Runtime.CompilerServices;

namespace Ledgeline.Desktop.Devices;

[InlineArray(KeySet.WordCount)]
struct KeyWords
{
    ulong _word;
}

/// <summary>The keys held down, by raylib key code (0..511).</summary>
public struct KeySet
{
    public const int WordCount = 8;

    KeyWords _words;

    public readonly bool this[int key] => (uint)key < 512 && (_words[key >> 6] & (1UL << (key & 63))) != 0;

    public void Set(int key)
    {
        if ((uint)key < 512)
            _words[key >> 6] |= 1UL << (key & 63);
    }

    /// <summary>64 keys as one word (index 0..7), for the recording.</summary>
    public readonly ulong Word(int index) => _words[index];

    public void SetWord(int index, ulong value) => _words[index] = value;
}

/// <summary>The six axes of a standard gamepad: left stick X/Y, right stick X/Y, left and right trigger.</summary>
[InlineArray(6)]
public struct GamepadAxes
{
    float _axis;
}

/// <summary>
/// What the devices said in one frame: keys, mouse, the first gamepad and whether the window has the
/// focus. A live run reads it from raylib; a replay reads it from the recording, so everything after
/// this point behaves the same in both.
/// </summary>
public struct DeviceState
{
    public KeySet Keys;

    /// <summary>Pointer position in window pixels, from the top left.</summary>
    public Vec2 MousePosition;

    /// <summary>Pointer movement since the last frame, pixels (right and down positive).</summary>
    public Vec2 MouseDelta;

    /// <summary>Wheel movement this frame, notches (up positive).</summary>
    public float Wheel;

    /// <summary>Mouse buttons held: bit 0 left, 1 right, 2 middle.</summary>
    public int MouseButtons;

    public bool GamepadPresent;

    /// <summary>Stick axes in −1..1 (down positive on Y, as raylib reports them), triggers in −1..1.</summary>
    public GamepadAxes GamepadAxes;

    /// <summary>Gamepad buttons held, one bit per raylib gamepad button code.</summary>
    public uint GamepadButtons;

    public bool Focused;

    public readonly bool IsKeyDown(int key) => Keys[key];

    public readonly bool IsMouseDown(int button) => (MouseButtons & (1 << button)) != 0;

    public readonly bool IsGamepadDown(int button) => GamepadPresent && (GamepadButtons & (1u << button)) != 0;
}
