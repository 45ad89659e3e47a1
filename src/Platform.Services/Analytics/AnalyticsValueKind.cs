namespace Platform.Services.Analytics;

/// <summary>The three kinds of parameter value the analytics service takes.</summary>
public enum AnalyticsValueKind
{
    Text,
    Integer,
    Double,
}
