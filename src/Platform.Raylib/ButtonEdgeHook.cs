using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Platform.Raylib;

/// <summary>
/// Hears every mouse-button press and release the window system reports, in order. raylib keeps only the last
/// state of each button per frame, so a click whose press and release arrive between two frames (a quick tap on a
/// touchpad, a scripted click) would never be seen. The window library inside raylib still calls a per-window
/// button callback for every event: this installs one in front of raylib's, records the edge, and passes the call on,
/// so raylib sees exactly what it saw before.
/// <para>
/// The window library is linked into raylib's shared library without exports; its setter is found through the
/// library's symbol table (kept in the Linux build raylib-cs ships). Where it cannot be found (another platform, a
/// stripped build) the hook stays off and the backend reads the per-frame state only, as before.
/// </para>
/// </summary>
internal static unsafe class ButtonEdgeHook
{
    private static readonly object Gate = new();
    private static readonly List<(int Button, bool Down)> Queue = new();
    private static delegate* unmanaged<nint, int, int, int, void> _previous;
    private static delegate* unmanaged<nint, nint, nint> _setter;
    private static nint _window;

    private static readonly object LocateGate = new();
    private static nint? _located;

    /// <summary>
    /// Finds the window library's setter (once; any thread, before or after the window opens), so that
    /// <see cref="Install"/> need not read raylib's library file itself.
    /// </summary>
    public static void Locate()
    {
        lock (LocateGate)
        {
            if (_located is not null) return;
            try
            {
                _located = FindSetter();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException
                                          or InvalidDataException or ArgumentException)
            {
                _located = 0;
            }
        }
    }

    /// <summary>True while the hook is in place.</summary>
    public static bool Installed { get; private set; }

    /// <summary>Installs the hook on raylib's window; false (and nothing changed) when the setter cannot be found.</summary>
    public static bool Install()
    {
        if (Installed) return true;
        Locate();
        try
        {
            var setter = _located ?? 0;
            var window = (nint)Raylib_cs.Raylib.GetWindowHandle();
            if (setter == 0 || window == 0) return false;
            _setter = (delegate* unmanaged<nint, nint, nint>)setter;
            var previous = _setter(window, (nint)(delegate* unmanaged<nint, int, int, int, void>)&OnButton);
            if (previous == 0)
            {
                // raylib had no callback there: this is not the layout expected; put things back.
                _setter(window, 0);
                return false;
            }
            _previous = (delegate* unmanaged<nint, int, int, int, void>)previous;
            _window = window;
            Installed = true;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException
                                      or InvalidDataException or ArgumentException)
        {
            return false;
        }
    }

    /// <summary>Gives raylib its own callback back (before the window closes).</summary>
    public static void Uninstall()
    {
        if (!Installed) return;
        _setter(_window, (nint)_previous);
        Installed = false;
        lock (Gate) Queue.Clear();
    }

    /// <summary>Moves the edges heard since the last call into <paramref name="into"/>, oldest first.</summary>
    public static void Drain(List<(int Button, bool Down)> into)
    {
        lock (Gate)
        {
            into.AddRange(Queue);
            Queue.Clear();
        }
    }

    [UnmanagedCallersOnly]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        // Press is 1, release 0; nothing else is a button edge.
        if (action is 0 or 1)
            lock (Gate)
                if (Queue.Count < 256) Queue.Add((button, action == 1));
        var previous = _previous;
        if (previous != null) previous(window, button, action, mods);
    }

    // The setter's address: an exported function's address, moved by the two functions' distance in the file.
    private static nint FindSetter()
    {
        if (!OperatingSystem.IsLinux()) return 0;
        var lib = NativeLibrary.Load("raylib", typeof(Raylib_cs.Raylib).Assembly, null);
        var anchor = NativeLibrary.GetExport(lib, "InitWindow");
        var path = MappedFileOf(anchor);
        if (path is null) return 0;
        var symbols = ElfSymbols.Read(path, "InitWindow", "glfwSetMouseButtonCallback");
        if (symbols.Count < 2 || symbols["InitWindow"] == 0 || symbols["glfwSetMouseButtonCallback"] == 0) return 0;
        return anchor - (nint)symbols["InitWindow"] + (nint)symbols["glfwSetMouseButtonCallback"];
    }

    // The file mapped at an address of this process, from /proc/self/maps.
    private static string? MappedFileOf(nint address)
    {
        var a = (ulong)address;
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            var dash = line.IndexOf('-');
            var space = line.IndexOf(' ');
            if (dash <= 0 || space <= dash) continue;
            if (!ulong.TryParse(line.AsSpan(0, dash), System.Globalization.NumberStyles.HexNumber, null, out var lo)
                || !ulong.TryParse(line.AsSpan(dash + 1, space - dash - 1), System.Globalization.NumberStyles.HexNumber, null, out var hi))
                continue;
            if (a < lo || a >= hi) continue;
            var slash = line.IndexOf('/');
            return slash >= 0 ? line[slash..].Trim() : null;
        }
        return null;
    }

    /// <summary>Reads function addresses by name from a 64-bit little-endian ELF file's symbol table.</summary>
    private static class ElfSymbols
    {
        private const uint SymbolTable = 2;

        public static Dictionary<string, ulong> Read(string path, params string[] names)
        {
            var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
            var bytes = File.ReadAllBytes(path);
            var b = bytes.AsSpan();
            if (b.Length < 64 || b[0] != 0x7f || b[1] != (byte)'E' || b[2] != (byte)'L' || b[3] != (byte)'F' || b[4] != 2 || b[5] != 1)
                throw new InvalidDataException("not a 64-bit little-endian ELF file");
            var shoff = (long)BinaryPrimitives.ReadUInt64LittleEndian(b[0x28..]);
            int shentsize = BinaryPrimitives.ReadUInt16LittleEndian(b[0x3A..]);
            int shnum = BinaryPrimitives.ReadUInt16LittleEndian(b[0x3C..]);
            for (var i = 0; i < shnum; i++)
            {
                var sh = Section(b, shoff, shentsize, i);
                if (BinaryPrimitives.ReadUInt32LittleEndian(sh[4..]) != SymbolTable) continue;
                var symOff = (long)BinaryPrimitives.ReadUInt64LittleEndian(sh[0x18..]);
                var symSize = (long)BinaryPrimitives.ReadUInt64LittleEndian(sh[0x20..]);
                var link = (int)BinaryPrimitives.ReadUInt32LittleEndian(sh[0x28..]);
                var entSize = (long)BinaryPrimitives.ReadUInt64LittleEndian(sh[0x38..]);
                var strSh = Section(b, shoff, shentsize, link);
                var strOff = (long)BinaryPrimitives.ReadUInt64LittleEndian(strSh[0x18..]);
                var strSize = (long)BinaryPrimitives.ReadUInt64LittleEndian(strSh[0x20..]);
                if (entSize < 24 || symOff + symSize > b.Length || strOff + strSize > b.Length) throw new InvalidDataException("bad symbol table");
                var strings = b.Slice((int)strOff, (int)strSize);
                for (long at = symOff; at + 24 <= symOff + symSize; at += entSize)
                {
                    var sym = b.Slice((int)at, 24);
                    var nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(sym);
                    if (nameAt <= 0 || nameAt >= strings.Length) continue;
                    var rest = strings[nameAt..];
                    var end = rest.IndexOf((byte)0);
                    if (end < 0) continue;
                    // Compared as bytes: a library has thousands of symbols, and only a few names are wanted.
                    var name = rest[..end];
                    foreach (var wanted in names)
                        if (name.Length == wanted.Length && System.Text.Ascii.Equals(name, wanted))
                            found[wanted] = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
                }
            }
            return found;
        }

        private static ReadOnlySpan<byte> Section(ReadOnlySpan<byte> b, long shoff, int size, int index)
        {
            var at = shoff + (long)index * size;
            if (size < 64 || at < 0 || at + size > b.Length) throw new InvalidDataException("bad section header");
            return b.Slice((int)at, size);
        }
    }
}
