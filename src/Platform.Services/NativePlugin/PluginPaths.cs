namespace Platform.Services.NativePlugin;

/// <summary>Path checks and writes shared by the plug-in's file questions.</summary>
internal static class PluginPaths
{
    /// <summary>Refuses a name that is empty, absolute or climbs out of its folder.</summary>
    public static void RequireInside(string? name, string paramName)
    {
        if (string.IsNullOrEmpty(name))
            throw new ArgumentException("A file name is required.", paramName);
        if (Path.IsPathRooted(name) || name.StartsWith('/') || name.StartsWith('\\'))
            throw new ArgumentException($"'{name}' must be a name relative to the plug-in's folder, not an absolute path.", paramName);
        foreach (var segment in name.Split('/', '\\'))
            if (segment == "..")
                throw new ArgumentException($"'{name}' may not contain '..' segments.", paramName);
    }

    /// <summary>Writes the whole file through a temporary file in the same folder, so a crash leaves old or new, never half.</summary>
    public static void WriteAtomically(string path, string text)
    {
        var folder = Path.GetDirectoryName(path)!;
        Directory.CreateDirectory(folder);
        var temp = Path.Combine(folder, "." + Path.GetFileName(path) + "." + Guid.NewGuid().ToString("N") + ".tmp");
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write))
            using (var writer = new StreamWriter(stream))
            {
                writer.Write(text);
                writer.Flush();
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
    }
}
