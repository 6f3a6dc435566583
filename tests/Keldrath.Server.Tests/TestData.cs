namespace gameServer;

/// <summary>The static data that the server plays by, read as the server reads it.</summary>
static class TestData
{
    public static StaticData Read()
    {
        var file = Path.Combine(AppContext.BaseDirectory, "content", CompiledPaths.StaticData);
        RecordFormat.TryDecode(File.ReadAllBytes(file), out string? raw);
        return StaticDataHelper.For(ServerEnv.local).IndexOrThrow(StaticDataDocument.Read(Json.FromBase64(raw!)));
    }
}
