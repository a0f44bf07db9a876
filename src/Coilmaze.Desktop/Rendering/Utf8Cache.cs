using System.Text;

namespace Coilmaze.Desktop;

/// <summary>
/// Zero-terminated UTF-8 copies of strings, kept so that text drawn every frame is converted once
/// and not on every call.
/// </summary>
internal sealed class Utf8Cache
{
    private const int Capacity = 1024;
    private readonly Dictionary<string, byte[]> _bytes = new(StringComparer.Ordinal);

    public byte[] Get(string text)
    {
        if (_bytes.TryGetValue(text, out var b)) return b;
        if (_bytes.Count >= Capacity) _bytes.Clear();
        int n = Encoding.UTF8.GetByteCount(text);
        b = new byte[n + 1];
        Encoding.UTF8.GetBytes(text, 0, text.Length, b, 0);
        _bytes[text] = b;
        return b;
    }
}
