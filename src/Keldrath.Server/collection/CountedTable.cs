using System.Buffers;
using System.Buffers.Text;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace gameServer;

/// <summary>
/// A record's table of amounts by number, read at its whole size at once and written as the serializer writes any such
/// table. A player's cards are some hundreds: read one at a time, the table was copied over and over in every search
/// of a crowd, as each search reads the cards its player owns.
/// </summary>
sealed class CountedTable : JsonConverter<Dictionary<int, int>>
{
    public override Dictionary<int, int> Read(
        ref Utf8JsonReader reader,
        Type typeToConvert,
        JsonSerializerOptions options
    )
    {
        if (reader.TokenType != JsonTokenType.StartObject)
            throw new JsonException("A table of amounts is an object.");
        var rows = ArrayPool<(int key, int amount)>.Shared.Rent(256);
        var count = 0;
        try
        {
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var key = keyOf(ref reader);
                if (!reader.Read() || reader.TokenType != JsonTokenType.Number)
                    throw new JsonException("An amount is a number.");
                if (count == rows.Length)
                {
                    var larger = ArrayPool<(int, int)>.Shared.Rent(2 * rows.Length);
                    rows.AsSpan().CopyTo(larger);
                    ArrayPool<(int, int)>.Shared.Return(rows);
                    rows = larger;
                }
                rows[count++] = (key, reader.GetInt32());
            }
            if (reader.TokenType != JsonTokenType.EndObject)
                throw new JsonException("A table of amounts ends with its object.");
            var table = new Dictionary<int, int>(count);
            foreach (var (key, amount) in rows.AsSpan(0, count))
                table[key] = amount;
            return table;
        }
        finally
        {
            ArrayPool<(int, int)>.Shared.Return(rows);
        }
    }

    static int keyOf(ref Utf8JsonReader reader)
    {
        if (
            !reader.ValueIsEscaped
            && !reader.HasValueSequence
            && Utf8Parser.TryParse(reader.ValueSpan, out int key, out var used)
            && used == reader.ValueSpan.Length
        )
            return key;
        return int.TryParse(reader.GetString(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out key)
            ? key
            : throw new JsonException("A table's key is a number.");
    }

    public override void Write(Utf8JsonWriter writer, Dictionary<int, int> value, JsonSerializerOptions options)
    {
        Span<byte> key = stackalloc byte[11];
        writer.WriteStartObject();
        foreach (var (number, amount) in value)
        {
            Utf8Formatter.TryFormat(number, key, out var written);
            writer.WritePropertyName(key[..written]);
            writer.WriteNumberValue(amount);
        }
        writer.WriteEndObject();
    }
}
