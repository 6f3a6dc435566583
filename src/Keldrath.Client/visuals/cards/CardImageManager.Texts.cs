using System.Collections.Concurrent;

namespace visuals;

public sealed partial class CardImageManager
{
    // A version is entered only once all its texts are built, so a failed build can be tried again.
    readonly ConcurrentDictionary<int, CardTexts> texts = [];

    public void RebuildCaches(int version)
    {
        // Negative numbers are used again, as for each replay's own static data.
        if (version < 0 || !texts.ContainsKey(version))
            texts[version] = new(staticDataManager.GetVersion(version), key => textManager.FindText(key, version));
    }

    public Task AsyncRebuildCaches(int version) => stage.MainThread.Background(() => RebuildCaches(version));

    public string GetDescription(int staticId, int version) => texts[version].descriptions[staticId];

    public string GetSearchText(int staticId, int version) => texts[version].searchTexts[staticId];

    public string GetTitle(int staticId, int version) => texts[version].titles[staticId];

    public string GetTags(int staticId, int version) => texts[version].typeLines[staticId];

    public string? GetAbilityDescription(int abilityId, int version) => texts[version].abilityTexts[abilityId];

    public MapObject? GetSummonObject(int staticId, int version) => texts[version].summonObjects[staticId];

    public MapObject? GetCardSummonDisplay(Card cardData, int version) => GetSummonObject(cardData.id, version);

    public bool IsMapObjectMode(int staticId, int version) =>
        texts[version].summonObjects.GetValueOrDefault(staticId) != null;
}
