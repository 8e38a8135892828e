/*
 * Turns the playing states into bone rotations: clips are sampled per bone, summed by weight in
 * _accumulated, normalized into _pose, multiplied onto the rest rotations in _local and written to
 * the bone objects. BindSkeleton has to run first, since it fills _order, the parent-first bone
 * list the loops walk. EvaluatePose relies on times and weights already advanced for the frame;
 * while sampling it also sums curve parameters and calls event handlers, so handlers run before
 * the new pose is finished. SampleStatePose shares _accumulated with it, so the two must not
 * interleave.
 */
using Ledgeline.Engine.Core;

namespace Ledgeline.Engine.Animation;

/// <summary>The skeleton's bones, sampling and blending the pose, curves and events.</summary>
public sealed partial class Animator
{
    readonly SceneObject?[] _boneObjects = new SceneObject?[HumanBones.Count];
    /// <summary>
    /// Index of the parent bone, or -1 for a root; meaningful for the bones listed in _order.
    /// </summary>
    readonly int[] _parent = new int[HumanBones.Count];
    readonly Vec3[] _restPosition = new Vec3[HumanBones.Count];
    readonly Quat[] _restRotation = new Quat[HumanBones.Count];
    /// <summary>
    /// Bone indices with parents ahead of their children, as ComputeModelPose needs. Empty means no
    /// skeleton: the bone loops then do nothing and IsReady is false.
    /// </summary>
    int[] _order = [];

    // The blended pose: rotation of each bone relative to its rest rotation, and the hips' offset from
    // their rest position (metres, in the character's space).
    readonly Quat[] _pose = new Quat[HumanBones.Count];
    Vec3 _hipsOffset;
    /// <summary>
    /// Copy of _pose taken when a cross-fade is interrupted; the new fade starts from this frozen
    /// pose.
    /// </summary>
    readonly Quat[] _snapshot = new Quat[HumanBones.Count];
    Vec3 _snapshotHips;
    /// <summary>
    /// Weighted quaternion sums, not unit length until they are normalized.
    /// </summary>
    readonly Quat[] _accumulated = new Quat[HumanBones.Count];

    // Final local rotations (rest × pose, then IK) and the character-space pose they give.
    readonly Quat[] _local = new Quat[HumanBones.Count];
    readonly Vec3[] _modelPosition = new Vec3[HumanBones.Count];
    readonly Quat[] _modelRotation = new Quat[HumanBones.Count];

    /// <summary>
    /// One instance refilled for each event, so a handler that keeps the reference will see later
    /// events' values in it.
    /// </summary>
    readonly AnimationEvent _event = new();
    /// <summary>
    /// Empty arrays are stored too, so a name without handlers is not searched for again until the
    /// components change.
    /// </summary>
    readonly Dictionary<string, EventHandler[]> _handlers = new(StringComparer.Ordinal);
    int _handlersComponentsVersion = -1;
    /// <summary>
    /// Checked before the warning's strings are built, so an unhandled event in a looping clip does
    /// not build them on each loop.
    /// </summary>
    readonly HashSet<string> _unhandledReported = new(StringComparer.Ordinal);

    /// <summary>
    /// Exactly one of the two delegates is set, already bound to its component.
    /// </summary>
    readonly record struct EventHandler(Action<AnimationEvent>? WithEvent, Action? Plain);

    /// <summary>The bone object of a humanoid bone, or null when the skeleton lacks it or none is bound.</summary>
    public SceneObject? GetBoneTransform(HumanBone bone) => _boneObjects[(int)bone];

    /// <summary>True when a skeleton is bound and a controller is set.</summary>
    public bool IsReady => _controller != null && _order.Length > 0;

    /// <summary>
    /// A new Quat array holds zeros, which are no rotation; identity here means the rest pose,
    /// because _pose is relative to it.
    /// </summary>
    void AllocateBuffers()
    {
        for (int i = 0; i < HumanBones.Count; i++)
        {
            _pose[i] = Quat.Identity;
            _snapshot[i] = Quat.Identity;
        }
        _hipsOffset = Vec3.Zero;
    }

    /// <summary>
    /// Reuses child objects that already carry a bone's name and creates the missing ones, so
    /// binding again does not duplicate the hierarchy.
    /// </summary>
    void BindSkeleton()
    {
        Array.Clear(_boneObjects);
        _order = [];
        if (_skeleton == null)
            return;
        var order = new List<int>();
        foreach (var def in _skeleton.Bones)
        {
            int b = (int)def.Bone;
            // The parent must come earlier in the skeleton's list: its entry was cleared above and
            // is filled as the loop reaches it. Bones without a parent hang directly under the
            // animator's object.
            var parentObject = def.Parent is HumanBone p ? _boneObjects[(int)p]! : Object;
            var bone = parentObject.Find(def.Bone.ToString()) ?? Object.Scene.CreateObject(def.Bone.ToString(), parentObject);
            bone.LocalPosition = def.RestPosition;
            bone.LocalRotation = def.RestRotation;
            var marker = bone.GetComponent<Bone>() ?? bone.AddComponent<Bone>();
            marker.HumanBone = def.Bone;
            marker.Shape = def.Shape;
            marker.Axis = def.Axis;
            marker.Length = def.Length;
            marker.Radius = def.Radius;
            marker.Center = def.Center;
            marker.Size = def.Size;
            marker.Color = def.Color;
            marker.Parts = def.Parts ?? [];
            _boneObjects[b] = bone;
            _parent[b] = def.Parent is HumanBone q ? (int)q : -1;
            _restPosition[b] = def.RestPosition;
            _restRotation[b] = def.RestRotation;
            // Gives ComputeModelPose below valid rotations before a clip has been sampled.
            _local[b] = def.RestRotation;
            order.Add(b);
        }
        _order = order.ToArray();
        ComputeModelPose();
    }

    // ---- sampling -----------------------------------------------------------------------------------

    // Blends every playing clip into _pose, _hipsOffset and the curve parameters, and raises events.
    void EvaluatePose()
    {
        for (int i = 0; i < _order.Length; i++)
            _accumulated[_order[i]] = default;
        Vec3 hips = Vec3.Zero;
        float w = TransitionWeight;
        // Must come before the clips are added, since AddCurves adds to the values; otherwise they
        // would grow from frame to frame.
        ClearCurveParameters();
        if (_inTransition)
        {
            // A snapshot has no clips behind it, so the interrupted state stops contributing
            // curves and events at once while its pose fades out.
            if (_fromSnapshot)
                AddPose(_snapshot, _snapshotHips, 1f - w, ref hips);
            else
                AddPlayback(_current, 1f - w, ref hips);
            AddPlayback(_next, w, ref hips);
        }
        else
        {
            AddPlayback(_current, 1f, ref hips);
        }
        for (int i = 0; i < _order.Length; i++)
        {
            int b = _order[i];
            var q = _accumulated[b];
            // A weighted sum is shorter than a unit quaternion. Half identity and half a 90° turn
            // about Y gives (0, 0.354, 0, 0.854) with length 0.924; dividing by it yields a 45°
            // turn. A length near zero means nothing was added, and the bone stays at rest.
            float length = q.Length();
            _pose[b] = length > 1e-6f ? q * (1f / length) : Quat.Identity;
        }
        _hipsOffset = hips;
        // From now on a request with a duration can cross-fade; before the first pose
        // ApplyPendingRequest switches at once, having nothing to fade from.
        _evaluated = true;
    }

    void AddPlayback(Playback p, float stateWeight, ref Vec3 hips)
    {
        // A fade that CheckTransitions has just started has weight 0 this frame. The new state
        // takes its first step next frame, so its opening events are not lost.
        if (stateWeight <= 0f)
            return;
        var children = p.State!.ChildArray;
        for (int c = 0; c < children.Length; c++)
        {
            // A state at 0.25 of a fade with a child at 0.6 gives that clip 0.15. Clips at zero
            // are skipped entirely, events included.
            float weight = stateWeight * p.Weights[c];
            if (weight <= 0f)
                continue;
            var clip = children[c].Clip;
            // The children share one normalized time, which keeps clips of different lengths in
            // step: at 0.5, a 0.8 s clip is read at 0.4 s and a 1.2 s clip at 0.6 s.
            float time = clip.LocalTime(p.NormalizedTime * clip.Length);
            AddClip(clip, time, weight, p.Mirrored, ref hips);
            AddCurves(clip, time, weight);
            RaiseEvents(p, clip, weight);
        }
    }

    void AddClip(AnimationClip clip, float time, float weight, bool mirrored, ref Vec3 hips)
    {
        Span<float> q = stackalloc float[4];
        for (int i = 0; i < _order.Length; i++)
        {
            int b = _order[i];
            // A mirrored state plays the other side's keys, reflected in the character's x = 0 plane.
            var track = clip.BoneTrack(mirrored ? (int)HumanBones.Mirror((HumanBone)b) : b);
            Quat r;
            // A bone the clip does not animate still adds its weight as rest, so it is drawn
            // towards rest in a blend instead of following the other clips fully.
            if (track == null)
                r = Quat.Identity;
            else
            {
                track.Sample(time, q);
                // Reflection in x = 0 keeps x and w and negates y and z: a 30° turn about Y
                // becomes -30°, a turn about X is unchanged.
                r = mirrored ? new Quat(q[0], -q[1], -q[2], q[3]) : new Quat(q[0], q[1], q[2], q[3]);
            }
            Accumulate(b, r, weight);
        }
        if (clip.Hips != null)
        {
            Span<float> v = stackalloc float[3];
            clip.Hips.Sample(time, v);
            hips += weight * new Vec3(mirrored ? -v[0] : v[0], v[1], v[2]);
        }
    }

    /// <summary>
    /// Takes the pose as stored, without mirroring, because mirroring was already applied when its
    /// clips were sampled.
    /// </summary>
    void AddPose(Quat[] pose, Vec3 poseHips, float weight, ref Vec3 hips)
    {
        if (weight <= 0f)
            return;
        for (int i = 0; i < _order.Length; i++)
        {
            int b = _order[i];
            Accumulate(b, pose[b], weight);
        }
        hips += weight * poseHips;
    }

    void Accumulate(int bone, Quat r, float weight)
    {
        var sum = _accumulated[bone];
        // q and -q are the same rotation, but adding opposite signs would cancel them out. The
        // first contribution meets a zero sum, gives 0 here and is added unchanged, so it sets the
        // sign for the rest.
        if (sum.X * r.X + sum.Y * r.Y + sum.Z * r.Z + sum.W * r.W < 0f)
            r = -r;
        _accumulated[bone] = new Quat(sum.X + r.X * weight, sum.Y + r.Y * weight, sum.Z + r.Z * weight, sum.W + r.W * weight);
    }

    // Parameters that clips carry as curves read the weighted sum of the playing clips' curves; a clip
    // without the curve counts as 0.
    void ClearCurveParameters()
    {
        var parameters = _controller!.ParameterArray;
        for (int i = 0; i < parameters.Length; i++)
        {
            if (parameters[i].IsCurve)
                _values[i] = 0f;
        }
    }

    void AddCurves(AnimationClip clip, float time, float weight)
    {
        Span<float> v = stackalloc float[1];
        for (int i = 0; i < clip.CurveCount; i++)
        {
            var p = _controller!.FindParameter(clip.CurveHash(i));
            // Curves without a parameter of that name, or whose parameter is not marked as a
            // curve, are ignored, so a clip cannot overwrite ordinary parameters.
            if (p == null || !p.IsCurve)
                continue;
            clip.CurveTrack(i).Sample(time, v);
            _values[p.Index] += weight * v[0];
        }
    }

    // ---- events -------------------------------------------------------------------------------------

    // Events between the previous and the current normalized time of the state, once per loop passed.
    void RaiseEvents(Playback p, AnimationClip clip, float weight)
    {
        var events = clip.EventArray;
        // Paused or backward-running time raises nothing.
        if (events.Length == 0 || p.NormalizedTime <= p.PreviousNormalizedTime)
            return;
        float from = p.PreviousNormalizedTime, to = p.NormalizedTime;
        if (!clip.Loop)
        {
            foreach (var e in events)
            {
                float at = e.Time / clip.Length;
                // The interval excludes its start and includes its end, so an event exactly on a
                // frame's time fires in that frame and not again in the next. A freshly started
                // state begins 1e-6 early, which lets an event at its start point through.
                if (from < at && at <= to)
                    Raise(e, clip, weight, p.State!);
            }
            return;
        }
        // Starts at the loop containing the previous time. For an event at 0.25 and a step from
        // 0.9 to 2.3, loop 0 gives 0.25 (already passed), while 1.25 and 2.25 both fire.
        float firstLoop = MathF.Floor(from);
        for (float loop = firstLoop; loop <= to; loop++)
        {
            foreach (var e in events)
            {
                float at = loop + e.Time / clip.Length;
                if (from < at && at <= to)
                    Raise(e, clip, weight, p.State!);
            }
        }
    }

    void Raise(AnimationEventKey key, AnimationClip clip, float weight, AnimatorState state)
    {
        var handlers = HandlersOf(key.FunctionName);
        if (handlers.Length == 0)
        {
            if (_unhandledReported.Add(key.FunctionName))
                Log.Once($"animator-event:{Object.Path}:{key.FunctionName}", LogLevel.Warning,
                    $"Animator on '{Object.Path}': clip '{clip.Name}' raises event '{key.FunctionName}' but no component of the object has a public method of that name");
            return;
        }
        _event.FunctionName = key.FunctionName;
        _event.Time = key.Time;
        _event.StringParameter = key.StringParameter;
        _event.FloatParameter = key.FloatParameter;
        _event.IntParameter = key.IntParameter;
        _event.ClipWeight = weight;
        _event.Clip = clip;
        _event.StateName = state.FullName;
        // The loop keeps its own array, so a handler may add or remove components, which makes the
        // next lookup rebuild the dictionary, without disturbing it.
        foreach (var h in handlers)
        {
            // Caught per handler, so one that throws stops neither the remaining handlers nor the
            // pose evaluation.
            try
            {
                if (h.WithEvent != null)
                    h.WithEvent(_event);
                else
                    h.Plain!();
            }
            catch (Exception e)
            {
                Log.Error($"{this}: event '{key.FunctionName}' failed: {e}");
            }
        }
    }

    // Public instance methods named like the event, taking an AnimationEvent or nothing, on the object's
    // components. Found for every event of the controller's clips when the animator is made, and again,
    // all at once, when components were added or removed: looking one up allocates, more so when the
    // runtime's reflection caches have been collected, so a rare event (the first landing) must not
    // look its handlers up when it first fires.
    EventHandler[] HandlersOf(string functionName)
    {
        // Checked before the lookup, because the cached delegates are bound to the components that
        // existed when they were found.
        if (Object.ComponentsVersion != _handlersComponentsVersion)
            FindEventHandlers();
        // Covers names the controller's clips do not list, such as events of a clip started
        // through PlayClip.
        if (!_handlers.TryGetValue(functionName, out var found))
            _handlers[functionName] = found = FindHandlers(functionName);
        return found;
    }

    void FindEventHandlers()
    {
        _handlers.Clear();
        // Stored even when there is no controller, so HandlersOf does not rebuild on each call.
        _handlersComponentsVersion = Object.ComponentsVersion;
        if (_controller == null)
            return;
        foreach (var clip in _controller.Clips)
        {
            foreach (var key in clip.Events)
            {
                if (!_handlers.ContainsKey(key.FunctionName))
                    _handlers[key.FunctionName] = FindHandlers(key.FunctionName);
            }
        }
    }

    EventHandler[] FindHandlers(string functionName)
    {
        var list = new List<EventHandler>();
        foreach (var component in Object.Components)
        {
            var type = component.GetType();
            var withEvent = type.GetMethod(functionName, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public,
                [typeof(AnimationEvent)]);
            // A method that returns a value cannot become an Action delegate; it is passed over
            // and the parameterless form is tried.
            if (withEvent != null && withEvent.ReturnType == typeof(void))
            {
                list.Add(new EventHandler(withEvent.CreateDelegate<Action<AnimationEvent>>(component), null));
                // A component with both forms is called once, with the event.
                continue;
            }
            var plain = type.GetMethod(functionName, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public, Type.EmptyTypes);
            if (plain != null && plain.ReturnType == typeof(void))
                list.Add(new EventHandler(null, plain.CreateDelegate<Action>(component)));
        }
        return list.ToArray();
    }

    // ---- pose in the character's space and on the bone objects --------------------------------------

    void ComputeLocalRotations()
    {
        for (int i = 0; i < _order.Length; i++)
        {
            int b = _order[i];
            // The order matters: the pose rotation is applied within the rest rotation's frame.
            // This overwrites _local, so later adjustments such as IK have to follow it.
            _local[b] = _restRotation[b] * _pose[b];
        }
    }

    void ComputeModelPose() => ComputeModelPose(_local, _hipsOffset, _modelPosition, _modelRotation);

    // Forward kinematics in the character's space: each bone's position and rotation from its parent's.
    void ComputeModelPose(Quat[] local, Vec3 hipsOffset, Vec3[] position, Quat[] rotation)
    {
        for (int i = 0; i < _order.Length; i++)
        {
            int b = _order[i];
            int p = _parent[b];
            Vec3 offset = b == (int)HumanBone.Hips ? _restPosition[b] + hipsOffset : _restPosition[b];
            if (p < 0)
            {
                position[b] = offset;
                rotation[b] = local[b];
            }
            else
            {
                // The parent's entry is already final thanks to _order. With a parent at (0, 1, 0)
                // turned 180° about Y, a child offset of (0.2, 0, 0) lands at (-0.2, 1, 0).
                position[b] = position[p] + Vec3.Transform(offset, rotation[p]);
                rotation[b] = rotation[p] * local[b];
            }
        }
    }

    // The pose one state alone has at a normalized time (no curves, no events).
    void SampleStatePose(Playback p, float normalizedTime, Quat[] into, out Vec3 hips)
    {
        for (int i = 0; i < _order.Length; i++)
            _accumulated[_order[i]] = default;
        hips = Vec3.Zero;
        var children = p.State!.ChildArray;
        for (int c = 0; c < children.Length; c++)
        {
            // Uses the blend weights of the last Refresh, so a look-ahead assumes the blend
            // parameters stay as they are now.
            float weight = p.Weights[c];
            if (weight <= 0f)
                continue;
            var clip = children[c].Clip;
            AddClip(clip, clip.LocalTime(normalizedTime * clip.Length), weight, p.Mirrored, ref hips);
        }
        for (int i = 0; i < _order.Length; i++)
        {
            int b = _order[i];
            var q = _accumulated[b];
            float length = q.Length();
            into[b] = length > 1e-6f ? q * (1f / length) : Quat.Identity;
        }
    }

    void WritePose()
    {
        for (int i = 0; i < _order.Length; i++)
        {
            int b = _order[i];
            var bone = _boneObjects[b];
            // A bone object can be destroyed while the skeleton stays bound; the others are still
            // written.
            if (bone == null || bone.IsDestroyed)
                continue;
            // Other bones keep the local position BindSkeleton gave them, since clips move just
            // the hips.
            if (b == (int)HumanBone.Hips)
                bone.LocalPosition = _restPosition[b] + _hipsOffset;
            bone.LocalRotation = _local[b];
        }
    }
}
