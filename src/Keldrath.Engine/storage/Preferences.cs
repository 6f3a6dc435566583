/*
 * Keeps settings as strings in a sorted map, read from a JSON file once at construction. The typed
 * getters and setters convert to and from those strings, and one lock guards the map and its dirty
 * flag. Setters only touch memory, so a caller must call Save for changes to reach the file.
 */
using System.Text.Json;

namespace engine;

/// <summary>A small key-value store. Changes stay in memory until saved; without a path they always do.</summary>
public sealed class Preferences(string? path = null)
{
    static readonly JsonSerializerOptions readable = new() { WriteIndented = true };

    readonly Lock gate = new();
    readonly SortedDictionary<string, string> values = new(read(path), StringComparer.Ordinal);
    bool changed;

    public static Preferences In(string dataDirectory) => new(Path.Combine(dataDirectory, "preferences.json"));

    public bool HasKey(string key) => find(key) != null;

    public string GetString(string key, string fallback = "") => find(key) ?? fallback;

    /// <summary>
    /// A missing key gives TryParse null, which fails like malformed text does, so both end in the
    /// fallback.
    /// </summary>
    public int GetInt(string key, int fallback = 0) => int.TryParse(find(key), out var value) ? value : fallback;

    public float GetFloat(string key, float fallback = 0) =>
        float.TryParse(find(key), out var value) ? value : fallback;

    public void SetInt(string key, int value) => SetString(key, value.ToString());

    public void SetFloat(string key, float value) => SetString(key, value.ToString("R"));

    public void SetString(string key, string value)
    {
        lock (gate)
        {
            // A missing key reads as null here, so storing even an empty string under a new key
            // counts as a change.
            changed |= values.GetValueOrDefault(key) != value;
            values[key] = value;
        }
    }

    public void Delete(string key)
    {
        lock (gate)
            changed |= values.Remove(key);
    }

    public void Save()
    {
        lock (gate)
        {
            if (!changed || path == null)
                return;

            AtomicFile.Write(path, JsonSerializer.SerializeToUtf8Bytes(values, readable));
            // Cleared only after the write returns: if it throws, the next Save tries again.
            changed = false;
        }
    }

    string? find(string key)
    {
        lock (gate)
            return values.GetValueOrDefault(key);
    }

    static Dictionary<string, string> read(string? path)
    {
        // Exists is false for a null path too, so a memory-only store starts empty.
        if (!File.Exists(path))
            return [];

        try
        {
            return JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllBytes(path)) ?? [];
        }
        catch (JsonException)
        {
            // Losing the volume settings is better than a game that will not start.
            return [];
        }
    }
}
