/*
 * Checks that preparing a window points XCOMPOSEFILE at /dev/null only when the window reads no
 * text and the variable is unset. Each case sets the variable, prepares, then reads it back
 * through libc.
 */
using System.Runtime.InteropServices;
using Platform.Raylib;

namespace Platform.Raylib.Tests;

public sealed class ComposeTableTests
{
    private const string Variable = "XCOMPOSEFILE";

    [Fact]
    public void A_window_that_reads_no_text_asks_for_no_compose_table_unless_the_user_named_one()
    {
        // The variable is process-wide, so the finally block puts this value back for later tests.
        var before = Environment.GetEnvironmentVariable(Variable);
        try
        {
            Set(null);
            using (RaylibBackend.Prepare(new RaylibWindowOptions { ReadsText = true })) Assert.Null(NativeValue());
            // The X library reads the process's own environment, not the runtime's copy of it.
            using (RaylibBackend.Prepare(new RaylibWindowOptions { ReadsText = false })) Assert.Equal("/dev/null", NativeValue());

            Set("/home/someone/.XCompose");
            using (RaylibBackend.Prepare(new RaylibWindowOptions { ReadsText = false })) Assert.Equal("/home/someone/.XCompose", NativeValue());
        }
        finally
        {
            Set(before);
        }
    }

    /// <summary>
    /// On Unix the runtime changes only its own copy of the environment, so libc's is changed too;
    /// otherwise the two would disagree.
    /// </summary>
    private static void Set(string? value)
    {
        Environment.SetEnvironmentVariable(Variable, value);
        // Null removes the variable; the final 1 lets setenv replace an existing value.
        if (value is null) Assert.Equal(0, unsetenv(Variable));
        else Assert.Equal(0, setenv(Variable, value, 1));
    }

    /// <summary>
    /// An unset variable gives a null pointer, which becomes a null string.
    /// </summary>
    private static string? NativeValue() => Marshal.PtrToStringUTF8(getenv(Variable));

    [DllImport("libc.so.6", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern nint getenv(string name);

    [DllImport("libc.so.6", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern int setenv(string name, string value, int overwrite);

    [DllImport("libc.so.6", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern int unsetenv(string name);
}
