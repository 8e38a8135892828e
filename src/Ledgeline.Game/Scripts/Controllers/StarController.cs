using Ledgeline.Engine.Core;

/// <summary>Counts the stars collected in this run of the level; a reload starts again at 0.</summary>
public sealed class StarController : Component
{
    public int count;

    // The log lines of the first counts, made with the level: a pickup allocates nothing.
    string[] _lines = [];

    protected override void OnCreate()
    {
        _lines = new string[LevelRules.MaxStars + 1];
        for (int n = 0; n < _lines.Length; n++)
            _lines[n] = Line(n);
    }

    public void AddStar()
    {
        count += 1;
        Log.Info(count < _lines.Length ? _lines[count] : Line(count));
    }

    static string Line(int n) => "stars:" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
