using System.Text;

namespace Skyroll.Desktop.Rendering.Ui;

/// <summary>
/// Text handed to raylib as null-terminated UTF-8 from one buffer kept by its owner, so that
/// measuring and drawing a label costs no allocation. Used on the render thread only.
/// </summary>
public sealed class Utf8Text
{
    private byte[] _buffer = new byte[256];

    /// <summary>The text encoded into the buffer with its terminating zero; valid until the next call.</summary>
    public byte[] Encode(ReadOnlySpan<char> text)
    {
        int needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_buffer.Length < needed) _buffer = new byte[Math.Max(needed, _buffer.Length * 2)];
        int n = Encoding.UTF8.GetBytes(text, _buffer);
        _buffer[n] = 0;
        return _buffer;
    }
}
