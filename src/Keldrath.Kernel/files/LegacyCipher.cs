/*
 * Splits a file into IV and ciphertext by its little-endian length prefix and decrypts it for
 * FileDataSystem.decode.
 */
using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace framework;

/// <summary>Reads what earlier versions encrypted: the length of the IV, the IV, then AES-256 in CBC mode.</summary>
static class LegacyCipher
{
    public static byte[] Decrypt(ReadOnlySpan<byte> file, string? keyText)
    {
        if (!BinaryPrimitives.TryReadInt32LittleEndian(file, out var ivLength))
            throw new InvalidDataException($"not enough IV size bytes. Bytes read: {file.Length}");

        var rest = file[sizeof(int)..];
        // In a file of 52 bytes with a 16-byte IV, rest holds 48 bytes, of which 32 are
        // ciphertext.
        if (ivLength < 0 || ivLength > rest.Length)
            throw new InvalidDataException($"not enough IV bytes. Bytes read: {rest.Length}");
        if (string.IsNullOrEmpty(keyText))
            throw new InvalidDataException("no key is set for the older encrypted format");

        using var aes = Aes.Create();
        // The text's UTF-8 bytes are the key itself, so they must number 16, 24 or 32, or this
        // throws.
        aes.Key = Encoding.UTF8.GetBytes(keyText);
        return aes.DecryptCbc(rest[ivLength..], rest[..ivLength]);
    }
}
