using System.Text;

namespace CubeMinions.Desktop.Rendering;

/// <summary>A reused buffer that hands text to Raylib as NUL-terminated UTF-8 without allocating per call.</summary>
internal sealed class Utf8Text
{
    byte[] m_Buffer = new byte[256];

    /// <summary>The text's bytes with a terminating zero; valid until the next call.</summary>
    public byte[] Encode(ReadOnlySpan<char> text)
    {
        int needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (needed > m_Buffer.Length) m_Buffer = new byte[Math.Max(needed, m_Buffer.Length * 2)];
        int n = Encoding.UTF8.GetBytes(text, m_Buffer);
        m_Buffer[n] = 0;
        return m_Buffer;
    }
}
