using System.Buffers;
using System.Buffers.Text;
using System.Text;

namespace protocol;

/// <summary>
/// Takes bytes and writes their Base64 where it is to go, a part at a time as they come: the bytes are held only until
/// they make whole groups of three, in memory lent by the shared pool and given back once disposed.
/// </summary>
sealed class Base64Writer(IBufferWriter<byte> into) : IBufferWriter<byte>, IDisposable
{
    const int partBytes = 3 * 1024;

    byte[] held = ArrayPool<byte>.Shared.Rent(partBytes);

    /// <summary>Bytes given and not yet written, fewer than three once a part has been written.</summary>
    int count;

    public Span<byte> GetSpan(int sizeHint = 0) => GetMemory(sizeHint).Span;

    public Memory<byte> GetMemory(int sizeHint = 0)
    {
        var wanted = count + Math.Max(sizeHint, 1);
        if (held.Length < wanted)
        {
            var larger = ArrayPool<byte>.Shared.Rent(Math.Max(wanted, 2 * held.Length));
            held.AsSpan(0, count).CopyTo(larger);
            ArrayPool<byte>.Shared.Return(held);
            held = larger;
        }
        return held.AsMemory(count);
    }

    public void Advance(int written)
    {
        count += written;
        var whole = count - count % 3;
        if (whole == 0)
            return;
        write(held.AsSpan(0, whole), isFinal: false);
        held.AsSpan(whole, count - whole).CopyTo(held);
        count -= whole;
    }

    /// <summary>Writes what is left, padded as the last group of the Base64.</summary>
    public void Finish()
    {
        write(held.AsSpan(0, count), isFinal: true);
        count = 0;
    }

    /// <summary>
    /// Text as its UTF-8, a part at a time: the encoding's own way with a writer asks for room for the whole text at once.
    /// </summary>
    public void WriteText(ReadOnlySpan<char> text)
    {
        const int partChars = 1024;
        var encoder = utf8.GetEncoder();
        do
        {
            var part = text[..Math.Min(partChars, text.Length)];
            var isLast = part.Length == text.Length;
            encoder.Convert(
                part,
                GetSpan(utf8.GetMaxByteCount(part.Length)),
                isLast,
                out var read,
                out var wrote,
                out _
            );
            Advance(wrote);
            text = text[read..];
        } while (!text.IsEmpty);
    }

    static readonly UTF8Encoding utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>
    /// Bytes as Base64 in parts of whole groups, so that each part ends where its Base64 does: asked for room for all
    /// of it at once, the writer beneath makes an array of that size outside its own pool.
    /// </summary>
    void write(ReadOnlySpan<byte> bytes, bool isFinal)
    {
        do
        {
            var part = bytes[..Math.Min(partBytes, bytes.Length)];
            var isLast = part.Length == bytes.Length;
            Base64.EncodeToUtf8(
                part,
                into.GetSpan(Base64.GetMaxEncodedToUtf8Length(part.Length)),
                out _,
                out var written,
                isFinal && isLast
            );
            into.Advance(written);
            bytes = bytes[part.Length..];
        } while (!bytes.IsEmpty);
    }

    public void Dispose()
    {
        ArrayPool<byte>.Shared.Return(held);
        (held, count) = ([], 0);
    }
}
