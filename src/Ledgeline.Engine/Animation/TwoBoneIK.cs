namespace Ledgeline.Engine.Animation;

/// <summary>
/// Analytic IK for a limb of two segments (thigh and shin, upper arm and forearm). The limb keeps the
/// plane it bends in; a goal out of reach straightens it towards the goal.
/// </summary>
public static class TwoBoneIK
{
    /// <summary>
    /// Turns that bring the end of the chain <paramref name="root"/> → <paramref name="mid"/> →
    /// <paramref name="end"/> onto <paramref name="target"/> (or as close as the segment lengths allow,
    /// on the line towards it). <paramref name="upperTurn"/> turns the upper segment about the root;
    /// <paramref name="lowerTurn"/> then turns the lower segment about the moved middle joint, so the new
    /// end is mid' + lowerTurn·upperTurn·(end − mid). The middle joint bends towards where it bends now,
    /// or towards <paramref name="bendHint"/> when the limb is straight. All points share one space.
    /// </summary>
    public static void Solve(Vec3 root, Vec3 mid, Vec3 end, Vec3 target, Vec3 bendHint, out Quat upperTurn, out Quat lowerTurn)
    {
        upperTurn = Quat.Identity;
        lowerTurn = Quat.Identity;
        Vec3 upper = mid - root;
        Vec3 lower = end - mid;
        float l1 = upper.Length(), l2 = lower.Length();
        if (l1 < 1e-6f || l2 < 1e-6f)
            return;
        Vec3 toTarget = target - root;
        float distance = toTarget.Length();
        Vec3 dir = distance > 1e-6f ? toTarget / distance : Vec3.Normalize(end - root + new Vec3(0f, 1e-6f, 0f));
        // Slightly inside full reach, so the joint angle stays defined and the limb never snaps.
        float reach = Math.Clamp(distance, MathF.Abs(l1 - l2) + 1e-5f, l1 + l2 - 1e-5f);

        Vec3 bend = upper - dir * Vec3.Dot(upper, dir);
        if (bend.LengthSquared() < 1e-6f * l1 * l1)
            bend = bendHint - dir * Vec3.Dot(bendHint, dir);
        if (bend.LengthSquared() < 1e-12f)
            bend = Vec3.Cross(dir, MathF.Abs(dir.Y) < 0.9f ? Vec3.UnitY : Vec3.UnitX);
        bend = Vec3.Normalize(bend);

        // Middle joint from the triangle root–mid–goal with sides l1, l2 and reach.
        float along = (l1 * l1 - l2 * l2 + reach * reach) / (2f * reach);
        float across = MathF.Sqrt(MathF.Max(0f, l1 * l1 - along * along));
        Vec3 newMid = root + dir * along + bend * across;

        upperTurn = FromTo(upper, newMid - root);
        Vec3 turnedLower = Vec3.Transform(lower, upperTurn);
        lowerTurn = FromTo(turnedLower, root + dir * reach - newMid);
    }

    /// <summary>The shortest rotation that turns direction <paramref name="from"/> onto <paramref name="to"/>.</summary>
    public static Quat FromTo(Vec3 from, Vec3 to)
    {
        float lf = from.Length(), lt = to.Length();
        if (lf < 1e-9f || lt < 1e-9f)
            return Quat.Identity;
        Vec3 a = from / lf, b = to / lt;
        float dot = Vec3.Dot(a, b);
        if (dot > 0.999999f)
            return Quat.Identity;
        if (dot < -0.999999f)
        {
            Vec3 axis = Vec3.Cross(a, MathF.Abs(a.X) < 0.9f ? Vec3.UnitX : Vec3.UnitY);
            return Quat.CreateFromAxisAngle(Vec3.Normalize(axis), MathF.PI);
        }
        Vec3 c = Vec3.Cross(a, b);
        return Quat.Normalize(new Quat(c.X, c.Y, c.Z, 1f + dot));
    }
}
