namespace Platform.Storage;

/// <summary>How a stored setting is typed; the numbers are what the store file keeps.</summary>
internal enum SettingKind
{
    Int = 0,
    Float = 1,
    String = 2,
}

/// <summary>One typed value of the stored settings.</summary>
internal readonly record struct SettingValue(SettingKind Kind, int Int, float Float, string? String)
{
    public static SettingValue Of(int value) => new(SettingKind.Int, value, 0, null);

    public static SettingValue Of(float value) => new(SettingKind.Float, 0, value, null);

    public static SettingValue Of(string value) => new(SettingKind.String, 0, 0, value);

    /// <summary>The value as the store file keeps it: floats by their bit pattern, so NaN and -0 survive.</summary>
    public object ToStored() => Kind switch
    {
        SettingKind.Int => (long)Int,
        SettingKind.Float => (long)BitConverter.SingleToInt32Bits(Float),
        _ => String ?? "",
    };
}
