using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace gameServer;

/// <summary>The static data that the server plays by, read as the server reads it.</summary>
static partial class TestData
{
    /// <summary>A copy of the game's content in the folder, with its draft week turned into a hero draft.</summary>
    public static string HeroDraftContent(DirectoryInfo folder)
    {
        var file = Path.Combine(AppContext.BaseDirectory, "content", CompiledPaths.StaticData);
        RecordFormat.TryDecode(File.ReadAllBytes(file), out string? raw);
        var json = Json.FromBase64(raw!);
        var changed = draftEvent().Replace(json, $"${{key}}{(int)SystemEventType.heroDraft}", 1);
        Assert.NotEqual(json, changed);
        var copy = Path.Combine(folder.FullName, "hero-draft.bytes");
        File.WriteAllBytes(copy, RecordFormat.Encode(Json.ToBase64(changed)));
        return copy;
    }

    /// <summary>
    /// A copy of the game's content in the folder in which some shop offers are changed: each named offer takes the
    /// given fields, as the content would write them.
    /// </summary>
    public static string ShopContent(DirectoryInfo folder, Dictionary<string, Dictionary<string, JsonNode>> offers)
    {
        var file = Path.Combine(AppContext.BaseDirectory, "content", CompiledPaths.StaticData);
        RecordFormat.TryDecode(File.ReadAllBytes(file), out string? raw);
        var document = JsonNode.Parse(Json.FromBase64(raw!))!;
        var changed = 0;
        foreach (var offer in objectsIn(document))
            if (
                offer.ContainsKey("shopDisplayType")
                && offer["name"]?.GetValue<string>() is { } name
                && offers.TryGetValue(name, out var fields)
            )
            {
                foreach (var (field, value) in fields)
                    offer[field] = value.DeepClone();
                changed++;
            }
        Assert.Equal(offers.Count, changed);
        var copy = Path.Combine(folder.FullName, "shop.bytes");
        File.WriteAllBytes(copy, RecordFormat.Encode(Json.ToBase64(document.ToJsonString())));
        return copy;
    }

    static IEnumerable<JsonObject> objectsIn(JsonNode? node) =>
        node switch
        {
            JsonObject record => [record, .. record.SelectMany(field => objectsIn(field.Value))],
            JsonArray list => list.SelectMany(objectsIn),
            _ => [],
        };

    [GeneratedRegex("""(?<key>"eventType"\s*:\s*)(2|"asyncDraft")""")]
    private static partial Regex draftEvent();

    public static StaticData Read()
    {
        var file = Path.Combine(AppContext.BaseDirectory, "content", CompiledPaths.StaticData);
        RecordFormat.TryDecode(File.ReadAllBytes(file), out string? raw);
        return StaticDataHelper.For(ServerEnv.local).IndexOrThrow(StaticDataDocument.Read(Json.FromBase64(raw!)));
    }
}
