using Ledgeline.Engine.Core;
using Ledgeline.Engine.Physics;

/// <summary>
/// A trigger volume beside the "turn on notifications" hint: whatever enters it runs the reminder flow
/// again (one more repeating reminder each time).
/// </summary>
public sealed class PushNotificationZone : Component
{
    /// <summary>The manager to run; when scene data leaves it empty, the manager that survived the loads.</summary>
    public PushManager? _pushManager;

    protected override void OnTriggerEnter(Collider other)
    {
        var manager = _pushManager ?? PushManager.Instance;
        if (manager == null)
        {
            Log.Warning($"{this}: no PushManager to run; set _pushManager or keep one in the start-up scene");
            return;
        }
        manager.OnPushFlow();
    }
}
