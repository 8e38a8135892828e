using Ledgeline.Engine.Core;

namespace Ledgeline.Desktop.Devices;

/// <summary>
/// Holds this frame's <see cref="DeviceState"/> for whatever turns it into game input. The app sets it
/// before each frame, from the devices or from a recording.
/// </summary>
public sealed class DeviceInputSystem : EngineSystem
{
    DeviceState _current;
    DeviceState _previous;

    /// <summary>The devices this frame.</summary>
    public ref readonly DeviceState Current => ref _current;

    /// <summary>The devices last frame, for "pressed this frame" tests.</summary>
    public ref readonly DeviceState Previous => ref _previous;

    public void Feed(in DeviceState state)
    {
        _previous = _current;
        _current = state;
    }

    public bool WasKeyPressed(int key) => _current.IsKeyDown(key) && !_previous.IsKeyDown(key);
}
