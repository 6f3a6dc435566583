namespace staticData;

/// <summary>Where the content compiler puts its output in the game's content folder.</summary>
public static class CompiledPaths
{
    public const string StaticData = "StaticData/default.bytes";
    public const string SinglePlayerConfig = "Configs/singleplayer_config.json";
    public const string Looks = "display/looks.yaml";

    public static string TextTable(string name) => $"Text/{name}.xml";
}
