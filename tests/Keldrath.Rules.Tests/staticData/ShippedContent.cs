namespace staticData;

/// <summary>The game's real cards and decks, as the build compiled them.</summary>
public static class ShippedContent
{
    public static StaticData Data { get; } =
        StaticDataDocument.OpenDefaultCopy(
            File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "content", CompiledPaths.StaticData))
        );
}
