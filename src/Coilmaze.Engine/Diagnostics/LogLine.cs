using System.Globalization;
using System.Runtime.CompilerServices;

namespace Coilmaze.Engine;

/// <summary>
/// A log line written as an interpolated string (<c>Debug.Log($"... {value}")</c>), put together in characters
/// kept by the thread rather than in a new string, so a line logged in play allocates nothing; the values are
/// formatted as string concatenation formats them (the game runs with the invariant culture). A line below the
/// log's level is not put together at all.
/// </summary>
[InterpolatedStringHandler]
public ref struct LogLine
{
    // The thread's characters, taken while a line is put together (a line made inside another's values gets its own).
    [ThreadStatic]
    private static char[]? _kept;

    private char[] _chars;
    private int _length;

    public LogLine(int literalLength, int formattedCount, out bool enabled)
        : this(literalLength, formattedCount, LogLevel.Info, out enabled)
    {
    }

    public LogLine(int literalLength, int formattedCount, LogLevel level, out bool enabled)
    {
        _length = 0;
        enabled = level >= Debug.MinimumLevel;
        if (!enabled)
        {
            _chars = [];
            return;
        }
        _chars = _kept ?? new char[Math.Max(256, literalLength + 16 * formattedCount)];
        _kept = null;
    }

    /// <summary>The line so far.</summary>
    internal readonly ReadOnlySpan<char> Text => _chars.AsSpan(0, _length);

    /// <summary>Gives the characters back to the thread; the line is not used after.</summary>
    internal void Release()
    {
        if (_chars.Length > 0) _kept = _chars;
        _chars = [];
        _length = 0;
    }

    public void AppendLiteral(string value) => AppendFormatted(value.AsSpan());

    public void AppendFormatted(string? value) => AppendFormatted(value.AsSpan());

    public void AppendFormatted(ReadOnlySpan<char> value)
    {
        Reserve(value.Length);
        value.CopyTo(_chars.AsSpan(_length));
        _length += value.Length;
    }

    public void AppendFormatted(bool value) => AppendFormatted(value ? bool.TrueString : bool.FalseString);

    // The numbers the game logs, each its own overload, so that no build (an unoptimised one neither) boxes them.
    public void AppendFormatted(int value) => AppendNumber(value, null);

    public void AppendFormatted(int value, string? format) => AppendNumber(value, format);

    public void AppendFormatted(long value) => AppendNumber(value, null);

    public void AppendFormatted(long value, string? format) => AppendNumber(value, format);

    public void AppendFormatted(float value) => AppendNumber(value, null);

    public void AppendFormatted(float value, string? format) => AppendNumber(value, format);

    public void AppendFormatted(double value) => AppendNumber(value, null);

    public void AppendFormatted(double value, string? format) => AppendNumber(value, format);

    private void AppendNumber<T>(T value, string? format)
        where T : ISpanFormattable
    {
        int written;
        while (!value.TryFormat(_chars.AsSpan(_length), out written, format, CultureInfo.InvariantCulture))
            Grow(2 * _chars.Length + 32);
        _length += written;
    }

    public void AppendFormatted<T>(T value) => AppendFormatted(value, null);

    public void AppendFormatted<T>(T value, string? format)
    {
        if (value is ISpanFormattable)
        {
            AppendNumber((ISpanFormattable)value, format);
            return;
        }
        AppendFormatted(value is IFormattable f ? f.ToString(format, CultureInfo.InvariantCulture) : value?.ToString());
    }

    private void Reserve(int more)
    {
        if (_length + more > _chars.Length) Grow(Math.Max(_length + more, 2 * _chars.Length));
    }

    private void Grow(int size)
    {
        var bigger = new char[size];
        _chars.AsSpan(0, _length).CopyTo(bigger);
        _chars = bigger;
    }
}
