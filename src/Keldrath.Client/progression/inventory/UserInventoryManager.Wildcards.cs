/*
 * Keeps wildcard counts, the progress towards bonus wildcards and the duplicate meters. The
 * setters replace a whole table with the server's list and announce it. The getters read the
 * economy of the version they are given to choose between the entry of one set and figures merged
 * from all sets, and they fall back to a fresh start where nothing is stored.
 */
namespace progression;

// Where the economy merges wildcards, all sets share one pool for each rarity, and one count of packs.
public sealed partial class UserInventoryManager
{
    /// <summary>
    /// Ordered, so that the wildcards stay in the sequence in which the server listed them.
    /// </summary>
    readonly OrderedDictionary<WildcardId, int> wildcards = [];
    readonly Dictionary<CardSetId, WildcardBonusData> wildcardBonusData = [];
    readonly Dictionary<CardSetId, DuplicateMeterData> duplicateBonusData = [];

    public int GetWildcardCount(WildcardId id) => rawWildcardCount(id) + craftingManager.BufferedWildcardAdjust(id);

    public void SetWildcards(int[]? setIds, int[]? rarityIds, int[]? amounts)
    {
        if (setIds == null)
            return;
        // Checked before clearing, so a mismatch leaves the old counts in place. A null rarity or
        // amount list also counts as a mismatch.
        if (setIds.Length != rarityIds?.Length || setIds.Length != amounts?.Length)
        {
            LogError("Mismatched wildcard arrays");
            return;
        }

        wildcards.Clear();
        foreach (var (set, rarity, amount) in setIds.Zip(rarityIds, amounts))
            wildcards[new WildcardId((CardSetId)set, (Rarity)rarity)] = amount;
        announce();
    }

    public void SetWildcardBonusData(ServerWildcardBonusData[]? list)
    {
        if (list == null)
            return;

        wildcardBonusData.Clear();
        foreach (var bonus in list)
            wildcardBonusData[bonus.set] = new(
                bonus.packsUntilEpic,
                bonus.packsUntilLegend,
                bonus.wildcardCounter,
                bonus.upgradeCounter
            );
        announce();
    }

    public void SetDuplicateMeterData(ServerDuplicateBonusData[]? list)
    {
        if (list == null)
            return;

        duplicateBonusData.Clear();
        foreach (var meter in list)
            duplicateBonusData[meter.set] = new(meter.progress, meter.total);
        announce();
    }

    public WildcardBonusData GetWildcardBonusData(CardSetId setId, int staticVersion)
    {
        var economy = staticDataLoader.GetVersion(staticVersion).EconomyConfig;
        var stored = economy.mergeWildcards ? mergedBonus(economy) : wildcardBonusData.GetValueOrDefault(setId);
        // With 5 packs per wildcard and a legendary frequency of 4, a fresh start is 5 packs to
        // the epic and 20 to the legendary.
        return stored ?? new(economy.packsPerWildcard, economy.packsPerWildcard * economy.packsPerWildcardLegendFreq);
    }

    public DuplicateMeterData GetDuplicateMeterData(CardSetId setId, int staticVersion)
    {
        var economy = staticDataLoader.GetVersion(staticVersion).EconomyConfig;
        return economy.mergeWildcards
            ? new(duplicateBonusData.Values.Sum(meter => meter.progress), economy.duplicateBonusThreshold)
            : duplicateBonusData.GetValueOrDefault(setId) ?? new(0, economy.duplicateBonusThreshold);
    }

    /// <summary>
    /// With 5 packs per wildcard, a frequency of 4, 3 packs opened and 2 epics earned, 2 cycles are
    /// left: the epic is 1 * 5 - 3 = 2 packs away, the legendary 2 * 5 - 3 = 7. With 3 epics earned
    /// it is the reverse, 7 and 2.
    /// </summary>
    WildcardBonusData? mergedBonus(EconomyConfig economy)
    {
        if (wildcardBonusData.Count == 0)
            return null;

        var packsOpened = wildcardBonusData.Values.Sum(bonus => bonus.wildCounter);
        var epicsEarned = wildcardBonusData.Values.Sum(bonus => bonus.upgradeCounter);
        // Never below 1, even if the sets together have earned more epics than the frequency.
        var cyclesUntilLegend = Math.Max(1, economy.packsPerWildcardLegendFreq - epicsEarned);

        // When the next wildcard is the legendary one, the next epic comes a cycle later.
        var cyclesUntilEpic = cyclesUntilLegend == 1 ? 2 : 1;
        return new(
            cyclesUntilEpic * economy.packsPerWildcard - packsOpened,
            cyclesUntilLegend * economy.packsPerWildcard - packsOpened,
            packsOpened,
            epicsEarned
        );
    }

    int rawWildcardCount(WildcardId id) => wildcards.CountOf(id, staticDataLoader.Latest.EconomyConfig);

    /// <summary>
    /// Raises no signal; a caller that needs one must announce.
    /// </summary>
    void forgetWildcards()
    {
        wildcards.Clear();
        wildcardBonusData.Clear();
        duplicateBonusData.Clear();
    }
}
