using Jitter2.Dynamics;
using Ledgeline.Engine.Core;
using static Ledgeline.Engine.Physics.JitterMath;

namespace Ledgeline.Engine.Physics;

public sealed partial class PhysicsWorld
{
    internal void Add(Body b)
    {
        if (b.World == this)
            return;
        b.World = this;
        b.Rigid = _world.CreateRigidBody();
        b.Rigid.Tag = b;
        b.Rigid.Position = ToJ(b.Object.Position);
        b.Rigid.Orientation = ToJ(b.Object.Rotation);
        ApplyMotionType(b);
        b.ApplySettings();
        b.RefreshMass();
        b.StepPosition = b.Object.Position;
        b.StepRotation = b.Object.Rotation;
        b.FromPosition = b.StepPosition;
        b.FromRotation = b.StepRotation;
        b.MovedByTransform = false;
        b.SampleTime = _loop.Time.Time;
        b.SyncedVersion = b.Object.TransformVersion;
        _bodies.Add(b);
        _bodyOrderDirty = true;
        _capacityDirty = true;
        _bindingsDirty = true;
    }

    internal void Remove(Body b)
    {
        if (b.World != this)
            return;
        // Its colliders stay in the world, standing where they are, until a body takes them again.
        foreach (var c in b.Colliders)
        {
            DetachShapes(c);
            c.Attached = null;
            c.ShapeDirty = true;
            MarkDirty(c);
        }
        b.Colliders.Clear();
        BodyLeaving(b);
        _world.Remove(b.Rigid!);
        b.Rigid = null;
        b.World = null;
        _bodies.RemoveSame(b);
        _bindingsDirty = true;
    }

    internal void ApplyMotionType(Body b)
    {
        var rb = b.Rigid!;
        // A body shown between two steps continues from where the simulation has it.
        if (b.ShowsInterpolated && b.Object.TransformVersion == b.SyncedVersion)
            ShowPose(b, ToV(rb.Position), ToQ(rb.Orientation));
        b.ShowsInterpolated = false;
        bool wasKinematic = rb.MotionType == Jitter2.Dynamics.MotionType.Kinematic;
        rb.MotionType = b.MotionType switch
        {
            MotionType.Kinematic => Jitter2.Dynamics.MotionType.Kinematic,
            MotionType.Static => Jitter2.Dynamics.MotionType.Static,
            _ => Jitter2.Dynamics.MotionType.Dynamic,
        };
        rb.Friction = b.SimulationFriction;
        // A static body loses its velocity by itself (and may not be given one).
        if (b.MotionType == MotionType.Kinematic)
        {
            rb.Velocity = Jitter2.LinearMath.JVector.Zero;
            rb.AngularVelocity = Jitter2.LinearMath.JVector.Zero;
        }
        else if (b.MotionType == MotionType.Dynamic && wasKinematic)
        {
            // A bone that was moved by its animation falls on with the speed it had.
            rb.Velocity = ToJ(b.DriveVelocity);
            rb.AngularVelocity = ToJ(b.DriveAngularVelocity);
        }
        if (b.MotionType != MotionType.Static)
            rb.SetActivationState(true);
        b.MovedByTransform = false;
        b.StepPosition = b.Object.Position;
        b.StepRotation = b.Object.Rotation;
    }

    // The object was moved from outside the simulation: teleport the body (a kinematic body is
    // driven there by velocity at the next step, so that what rests on it is carried along).
    void SyncBody(Body b)
    {
        var rb = b.Rigid!;
        var position = b.Object.Position;
        var rotation = b.Object.Rotation;
        if (b.MotionType == MotionType.Kinematic)
        {
            b.MovedByTransform = true;
            if (!_loop.Time.InFixedStep)
                b.MovedByFrame = true;
            SetPoseKeepingContacts(b, position, rotation);
        }
        else
        {
            TeleportDynamic(b, position, rotation);
        }
        b.SyncedVersion = b.Object.TransformVersion;
    }

    // A kinematic body moved by its transform travels there during the step at the velocity of that
    // motion, so that contacts carry what rests on it. Motion made by per-frame code is measured over
    // the frame time it took (frames and steps do not line up); motion made in fixed-step hooks over
    // the step.
    void DriveKinematicBodies(float dt)
    {
        // Per-frame code last ran at the end of the previous frame.
        float sampleTime = _loop.Time.Time - _loop.Time.FrameDeltaTime;
        foreach (var b in _bodies)
        {
            if (b.MotionType != MotionType.Kinematic)
                continue;
            float elapsed = dt;
            if (b.MovedByFrame && sampleTime - b.SampleTime > 1e-6f)
                elapsed = sampleTime - b.SampleTime;
            b.SampleTime = sampleTime;
            b.MovedByFrame = false;
            if (!b.MovedByTransform)
            {
                // A step without motion between two frames that moved it is no stop.
                if (++b.StepsSinceDrive > 1)
                {
                    b.DriveVelocity = ToV(b.Rigid!.Velocity);
                    b.DriveAngularVelocity = ToV(b.Rigid.AngularVelocity);
                }
                continue;
            }
            b.StepsSinceDrive = 0;
            var rb = b.Rigid!;
            var target = ToV(rb.Position);
            var targetRotation = ToQ(rb.Orientation);
            SetPoseKeepingContacts(b, b.StepPosition, b.StepRotation);
            rb.Velocity = ToJ((target - b.StepPosition) / elapsed);
            var delta = Quat.Normalize(targetRotation * Quat.Conjugate(b.StepRotation));
            if (delta.W < 0f)
                delta = -delta;
            float angle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
            var axis = new Vec3(delta.X, delta.Y, delta.Z);
            float axisLength = axis.Length();
            rb.AngularVelocity = axisLength > 1e-7f ? ToJ(axis / axisLength * (angle / elapsed)) : Jitter2.LinearMath.JVector.Zero;
            b.DriveVelocity = ToV(rb.Velocity);
            b.DriveAngularVelocity = ToV(rb.AngularVelocity);
            b.StepPosition = target;
            b.StepRotation = targetRotation;
        }
    }

    void WriteBackBodies()
    {
        if (_bodyOrderDirty)
        {
            _bodyOrderDirty = false;
            foreach (var b in _bodies)
                b.Depth = DepthOf(b.Object);
            // Parents first, so that writing a parent's pose never moves a child that was written.
            _bodies.Sort(static (x, y) => x.Depth != y.Depth ? x.Depth.CompareTo(y.Depth) : 0);
        }
        foreach (var b in _bodies)
        {
            var rb = b.Rigid!;
            switch (b.MotionType)
            {
                case MotionType.Static:
                    continue;
                case MotionType.Kinematic when b.MovedByTransform:
                    // It arrived by velocity; place it exactly and stop it until it is moved again.
                    SetPoseKeepingContacts(b, b.StepPosition, b.StepRotation);
                    rb.Velocity = Jitter2.LinearMath.JVector.Zero;
                    rb.AngularVelocity = Jitter2.LinearMath.JVector.Zero;
                    b.MovedByTransform = false;
                    continue;
            }
            var position = ToV(rb.Position);
            var rotation = ToQ(rb.Orientation);
            b.StepPosition = position;
            b.StepRotation = rotation;
            if (Vec3.DistanceSquared(position, b.Object.Position) > 1e-12f || MathF.Abs(Quat.Dot(rotation, b.Object.Rotation)) < 1f - 1e-7f)
                b.Object.SetPositionAndRotation(position, rotation);
        }
        foreach (var b in _bodies)
        {
            b.SyncedVersion = b.Object.TransformVersion;
            foreach (var c in b.Colliders)
            {
                foreach (var s in c.Shapes)
                    s.RefreshWorld();
                c.SyncedVersion = c.Object.TransformVersion;
            }
        }
    }

    // Moves a body without making the simulation forget its contacts (kinematic bodies move every frame).
    void SetPoseKeepingContacts(Body b, Vec3 position, Quat rotation)
    {
        var rb = b.Rigid!;
        ref var data = ref rb.Data;
        data.Position = ToJ(position);
        data.Orientation = ToJ(rotation);
        foreach (var c in b.Colliders)
        {
            foreach (var s in c.Shapes)
            {
                s.UpdateWorldBoundingBox();
                _world.DynamicTree.Update(s);
                s.RefreshWorld();
            }
        }
    }

    static int DepthOf(Core.SceneObject o)
    {
        int depth = 0;
        for (var p = o.Parent; p != null; p = p.Parent)
            depth++;
        return depth;
    }
}
