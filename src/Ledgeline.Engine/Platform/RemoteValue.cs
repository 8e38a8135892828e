using System.Globalization;

namespace Ledgeline.Engine.Platform;

/// <summary>
/// A remote configuration value. It is kept as text and read in the form the caller asks for: "true",
/// "1", "yes" and "on" are true; integers are 64-bit (a reader narrows them where it needs 32 bits).
/// </summary>
public readonly struct RemoteValue
{
    static readonly string[] TrueWords = ["true", "1", "yes", "on", "y", "t"];

    public RemoteValue(string text, ValueSource source)
    {
        StringValue = text;
        Source = source;
    }

    public static RemoteValue Static => new("", ValueSource.Static);

    public string StringValue { get; }

    public ValueSource Source { get; }

    public bool BooleanValue => TrueWords.Contains(StringValue.Trim(), StringComparer.OrdinalIgnoreCase);

    /// <summary>The value as a 64-bit integer; a decimal value is truncated, text that is no number reads as 0.</summary>
    public long LongValue
    {
        get
        {
            string text = StringValue.Trim();
            if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long whole))
                return whole;
            if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double real)
                && real >= long.MinValue && real <= long.MaxValue)
                return (long)real;
            return 0;
        }
    }

    public double DoubleValue =>
        double.TryParse(StringValue.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out double v) ? v : 0;

    /// <summary>The text form of a default: bools as "true"/"false", numbers in invariant culture.</summary>
    public static string TextOf(object value) => value switch
    {
        bool b => b ? "true" : "false",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    public override string ToString() => $"{StringValue} ({Source})";
}
