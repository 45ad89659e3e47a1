namespace Platform.Services.Analytics;

/// <summary>The three kinds of parameter value the analytics service takes.</summary>
public enum AnalyticsValueKind
{
    Text,
    Integer,
    Double,
}

/// <summary>How a value kind is named in the store and in reports.</summary>
public static class AnalyticsValueKindNames
{
    /// <summary>"text", "integer" or "double".</summary>
    public static string StoredName(this AnalyticsValueKind kind) => AnalyticsSchema.TypeName(kind);
}
