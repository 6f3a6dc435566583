namespace lobby;

/// <summary>The bubble and the sound of each emote.</summary>
public interface IEmoteAssetLoader
{
    /// <summary>Null for an emote whose figure cannot be loaded.</summary>
    Task<Template<EmoteDisplay>?> GetEmotePrefab(Emote emote);

    /// <summary>The emote of that id in the newest static data; null for none.</summary>
    Task<Template<EmoteDisplay>?> GetEmotePrefab(int id);

    SoundKey GetEmoteSound(Emote emote);

    SoundKey GetEmoteSound(int id);
}

/// <inheritdoc cref="IEmoteAssetLoader"/>
public sealed class EmoteAssetLoader : IEmoteAssetLoader
{
    public required Stage stage { get; init; }
    public required ITextManager textManager { get; init; }
    public required IStaticDataLoader staticDataLoader { get; init; }

    readonly Dictionary<int, Task<Template<EmoteDisplay>?>> cache = [];

    public Task<Template<EmoteDisplay>?> GetEmotePrefab(Emote emote)
    {
        if (cache.TryGetValue(emote.id, out var cached))
        {
            Log.Info("[EmoteAssetLoader] Get cached emote: " + emote.id);
            return cached;
        }
        return cache[emote.id] = load(emote);
    }

    public Task<Template<EmoteDisplay>?> GetEmotePrefab(int id) =>
        find(id) is { } emote ? GetEmotePrefab(emote) : Task.FromResult<Template<EmoteDisplay>?>(null);

    public SoundKey GetEmoteSound(int id) => find(id) is { } emote ? GetEmoteSound(emote) : SoundKey.none;

    /// <summary>
    /// Whether a name from the static data may name an asset: it is the server's, so it could climb out of the assets
    /// with a slash or dots. Only letters, digits and underscores are taken.
    /// </summary>
    public static bool IsAssetName(string name) =>
        name.Length > 0 && name.All(letter => char.IsAsciiLetterOrDigit(letter) || letter == '_');

    public SoundKey GetEmoteSound(Emote emote) =>
        emote.prefabName switch
        {
            "What" => SoundKey.emote_whaaaat,
            "PyroHaha" => SoundKey.emote_hahaha,
            "DarkhanYeah" => SoundKey.emote_yeah,
            "KunaiGG" => SoundKey.emote_gg,
            "RagnarArgh" => SoundKey.emote_arggh,
            "SkeletalPirateDead" => SoundKey.emote_dead,
            "VampireGoodLuck" => SoundKey.emote_good_luck,
            "ZombieUhh" => SoundKey.emote_uhhh,
            "SherlockInteresting" => SoundKey.emote_interesting,
            "LokiGotcha" => SoundKey.emote_gotcha,
            "PeasantWow" => SoundKey.emote_wow,
            "JonvievWhoops" => SoundKey.emote_whoops,
            "PenguinBoo" => SoundKey.emote_booo,
            "LionelJail" => SoundKey.emote_jail,
            "EyeSee" => SoundKey.emote_i_see,
            "FairySorry" => SoundKey.emote_sorry,
            _ => SoundKey.none,
        };

    Emote? find(int id) => staticDataLoader.Latest.Emotes.GetValueOrDefault(id);

    async Task<Template<EmoteDisplay>?> load(Emote emote) =>
        IsAssetName(emote.name)
        && IsAssetName(emote.prefabName)
        && await stage.Assets.TryLoadAddressable<Sprite>(ArtKeys.Portrait(ArtKeys.EmoteFigureName(emote.name)))
            is { } portrait
            ? new(() => new(portrait, textManager.GetText($"emote.title.{emote.name}")))
            : null;
}
