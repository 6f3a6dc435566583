namespace battle;

/// <summary>The scenery that the display has put up for a battle's environment.</summary>
public sealed class EnvironmentData(string sceneBaseName, string imageAsset)
{
    public readonly string sceneName = sceneBaseName + "_mobile";
    public readonly string imageAsset = imageAsset;
}
