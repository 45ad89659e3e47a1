/*
 * Carries one event parameter as a tagged value without boxing numbers. The constructor overload
 * chosen by the argument's type sets Kind and fills the one matching value property. Nothing is
 * validated here; AnalyticsClient checks names and values when the event is logged.
 */
using System.Globalization;

namespace Platform.Services.Analytics;

/// <summary>One named, typed parameter of an analytics event.</summary>
public readonly struct AnalyticsParameter
{
    public AnalyticsParameter(string name, string? value)
    {
        Name = name;
        Kind = AnalyticsValueKind.Text;
        Text = value;
    }

    public AnalyticsParameter(string name, long value)
    {
        Name = name;
        Kind = AnalyticsValueKind.Integer;
        Integer = value;
    }

    public AnalyticsParameter(string name, double value)
    {
        Name = name;
        Kind = AnalyticsValueKind.Double;
        Double = value;
    }

    public string Name { get; }

    /// <summary>
    /// Read this before the value: the properties of the other kinds keep their defaults, so an
    /// Integer of 0 may simply mean a text parameter.
    /// </summary>
    public AnalyticsValueKind Kind { get; }

    public string? Text { get; }

    public long Integer { get; }

    public double Double { get; }

    /// <summary>The value as the report shows it.</summary>
    public string ValueText => Kind switch
    {
        AnalyticsValueKind.Text => Text ?? "",
        AnalyticsValueKind.Integer => Integer.ToString(CultureInfo.InvariantCulture),
        _ => Double.ToString("R", CultureInfo.InvariantCulture),
    };

    public override string ToString() => Name + "=" + ValueText;
}
