using System.Buffers;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace protocol;

/// <summary>
/// A list of numbers, as the serializer would write it on its own, read into an array made at its full length. Left to
/// the serializer, it grew a list through every size on its way and copied it once more: a player's decks, each its
/// cards and their copies, read at every match paid.
/// </summary>
sealed class NumbersConverter : JsonConverter<int[]>
{
    public override int[] Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartArray)
            throw new JsonException($"A list of numbers begins with an array, not {reader.TokenType}.");
        var numbers = ArrayPool<int>.Shared.Rent(64);
        var length = 0;
        try
        {
            while (reader.Read() && reader.TokenType == JsonTokenType.Number)
            {
                if (length == numbers.Length)
                {
                    var longer = ArrayPool<int>.Shared.Rent(2 * numbers.Length);
                    numbers.AsSpan().CopyTo(longer);
                    ArrayPool<int>.Shared.Return(numbers);
                    numbers = longer;
                }
                numbers[length++] = reader.GetInt32();
            }
            if (reader.TokenType != JsonTokenType.EndArray)
                throw new JsonException($"A list of numbers holds {reader.TokenType}.");
            return numbers.AsSpan(0, length).ToArray();
        }
        finally
        {
            ArrayPool<int>.Shared.Return(numbers);
        }
    }

    public override void Write(Utf8JsonWriter writer, int[] value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        foreach (var number in value)
            writer.WriteNumberValue(number);
        writer.WriteEndArray();
    }
}
