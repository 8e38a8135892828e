using Ledgeline.Engine.Animation;
using Ledgeline.Engine.Content;
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Rendering;

/// <summary>
/// The race against the level's best run. It records this run's poses at a low rate on the run's clock
/// (<see cref="PlayClock"/>), restarts included, and when the level is finished in a new best time the
/// recording becomes the level's ghost file (written so that a crash never leaves half a file). While
/// the "ghost of your best run" option is on, the best run is shown as a see-through runner placed by the
/// same clock, so the two start together. A course without a best of the player's own races
/// <see cref="shippedGhost"/>. A broken ghost file is reported and the level is played without a ghost.
/// </summary>
public sealed class GhostRun : Component
{
    /// <summary>The skeleton the ghost is drawn with (the character's).</summary>
    public string skeleton = "animation/humanoid.skeleton.json";

    /// <summary>A ghost file in the content folder to race while the player has no best of their own, or empty.</summary>
    public string shippedGhost = "";

    /// <summary>The ghost's colour.</summary>
    public Color tint = new(0.55f, 0.85f, 1f);

    readonly SceneObject?[] _ghostBones = new SceneObject?[GhostTrack.BoneCount];
    readonly SceneObject?[] _playerBones = new SceneObject?[GhostTrack.BoneCount];
    readonly Quat[] _pose = new Quat[GhostTrack.BoneCount];
    GhostStore? _store;
    string _level = "";
    SceneObject? _ghost;
    SceneObject? _player;
    PopUpLevelFinished? _result;

    /// <summary>The ghost's root object (shown while it races), or null without a ghost to race.</summary>
    public SceneObject? Ghost => _ghost;

    /// <summary>The level whose best run is raced and recorded ("0", "arena", a course's scene name).</summary>
    public string Level => _level;

    protected override void OnCreate()
    {
        _store = GhostStore.Of(Loop);
        // The level loader, made before this, has opened the level's visit; a course has none.
        var visit = LevelVisit.Current;
        _level = visit?.Level ?? Object.Scene.Name;
        object owner = (object?)visit ?? Object.Scene;
        if (!ReferenceEquals(_store.TakeOwner, owner))
        {
            _store.Take.Clear();
            _store.TakeOwner = owner;
        }
        if (LoadBest())
            MakeGhost();
    }

    protected override void OnStart()
    {
        _result = GE.Instance?.gameUI?.popUpLevelFinished;
        if (_result != null)
            _result.Finished += OnFinished;
    }

    protected override void OnDestroy()
    {
        if (_result != null)
            _result.Finished -= OnFinished;
        _ghost?.Destroy();
    }

    // After the animation has posed the player: record it, then place the ghost.
    protected override void OnLateUpdate()
    {
        if (_store == null || PlayClock.Current is not { } clock)
            return;
        float time = clock.Seconds;
        if (clock.Running && _store.Take.Due(time) && Player() is { } player)
        {
            for (int b = 0; b < GhostTrack.BoneCount; b++)
                _pose[b] = _playerBones[b]?.LocalRotation ?? Quat.Identity;
            var hips = _playerBones[(int)HumanBone.Hips]?.LocalPosition ?? Vec3.Zero;
            _store.Take.Add(time, player.Position, player.Rotation, hips, _pose);
        }
        if (_ghost == null)
            return;
        var position = Vec3.Zero;
        var rotation = Quat.Identity;
        var ghostHips = Vec3.Zero;
        bool shown = PlayerOptions.Ghost.Get(Loop.Prefs) && _store.Best.Sample(time, out position, out rotation, out ghostHips, _pose);
        if (_ghost.ActiveSelf != shown)
            _ghost.SetActive(shown);
        if (!shown)
            return;
        _ghost.SetPositionAndRotation(position, rotation);
        for (int b = 0; b < GhostTrack.BoneCount; b++)
        {
            if (_ghostBones[b] is { } bone)
                bone.LocalRotation = _pose[b];
        }
        if (_ghostBones[(int)HumanBone.Hips] is { } ghostHipsBone)
            ghostHipsBone.LocalPosition = ghostHips;
    }

    void OnFinished(RunResult result)
    {
        if (_store == null || !result.NewBestTime || _store.FileFor(_level) is not { } file)
            return;
        _store.Take.RunSeconds = result.Seconds;
        try
        {
            GhostFile.Save(file, _store.Take);
            _store.BestSource = null;
            Log.Info($"ghost: the new best run of level {_level} is kept in {file}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{file}: the ghost of the new best run could not be written ({e.Message}); the old one stays");
        }
    }

    // The player's own best when there is one, otherwise the course's shipped run.
    bool LoadBest()
    {
        var store = _store!;
        string? own = store.FileFor(_level);
        string? shipped = shippedGhost.Length > 0 && Loop.Content.Root is { } root ? ContentPaths.Inside(root, shippedGhost) : null;
        string? source = own != null && File.Exists(own) ? own : shipped != null && File.Exists(shipped) ? shipped : null;
        if (source == null)
        {
            if (shippedGhost.Length > 0 && (own == null || !File.Exists(own)))
                Log.Warning($"{this}: the shipped ghost '{shippedGhost}' is not in the content folder; there is no ghost to race");
            store.Best.Clear();
            store.BestSource = null;
            return false;
        }
        if (store.BestSource == source)
            return store.Best.Count > 0;
        if (!GhostFile.TryRead(source, store.Best, out string problem))
        {
            Log.Warning($"{source}: {problem}; the level is played without its ghost");
            store.BestSource = null;
            return false;
        }
        store.BestSource = source;
        return store.Best.Count > 0;
    }

    void MakeGhost()
    {
        _ghost = Object.Scene.CreateObject("Ghost");
        _ghost.AddComponent<GhostLook>().Tint = tint;
        var animator = _ghost.AddComponent<Animator>();
        animator.SkeletonAsset = skeleton;
        for (int b = 0; b < GhostTrack.BoneCount; b++)
            _ghostBones[b] = animator.GetBoneTransform((HumanBone)b);
        _ghost.SetActive(false);
    }

    SceneObject? Player()
    {
        if (_player is { IsDestroyed: false, ActiveInHierarchy: true })
            return _player;
        _player = Object.Scene.FindWithTag("Player");
        if (_player?.GetComponent<Animator>() is not { } animator)
            return _player = null;
        for (int b = 0; b < GhostTrack.BoneCount; b++)
            _playerBones[b] = animator.GetBoneTransform((HumanBone)b);
        return _player;
    }
}
