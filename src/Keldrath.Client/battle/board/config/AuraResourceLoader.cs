namespace battle;

/// <summary>The configs of statuses and auras: by name, or else by the first stat in the list that an aura has.</summary>
public sealed class AuraStyles
{
    public Dictionary<string, AuraConfig> named { get; init; } = [];
    public Dictionary<StatType, AuraConfig> byStat { get; init; } = [];

    /// <summary>For an aura that waits for something to happen.</summary>
    public AuraConfig? trigger { get; init; }

    /// <summary>For an aura that only changes numbers.</summary>
    public AuraConfig? boon { get; init; }
    public AuraConfig? bane { get; init; }

    public AuraConfig? For(Aura aura)
    {
        // What a trap does is a secret, and a leading underscore marks the rules' own bookkeeping.
        if (named.GetValueOrDefault(aura.name) is var own && (own != null || aura.isTrap || aura.name.StartsWith('_')))
            return own;

        return byStat.FirstOrDefault(style => aura.HasStatType(style.Key)).Value
            ?? (aura.mods.Any(mod => isTrigger(mod.stat)) ? trigger : null)
            ?? (aura.mods.Any(mod => changesNumbers(mod.stat)) ? (aura.isNegative ? bane : boon) : null);
    }

    static bool isTrigger(StatType stat) => $"{stat}".StartsWith("cast", StringComparison.Ordinal);

    static bool changesNumbers(StatType stat) =>
        stat is StatType.attackBonusFlat or StatType.healthBonusFlat or StatType.cost or StatType.setCost;
}

/// <inheritdoc cref="IAuraResourceLoader"/>
public sealed class AuraResourceLoader(AssetLoader assets) : IAuraResourceLoader
{
    readonly AssetShelf<Template<AuraDisplay>> prefabCache = new(
        assets,
        AuraVisuals.Key,
        "Aura resource load failed: "
    );

    Task<AuraStyles> styles => field ??= assets.Load<AuraStyles>("display/auras");

    public async Task<AuraConfig?> LoadConfig(string name) => (await styles).named.GetValueOrDefault(name);

    public async Task<AuraConfig?> LoadConfig(Aura aura) => (await styles).For(aura);

    public Task<Template<AuraDisplay>?> LoadPrefabAsync(string fileName) => prefabCache.Load(fileName);

    public void UnloadAll() => prefabCache.UnloadAll();
}
