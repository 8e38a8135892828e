/*
 * Formats numbers, vectors and strings as JSON fragments, independent of the machine's culture.
 */
using System.Globalization;

namespace Ledgeline.AnimationAuthoring;

/// <summary>Compact number formatting for the written data files.</summary>
internal static class Json
{
    public static string Number(float v)
    {
        // Four decimals would round these to zero; returning early keeps -0.00003 from printing as
        // "-0".
        if (MathF.Abs(v) < 5e-5f)
            return "0";
        return v.ToString("0.####", CultureInfo.InvariantCulture);
    }

    public static string Vector(Vec3 v) => $"[{Number(v.X)}, {Number(v.Y)}, {Number(v.Z)}]";

    public static string Text(string s) => "\"" + s.Replace("\\", "\\\\").Replace("\"", "\\\"") + "\"";
}
