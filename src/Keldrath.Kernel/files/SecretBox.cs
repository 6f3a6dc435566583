/*
 * Seals and opens byte arrays with AES-GCM under one key, which is found at first use and then
 * kept. The key is the hash of the configured secret or, without one, the content of a key file
 * that is created when needed. Open falls back to the key file when the first key does not fit.
 */
using System.Security.Cryptography;
using System.Text;

namespace framework;

/// <summary>Authenticated encryption of secret records: a marker, the nonce, the tag, then the AES-GCM text.</summary>
sealed class SecretBox(FileDataSettings settings)
{
    const int keySize = 32;
    const int nonceSize = 12;
    const int tagSize = 16;
    /// <summary>
    /// Comes to 4 + 12 + 16 = 32 bytes, so a record of 100 bytes is sealed into 132.
    /// </summary>
    const int headerSize = 4 + nonceSize + tagSize;

    readonly string keyFilePath = Path.Combine(settings.persistentDataPath, "secret.key");
    readonly Lock gate = new();
    byte[]? key;

    // 0xC1 begins no MessagePack value, so a sealed file cannot be taken for a plain one.
    static ReadOnlySpan<byte> marker => [0xC1, (byte)'K', (byte)'S', 1];

    public static bool IsSealed(ReadOnlySpan<byte> bytes) => bytes.StartsWith(marker);

    public byte[] Seal(byte[] plain)
    {
        var box = new byte[headerSize + plain.Length];
        marker.CopyTo(box);
        // Each seal needs a fresh nonce, because GCM loses its protection when one repeats under
        // the same key. The span is a view, so this writes into the box itself.
        RandomNumberGenerator.Fill(nonceOf(box));
        using var cipher = new AesGcm(getKey(), tagSize);
        cipher.Encrypt(nonceOf(box), plain, box.AsSpan(headerSize), tagOf(box));
        return box;
    }

    public byte[] Open(byte[] box)
    {
        if (box.Length < headerSize)
            throw new InvalidDataException("the encrypted record is cut short");

        try
        {
            return open(box, getKey());
        }
        catch (AuthenticationTagMismatchException) when (loadKeyFile() is { } earlierKey)
        {
            // A player who begins to use a key of their own keeps what was sealed before.
            return open(box, earlierKey);
        }
    }

    static byte[] open(byte[] box, byte[] key)
    {
        var plain = new byte[box.Length - headerSize];
        using var cipher = new AesGcm(key, tagSize);
        cipher.Decrypt(nonceOf(box), box.AsSpan(headerSize), tagOf(box), plain);
        return plain;
    }

    static Span<byte> nonceOf(byte[] box) => box.AsSpan(marker.Length, nonceSize);

    static Span<byte> tagOf(byte[] box) => box.AsSpan(marker.Length + nonceSize, tagSize);

    byte[] getKey()
    {
        // Without the lock, two first calls could each create a key file, and what was sealed with
        // the overwritten key could not be opened again.
        lock (gate)
            return key ??= string.IsNullOrEmpty(settings.secretKey)
                ? loadKeyFile() ?? createKeyFile()
                : SHA256.HashData(Encoding.UTF8.GetBytes(settings.secretKey));
    }

    byte[]? loadKeyFile() =>
        File.Exists(keyFilePath) && File.ReadAllBytes(keyFilePath) is { Length: keySize } stored ? stored : null;

    byte[] createKeyFile()
    {
        var fresh = RandomNumberGenerator.GetBytes(keySize);
        // Written before the key is used: if this throws, nothing has been sealed with a key that
        // is not on disk.
        AtomicFile.Write(keyFilePath, fresh);
        return fresh;
    }
}
