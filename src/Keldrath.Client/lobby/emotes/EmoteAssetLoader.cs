namespace lobby;

/// <summary>The bubble and the sound of each emote.</summary>
public interface IEmoteAssetLoader
{
    /// <summary>Null for an emote whose figure cannot be loaded.</summary>
    Task<Template<EmoteDisplay>?> GetEmotePrefab(Emote emote);

    SoundKey GetEmoteSound(Emote emote);
}

/// <inheritdoc cref="IEmoteAssetLoader"/>
public sealed class EmoteAssetLoader : IEmoteAssetLoader
{
    public required Stage stage { get; init; }
    public required ITextManager textManager { get; init; }

    readonly Dictionary<int, Task<Template<EmoteDisplay>?>> cache = [];

    public Task<Template<EmoteDisplay>?> GetEmotePrefab(Emote emote) =>
        cache.TryGetValue(emote.id, out var cached) ? cached : cache[emote.id] = load(emote);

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

    async Task<Template<EmoteDisplay>?> load(Emote emote) =>
        await stage.Assets.TryLoadAddressable<Sprite>(ArtKeys.Portrait(ArtKeys.EmoteFigureName(emote.name)))
            is { } portrait
            ? new(() => new(portrait, textManager.GetText($"emote.title.{emote.name}")))
            : null;
}
