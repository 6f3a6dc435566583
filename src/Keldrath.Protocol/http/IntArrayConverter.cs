using System.Text.Json;
using System.Text.Json.Serialization;

namespace protocol;

/// <summary>
/// An array of integers, such as a deck's cards, read into memory lent for the moment and made an array of its length
/// once: the serializer's own way read it into a list grown as it came, then copied that to the array.
/// </summary>
sealed class IntArrayConverter : JsonConverter<int[]>
{
    public override int[] Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartArray)
            throw new JsonException("An array of integers is an array.");
        var values = new LentInts();
        try
        {
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                values.Add(reader.GetInt32());
            return values.Read.ToArray();
        }
        finally
        {
            values.Dispose();
        }
    }

    public override void Write(Utf8JsonWriter writer, int[] value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        foreach (var item in value)
            writer.WriteNumberValue(item);
        writer.WriteEndArray();
    }
}
