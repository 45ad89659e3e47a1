/*
 * Null counts as empty in each overload, so callers can test a string or collection without a null
 * check first; a string of only spaces is not empty.
 */
using System.Collections;

namespace QuorvixAds.Utils;

/// <summary>Null-or-empty tests.</summary>
public static class Check
{
    public static bool IsEmpty(string? s) => string.IsNullOrEmpty(s);

    public static bool IsEmpty<T>(List<T>? list) => list is null || list.Count == 0;

    public static bool IsEmpty<TKey, TValue>(Dictionary<TKey, TValue>? map) where TKey : notnull => map is null || map.Count == 0;

    public static bool IsEmpty(Hashtable? table) => table is null || table.Count == 0;

    public static bool IsEmpty<T>(T[]? array) => array is null || array.Length == 0;
}
