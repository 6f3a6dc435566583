using System.Text.Json;
using System.Text.Json.Serialization;

namespace campaign;

/// <summary>The compiled form of the single-player content: JSON that keeps shared records shared.</summary>
public static class SinglePlayerDocument
{
    static readonly JsonSerializerOptions options = new()
    {
        IncludeFields = true,
        ReferenceHandler = ReferenceHandler.Preserve,

        // A chain of prerequisites nests one mission in the next.
        MaxDepth = 512,
    };

    public static string Write(SinglePlayerConfig config) => JsonSerializer.Serialize(config, options);

    /// <summary>The result is not normalised yet.</summary>
    public static SinglePlayerConfig Read(string json) =>
        JsonSerializer.Deserialize<SinglePlayerConfig>(json, options)
        ?? throw new JsonException("The single-player document is null");
}
