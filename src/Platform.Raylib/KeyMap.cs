/*
 * Pairs engine key codes with raylib keys in one table, built once when the type is initialised.
 * RaylibBackend.PollEvents walks the table to feed key edges, and calls IndexOf to turn raylib's
 * queued key codes into table positions. Those positions also index its key-down array, so a key
 * missing here is ignored there.
 */
using Platform.Input;
using Raylib_cs;

namespace Platform.Raylib;

/// <summary>The engine's key codes and the raylib keys behind them.</summary>
internal static class KeyMap
{
    public static readonly (KeyCode Code, KeyboardKey Key)[] Keys = Build();

    /// <summary>
    /// Must stay below Keys: static initialisers run in textual order and this one reads the
    /// finished array. ToDictionary throws on a repeated raylib key, so Build may list each only
    /// once.
    /// </summary>
    private static readonly Dictionary<int, int> IndexByKey = Keys.Select((k, i) => (k.Key, i)).ToDictionary(p => (int)p.Key, p => p.i);

    /// <summary>The index in <see cref="Keys"/> of a raylib key code, or -1 for a key the engine does not know.</summary>
    public static int IndexOf(int raylibKey) => IndexByKey.TryGetValue(raylibKey, out var i) ? i : -1;

    private static (KeyCode, KeyboardKey)[] Build()
    {
        var list = new List<(KeyCode, KeyboardKey)>
        {
            (KeyCode.Backspace, KeyboardKey.Backspace),
            (KeyCode.Tab, KeyboardKey.Tab),
            (KeyCode.Return, KeyboardKey.Enter),
            (KeyCode.Escape, KeyboardKey.Escape),
            (KeyCode.Space, KeyboardKey.Space),
            (KeyCode.Delete, KeyboardKey.Delete),
            (KeyCode.UpArrow, KeyboardKey.Up),
            (KeyCode.DownArrow, KeyboardKey.Down),
            (KeyCode.RightArrow, KeyboardKey.Right),
            (KeyCode.LeftArrow, KeyboardKey.Left),
            (KeyCode.LeftShift, KeyboardKey.LeftShift),
            (KeyCode.RightShift, KeyboardKey.RightShift),
            (KeyCode.LeftControl, KeyboardKey.LeftControl),
            (KeyCode.RightControl, KeyboardKey.RightControl),
            (KeyCode.LeftAlt, KeyboardKey.LeftAlt),
            (KeyCode.RightAlt, KeyboardKey.RightAlt),
        };
        // Relies on both enums numbering the digits consecutively: i = 3 pairs Alpha0 + 3 with
        // Zero + 3. The letters and function keys below need the same.
        for (var i = 0; i <= 9; i++) list.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        for (var i = 0; i < 26; i++) list.Add((KeyCode.A + i, KeyboardKey.A + i));
        for (var i = 0; i < 12; i++) list.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        return list.ToArray();
    }
}
