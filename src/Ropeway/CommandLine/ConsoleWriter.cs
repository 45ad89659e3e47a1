using System.Diagnostics.CodeAnalysis;
using System.Text;

namespace Ropeway.CommandLine;

/// <summary>
/// Standard output or standard error, reached on first use. Setting up the console (its encoding, the terminal)
/// takes a start some 10 ms, which a run that prints nothing need not spend before its window opens.
/// </summary>
public sealed class ConsoleWriter : TextWriter
{
    private readonly bool _error;

    private ConsoleWriter(bool error) => _error = error;

    public static ConsoleWriter Out { get; } = new(error: false);

    public static ConsoleWriter Error { get; } = new(error: true);

    private TextWriter Target => _error ? Console.Error : Console.Out;

    public override Encoding Encoding => Target.Encoding;

    public override IFormatProvider FormatProvider => Target.FormatProvider;

    [AllowNull]
    public override string NewLine
    {
        get => Target.NewLine;
        set => Target.NewLine = value;
    }

    public override void Write(char value) => Target.Write(value);

    public override void Write(string? value) => Target.Write(value);

    public override void Write(char[] buffer, int index, int count) => Target.Write(buffer, index, count);

    public override void Write(ReadOnlySpan<char> buffer) => Target.Write(buffer);

    public override void WriteLine() => Target.WriteLine();

    public override void WriteLine(string? value) => Target.WriteLine(value);

    public override void WriteLine(ReadOnlySpan<char> buffer) => Target.WriteLine(buffer);

    public override void Flush() => Target.Flush();
}
