using Ledgeline.Engine.Audio;
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Rendering;

/// <summary>
/// Puts the player's options into effect at the start of every frame: the look multipliers of the input
/// layer, the field of view of the camera that follows the player, and the three volumes of the game's
/// mixer. The window, vertical sync and shadows are the desktop's, which reads them itself. Values are
/// read from the store each frame and applied only when they differ from what was applied, so a change on
/// the options page shows at once.
/// </summary>
public sealed class PlayerOptionsSystem : EngineSystem
{
    /// <summary>Frames between searches for the following camera while a scene has none.</summary>
    const int CameraSearchInterval = 30;

    Scene? _scene;
    Camera? _camera;
    long _nextCameraSearch;
    AudioMixer? _mixer;
    bool _mixerLooked;
    int _master = -1, _music = -1, _effects = -1;

    public override void BeginFrame(GameLoop loop)
    {
        var prefs = loop.Prefs;
        float invert = PlayerOptions.InvertY.Get(prefs) ? -1f : 1f;
        float mouseX = PlayerOptions.MouseSensitivityX.Get(prefs) / 100f;
        float mouseY = PlayerOptions.MouseSensitivityY.Get(prefs) / 100f;
        float pad = PlayerOptions.GamepadLookSensitivity.Get(prefs) / 100f;
        loop.Input.MouseLookScale = new Vec2(mouseX, mouseY * invert);
        loop.Input.GamepadLookScale = new Vec2(pad, pad * invert);

        if (FollowingCamera(loop) is { } camera)
            camera.FieldOfView = PlayerOptions.FieldOfView.Get(prefs);

        if (Mixer(loop) is { } mixer)
        {
            Apply(mixer, PlayerOptions.MasterParameter, PlayerOptions.MasterVolume.Get(prefs), ref _master);
            Apply(mixer, PlayerOptions.MusicParameter, PlayerOptions.MusicVolume.Get(prefs), ref _music);
            Apply(mixer, PlayerOptions.EffectsParameter, PlayerOptions.EffectsVolume.Get(prefs), ref _effects);
        }
    }

    static void Apply(AudioMixer mixer, string parameter, int percent, ref int applied)
    {
        if (percent == applied)
            return;
        applied = percent;
        mixer.SetFloat(parameter, PlayerOptions.VolumeDb(percent));
    }

    // The main camera when a follow rig drives it: menu cameras keep the view their scene gives them.
    Camera? FollowingCamera(GameLoop loop)
    {
        if (!ReferenceEquals(_scene, loop.Scene))
        {
            _scene = loop.Scene;
            _camera = null;
            _nextCameraSearch = 0;
        }
        if (_camera is { Object.IsDestroyed: false })
            return _camera;
        _camera = null;
        if (loop.Time.FrameCount < _nextCameraSearch)
            return null;
        _nextCameraSearch = loop.Time.FrameCount + CameraSearchInterval;
        var main = Camera.Main(loop);
        if (main?.GetComponent<FollowCameraRig>() != null)
            _camera = main;
        return _camera;
    }

    AudioMixer? Mixer(GameLoop loop)
    {
        if (!_mixerLooked)
        {
            _mixerLooked = true;
            _mixer = loop.Audio.GetMixer(PlayerOptions.MixerPath);
        }
        return _mixer;
    }
}
