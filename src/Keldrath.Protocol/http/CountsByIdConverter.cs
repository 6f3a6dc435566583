using System.Buffers.Text;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace protocol;

/// <summary>
/// Counts by integer id, such as a player's cards, read into a dictionary made at its full size once every entry is
/// read, each id parsed from its UTF-8 where it stands. Read by the serializer's own way, the dictionary was grown again
/// and again as its entries came and every id was made a string first: a player's records read so were some 3 % of all
/// that a server allocated as a crowd arrived. Written as the serializer writes it, so that a record read and not
/// changed writes as the text it was read from.
/// </summary>
sealed class CountsByIdConverter : JsonConverter<Dictionary<int, int>>
{
    public override Dictionary<int, int> Read(
        ref Utf8JsonReader reader,
        Type typeToConvert,
        JsonSerializerOptions options
    )
    {
        if (reader.TokenType != JsonTokenType.StartObject)
            throw new JsonException("Counts by id are an object.");
        var entries = new LentInts();
        try
        {
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                entries.Add(idOf(ref reader));
                reader.Read();
                entries.Add(reader.GetInt32());
            }
            var read = entries.Read;
            var counts = new Dictionary<int, int>(read.Length / 2);
            for (var at = 0; at < read.Length; at += 2)
                counts[read[at]] = read[at + 1];
            return counts;
        }
        finally
        {
            entries.Dispose();
        }
    }

    /// <summary>The id that names an entry: an integer's digits, and nothing else.</summary>
    static int idOf(ref Utf8JsonReader reader)
    {
        var name =
            reader.ValueIsEscaped || reader.HasValueSequence
                ? Encoding.UTF8.GetBytes(reader.GetString()!)
                : reader.ValueSpan;
        if (!Utf8Parser.TryParse(name, out int id, out var used) || used != name.Length)
            throw new JsonException("An id is an integer.");
        return id;
    }

    public override void Write(Utf8JsonWriter writer, Dictionary<int, int> value, JsonSerializerOptions options)
    {
        Span<byte> name = stackalloc byte[11];
        writer.WriteStartObject();
        foreach (var (id, count) in value)
        {
            Utf8Formatter.TryFormat(id, name, out var written);
            writer.WritePropertyName(name[..written]);
            writer.WriteNumberValue(count);
        }
        writer.WriteEndObject();
    }
}
