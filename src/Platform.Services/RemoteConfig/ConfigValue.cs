using System.Globalization;

namespace Platform.Services.RemoteConfig;

/// <summary>
/// A value as the service holds it: text with its source, read as boolean, integer, double or text. A static value
/// reads as false, 0 and ""; a text that is not of the asked kind raises <see cref="FormatException"/>.
/// </summary>
public readonly struct ConfigValue
{
    private static readonly string[] TrueTexts = { "1", "true", "t", "yes", "y", "on" };
    private static readonly string[] FalseTexts = { "0", "false", "f", "no", "n", "off", "" };

    public ConfigValue(string? text, ValueSource source)
    {
        StringValue = text ?? "";
        Source = source;
    }

    public ValueSource Source { get; }

    public string StringValue { get; }

    public bool BooleanValue
    {
        get
        {
            var t = StringValue.Trim();
            if (TrueTexts.Any(x => string.Equals(x, t, StringComparison.OrdinalIgnoreCase))) return true;
            if (FalseTexts.Any(x => string.Equals(x, t, StringComparison.OrdinalIgnoreCase))) return false;
            throw new FormatException($"\"{StringValue}\" is not a boolean.");
        }
    }

    public long LongValue
    {
        get
        {
            if (Source == ValueSource.StaticValue && StringValue.Length == 0) return 0;
            if (long.TryParse(StringValue.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)) return v;
            throw new FormatException($"\"{StringValue}\" is not a 64-bit integer.");
        }
    }

    public double DoubleValue
    {
        get
        {
            if (Source == ValueSource.StaticValue && StringValue.Length == 0) return 0;
            if (double.TryParse(StringValue.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var v)) return v;
            throw new FormatException($"\"{StringValue}\" is not a number.");
        }
    }

    public override string ToString() => StringValue + " (" + Source + ")";
}
