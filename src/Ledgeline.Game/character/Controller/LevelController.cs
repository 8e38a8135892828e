using Ledgeline.Engine.Core;
using Ledgeline.Engine.Rendering;
using Parvex.Components;

namespace Parvex.Controller;

/// <summary>Reloads the level a few seconds after the player's death; deaths during the wait change nothing.</summary>
public sealed class LevelController : Component
{
    /// <summary>The player's character; found by the tag "Player" when not set.</summary>
    public SceneObject? player;

    /// <summary>Seconds of game time between the death and the reload.</summary>
    public float delayToRestartLevel = 3f;

    /// <summary>Seconds at the end of the delay over which the screen fades to dark.</summary>
    public const float DeathFadeSeconds = 0.8f;

    Health? _playerHealth;
    bool _isRestartingLevel;
    float _restartAt;

    protected override void OnCreate()
    {
        player ??= Object.Scene.FindWithTag("Player");
        _playerHealth = player?.GetComponent<Health>();
        if (_playerHealth == null)
            Log.Warning($"{this}: no player with a Health in the level ({(player == null ? "no object tagged \"Player\"" : $"'{player.Path}' has no Health")}); the level will not restart on death");
    }

    protected override void OnEnable()
    {
        if (_playerHealth != null)
            _playerHealth.OnDead += RestartLevel;
    }

    protected override void OnDisable()
    {
        if (_playerHealth != null)
            _playerHealth.OnDead -= RestartLevel;
    }

    public void RestartLevel()
    {
        if (_isRestartingLevel)
            return;
        _isRestartingLevel = true;
        _restartAt = Time.Time + delayToRestartLevel;
        // The screen is dark when the reload comes, not a moment later.
        Loop.GetSystem<ScreenEffects>()?.FadeOut(delayToRestartLevel, DeathFadeSeconds);
    }

    // A clock rather than a timed sequence: a death in play allocates nothing.
    protected override void OnUpdate()
    {
        if (!_isRestartingLevel || Time.Time < _restartAt - 1e-6f)
            return;
        _isRestartingLevel = false;
        Loop.Scenes.Load(Loop.Scene.Name);
    }

    /// <summary>Loads the scene of that name at once (for buttons bound in scene data).</summary>
    public void LoadScene(string name) => Loop.Scenes.Load(name);
}
