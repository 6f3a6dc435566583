/*
 * Reads a saved record back, trying each format it may have been stored in. A missing file gives
 * null quietly, while one that cannot be read or decoded gives null and a log line.
 */
namespace framework;

public sealed partial class FileDataSystem
{
    public T? LoadFile<T>(string path, bool encrypted = false)
        where T : class
    {
        if (!FileExists(path) || read(path) is not { } bytes)
            return null;

        try
        {
            return decode<T>(bytes, encrypted);
        }
        catch (Exception exception)
        {
            Log.Warning($"File read error: {exception.Message} ({path})");
            return null;
        }
    }

    byte[]? read(string path)
    {
        try
        {
            return File.ReadAllBytes(locate(path));
        }
        catch (Exception exception) when (isFileFault(exception))
        {
            Log.Error("File open error: " + exception);
            return null;
        }
    }

    /// <summary>Tries the formats from the newest to the oldest; the last one's failure is the one reported.</summary>
    T? decode<T>(byte[] bytes, bool encrypted)
        where T : class
    {
        // The opened bytes go on to the checks below; bytes that are not sealed pass through
        // unchanged.
        if (encrypted && SecretBox.IsSealed(bytes))
            bytes = secrets.Open(bytes);

        if (RecordFormat.TryDecode(bytes, out T? record))
            return record;

        // Bytes already recognised as an object stream are not decrypted, even when the caller
        // asks for an encrypted file.
        if (encrypted && !ObjectStreamReader.Recognises(bytes))
            bytes = LegacyCipher.Decrypt(bytes, settings.legacyKey);
        return ObjectStreamReader.Read<T>(bytes);
    }
}
