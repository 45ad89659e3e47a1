namespace Platform.Physics;

/// <summary>
/// A set of the 32 object layers as a bit mask (bit n = layer n), plus the table of layer names. Layers 0-7 are
/// built in ("Default", "TransparentFX", "Ignore Raycast", "Water", "UI"); names for 8-31 are set by the game.
/// </summary>
public struct LayerMask : IEquatable<LayerMask>
{
    public const int LayerCount = 32;

    private static readonly object NamesLock = new();
    private static readonly string[] Names = BuiltInNames();

    public LayerMask(int value) => this.value = value;

    public int value { get; set; }

    public static implicit operator int(LayerMask mask) => mask.value;

    public static implicit operator LayerMask(int value) => new(value);

    /// <summary>The mask of the named layers; unknown names are skipped.</summary>
    public static int GetMask(params string[] layerNames)
    {
        ArgumentNullException.ThrowIfNull(layerNames);
        var mask = 0;
        foreach (var n in layerNames)
        {
            var layer = NameToLayer(n);
            if (layer >= 0) mask |= 1 << layer;
        }
        return mask;
    }

    /// <summary>The layer with this name, or -1.</summary>
    public static int NameToLayer(string? layerName)
    {
        if (string.IsNullOrEmpty(layerName)) return -1;
        lock (NamesLock)
        {
            for (var i = 0; i < LayerCount; i++)
                if (Names[i] == layerName) return i;
        }
        return -1;
    }

    /// <summary>The name of a layer, or "" for an unnamed or out-of-range layer.</summary>
    public static string LayerToName(int layer)
    {
        if ((uint)layer >= LayerCount) return "";
        lock (NamesLock) return Names[layer];
    }

    /// <summary>Names one of the user layers 8-31 ("" or null clears it).</summary>
    public static void SetLayerName(int layer, string? name)
    {
        if (layer < 8 || layer >= LayerCount)
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "Only layers 8-31 can be named; 0-7 are built in.");
        lock (NamesLock) Names[layer] = name ?? "";
    }

    private static string[] BuiltInNames()
    {
        var names = new string[LayerCount];
        Array.Fill(names, "");
        names[0] = "Default";
        names[1] = "TransparentFX";
        names[2] = "Ignore Raycast";
        names[4] = "Water";
        names[5] = "UI";
        return names;
    }

    public bool Equals(LayerMask other) => value == other.value;

    public override bool Equals(object? obj) => obj is LayerMask m && m.value == value;

    public override int GetHashCode() => value;

    public static bool operator ==(LayerMask a, LayerMask b) => a.value == b.value;

    public static bool operator !=(LayerMask a, LayerMask b) => a.value != b.value;

    public override string ToString() => $"LayerMask(0x{value:X8})";
}
