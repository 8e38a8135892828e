using Ledgeline.Engine.Core;

/// <summary>Counts the stars collected in this run of the level; a reload starts again at 0.</summary>
public sealed class StarController : Component
{
    public int count;

    public void AddStar()
    {
        count += 1;
        Log.Info("stars:" + count.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
