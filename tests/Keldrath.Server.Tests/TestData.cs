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

    [GeneratedRegex("""(?<key>"eventType"\s*:\s*)(2|"asyncDraft")""")]
    private static partial Regex draftEvent();

    public static StaticData Read()
    {
        var file = Path.Combine(AppContext.BaseDirectory, "content", CompiledPaths.StaticData);
        RecordFormat.TryDecode(File.ReadAllBytes(file), out string? raw);
        return StaticDataHelper.For(ServerEnv.local).IndexOrThrow(StaticDataDocument.Read(Json.FromBase64(raw!)));
    }
}
