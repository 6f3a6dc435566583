namespace battle;

/// <summary>Loads and keeps the configs of auras and the templates of their visuals.</summary>
public interface IAuraResourceLoader
{
    /// <summary>The config written for an aura or a status of that name; most have none.</summary>
    Task<AuraConfig?> LoadConfig(string name);

    /// <summary>The config written for the aura, or else the one that suits what it does.</summary>
    Task<AuraConfig?> LoadConfig(Aura aura);

    Task<Template<AuraDisplay>?> LoadPrefabAsync(string fileName);

    /// <summary>Releases the templates; the configs stay.</summary>
    void UnloadAll();
}
