using Ledgeline.Engine.Animation;
using Ledgeline.Engine.Maths;

namespace Parvex.IK;

/// <summary>
/// One hand or foot goal as an ability asks for it: where the goal should be, how strongly, and the
/// overall weight the <see cref="IKScheduler"/> fades in and out. The scheduler keeps its own copy of
/// each request, so an ability may reuse one pass object for all its requests.
/// </summary>
public sealed class IKPass
{
    /// <summary>Target position of the goal, world metres.</summary>
    public Vec3 position;

    /// <summary>Target rotation of the goal, world space.</summary>
    public Quat rotation;

    public AvatarIKGoal ikGoal;

    /// <summary>Current overall weight, 0..1, faded by the scheduler.</summary>
    public float weight;

    /// <summary>Position weight at full overall weight, 0..1.</summary>
    public float positionWeight;

    /// <summary>Rotation weight at full overall weight, 0..1.</summary>
    public float rotationWeight;

    /// <summary>The weight the fade moves towards: 1 while requested, 0 after a stop.</summary>
    public float targetWeight;

    float _vel;

    public IKPass(Vec3 position, Quat rotation, AvatarIKGoal ikGoal, float positionWeight, float rotationWeight)
    {
        this.position = position;
        this.rotation = rotation;
        this.ikGoal = ikGoal;
        this.positionWeight = positionWeight;
        this.rotationWeight = rotationWeight;
    }

    /// <summary>A copy of the request, starting unweighted.</summary>
    public IKPass(IKPass other)
        : this(other.position, other.rotation, other.ikGoal, other.positionWeight, other.rotationWeight)
    {
    }

    /// <summary>Takes the other pass's targets and weights; the goal, the overall weight and its fade stay.</summary>
    public void CopyParameters(IKPass other)
    {
        position = other.position;
        rotation = other.rotation;
        positionWeight = other.positionWeight;
        rotationWeight = other.rotationWeight;
    }

    /// <summary>Moves <see cref="weight"/> towards <see cref="targetWeight"/> (critically damped, seconds).</summary>
    public void UpdateWeight(float smoothTime, float deltaTime) =>
        weight = Smoothing.Damp(weight, targetWeight, ref _vel, smoothTime, deltaTime);
}
