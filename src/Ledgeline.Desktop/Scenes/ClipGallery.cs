using Ledgeline.Engine.Animation;
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Input;
using Ledgeline.Engine.Maths;

namespace Ledgeline.Desktop.Scenes;

/// <summary>
/// Plays every clip of the character's controller in turn, straight from the clip (in place, without
/// the state machine), and orbits the camera around the character: drag with a mouse button to turn,
/// the wheel to zoom, Left/Right to step through the clips, P to pause.
/// </summary>
public sealed class ClipGallery : Component, IScreenCaption
{
    /// <summary>The character whose animator's clips are shown.</summary>
    public SceneObject? Character;

    /// <summary>The camera object that orbits the character.</summary>
    public SceneObject? CameraObject;

    /// <summary>Seconds a looping clip plays before the next one (at least two loops).</summary>
    public float LoopSeconds = 3f;

    /// <summary>Seconds a one-shot clip holds its last pose before the next one.</summary>
    public float HoldSeconds = 0.8f;

    /// <summary>Camera turn per pixel dragged, degrees.</summary>
    public float OrbitSensitivity = 0.3f;

    Animator? _animator;
    IReadOnlyList<AnimationClip> _clips = [];
    int _index;
    float _time;
    bool _paused;
    float _yaw = 200f, _pitch = 12f, _distance = 4.2f;
    string _caption = "";

    public string Caption => _caption;

    /// <summary>The clip on show, or null when the character has none.</summary>
    public AnimationClip? Current => _clips.Count == 0 ? null : _clips[_index];

    protected override void OnStart()
    {
        _animator = Character?.GetComponent<Animator>();
        if (_animator?.Controller == null || _animator.Skeleton == null)
        {
            _caption = "the character has no animation controller or skeleton";
            Log.Error($"clip gallery: {_caption} (see {AnimationAssets.CharacterController})");
            return;
        }
        _clips = _animator.Controller.Clips;
        // The gallery poses the bones itself; the state machine would fight it.
        _animator.Enabled = false;
    }

    protected override void OnUpdate()
    {
        ReadControls();
        if (Current != null && _animator?.Skeleton is { } skeleton)
        {
            if (!_paused)
                _time += Time.DeltaTime;
            if (_time >= ShowFor(Current))
                Step(1);
            var clip = Current;
            Pose(clip, skeleton);
            float normalized = clip.Length > 0f ? (clip.Loop ? _time : MathF.Min(_time, clip.Length)) / clip.Length : 0f;
            _caption = $"{_index + 1}/{_clips.Count}  {clip.Name}  {normalized:0.00}{(clip.Loop ? "  (loop)" : "")}{(_paused ? "  paused" : "")}";
        }
        PlaceCamera();
    }

    float ShowFor(AnimationClip clip) => clip.Loop ? MathF.Max(LoopSeconds, 2f * clip.Length) : clip.Length + HoldSeconds;

    void Step(int by)
    {
        if (_clips.Count == 0)
            return;
        _index = (_index + by + _clips.Count) % _clips.Count;
        _time = 0f;
    }

    void Pose(AnimationClip clip, SkeletonDefinition skeleton) => PoseAt(clip, skeleton, clip.LocalTime(_time));

    /// <summary>Puts the character's bones in <paramref name="clip"/>'s pose at <paramref name="t"/> seconds into it.</summary>
    public void PoseAt(AnimationClip clip, SkeletonDefinition skeleton, float t)
    {
        foreach (var def in skeleton.Bones)
        {
            var bone = _animator!.GetBoneTransform(def.Bone);
            if (bone == null)
                continue;
            bone.LocalRotation = def.RestRotation * clip.SampleBone(def.Bone, t);
            if (def.Bone == HumanBone.Hips)
                bone.LocalPosition = def.RestPosition + clip.SampleHips(t);
        }
    }

    void ReadControls()
    {
        var input = Loop.Input;
        var frame = input.Frame;
        if (!frame.Focused)
            return;
        if (frame.MouseButtons != MouseButtons.None)
        {
            _yaw = Angles.Repeat(_yaw + frame.MouseDelta.X * OrbitSensitivity, 360f);
            _pitch = Math.Clamp(_pitch + frame.MouseDelta.Y * OrbitSensitivity, -10f, 80f);
        }
        _distance = Math.Clamp(_distance - frame.Wheel * 0.4f, 1.5f, 12f);
        if (input.GetKeyDown(Key.Right))
            Step(1);
        if (input.GetKeyDown(Key.Left))
            Step(-1);
        if (input.GetKeyDown(Key.P))
            _paused = !_paused;
    }

    void PlaceCamera()
    {
        if (CameraObject == null || Character == null)
            return;
        var rotation = Angles.Euler(_pitch, _yaw, 0f);
        Vec3 focus = Character.Position + new Vec3(0f, 1f, 0f);
        CameraObject.SetPositionAndRotation(focus - Vec3.Transform(Vec3.UnitZ, rotation) * _distance, rotation);
    }
}
