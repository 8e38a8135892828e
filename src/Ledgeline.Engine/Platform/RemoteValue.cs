using System.Globalization;

namespace Ledgeline.Engine.Platform;

/// <summary>
/// A remote configuration value. It is kept as text and read in the form the caller asks for: "true",
/// "1", "yes" and "on" are true; integers are 64-bit (a reader narrows them where it needs 32 bits).
/// </summary>
public readonly struct RemoteValue
{
    static readonly string[] TrueWords = ["true", "1", "yes", "on", "y", "t"];
    static readonly string[] FalseWords = ["false", "0", "no", "off", "n", "f"];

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

    /// <summary>
    /// True when <paramref name="text"/> reads as a value of <paramref name="type"/> (the type of a
    /// default) without loss: a yes/no word for a bool, a whole number in range for an integer type, a
    /// finite number for a floating-point type; any text for a string.
    /// </summary>
    public static bool Fits(string text, Type type)
    {
        text = text.Trim();
        var invariant = CultureInfo.InvariantCulture;
        return type == typeof(bool) ? TrueWords.Contains(text, StringComparer.OrdinalIgnoreCase) || FalseWords.Contains(text, StringComparer.OrdinalIgnoreCase)
            : type == typeof(int) ? int.TryParse(text, NumberStyles.Integer, invariant, out _)
            : type == typeof(long) ? long.TryParse(text, NumberStyles.Integer, invariant, out _)
            : type == typeof(float) ? float.TryParse(text, NumberStyles.Float, invariant, out float f) && float.IsFinite(f)
            : type == typeof(double) ? double.TryParse(text, NumberStyles.Float, invariant, out double d) && double.IsFinite(d)
            : true;
    }

    /// <summary>"a whole number from … to …" and the like, for messages about <see cref="Fits"/>.</summary>
    public static string Describe(Type type) =>
        type == typeof(bool) ? "true or false"
        : type == typeof(int) ? $"a whole number from {int.MinValue} to {int.MaxValue}"
        : type == typeof(long) ? "a whole number of 64 bits"
        : type == typeof(float) || type == typeof(double) ? "a number"
        : "a text";

    /// <summary>The text form of a default: bools as "true"/"false", numbers in invariant culture.</summary>
    public static string TextOf(object value) => value switch
    {
        bool b => b ? "true" : "false",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    public override string ToString() => $"{StringValue} ({Source})";
}
