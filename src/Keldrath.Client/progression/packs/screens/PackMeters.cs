/*
 * Fills the wildcard and duplicate meters from the inventory's counts and opens their tooltips on
 * hover or click. Update pushes the figures to the screen once per call, so it has to run again
 * after the selected set or the inventory changes. ListenToTooltips only hooks up the buttons; the
 * tooltip texts are put together at the moment they are shown. The screen, its data and the
 * selected set are read through the shelf controller each time, so no copy of them can go stale
 * here.
 */
namespace progression;

/// <summary>
/// The two meters beside the shelf, of the selected pack's set: the packs until the next bonus wildcard, and the
/// duplicates towards a legendary one. Each has a tooltip that tells how it fills.
/// </summary>
public sealed class PackMeters(OpenPacksScreenController shelf)
{
    const float tooltipWidth = 400;
    /// <summary>
    /// A point relative to the tooltip button's own node; showTooltipBeside turns it into screen
    /// coordinates.
    /// </summary>
    static readonly Vector2 tooltipPlace = new(20, 190);

    OpenPacksScreen screenRef => shelf.screenRef;
    StaticData screenData => shelf.screenData;
    int staticVersion => shelf.staticVersion;
    CardSetId currentSet => shelf.currentSet;

    [Inject]
    IUserInventoryManager inventoryManager { get; init; } = null!;

    [Inject]
    ICraftingManager craftingManager { get; init; } = null!;

    [Inject]
    ICardDisplayManager cardDisplayManager { get; init; } = null!;

    [Inject]
    ITextManager textManager { get; init; } = null!;

    [Inject]
    IGlobalTooltipSystem globalTooltipSystem { get; init; } = null!;

    [Inject]
    IAudioSystem audioSystem { get; init; } = null!;

    /// <summary>
    /// Adds hover handlers without taking any off, so a second call on the same buttons would show
    /// each tooltip twice.
    /// </summary>
    public void ListenToTooltips()
    {
        hoverTooltip(screenRef.rewardsTooltipButton, showRewardsTooltip);
        hoverTooltip(screenRef.duplicatesTooltipButton, showDuplicatesTooltip);
    }

    /// <summary>
    /// The order of the tests matters: super wilds put both meters on none whatever set is
    /// selected, merged wildcards then put them on core, and only after that does the selected set
    /// count.
    /// </summary>
    CardSetId meterSet =>
        craftingManager.UseSuperWilds ? CardSetId.none
        : screenData.EconomyConfig.mergeWildcards || currentSet is CardSetId.none or CardSetId.core ? CardSetId.core
        : currentSet;

    public void Update()
    {
        updateWildcardBonusDisplay();
        updateDuplicateMeterDisplay();
    }

    void updateWildcardBonusDisplay()
    {
        var economy = screenData.EconomyConfig;
        var perWildcard = economy.packsPerWildcard;
        var bonus = inventoryManager.GetWildcardBonusData(meterSet, staticVersion);
        // The meter follows whichever bonus is nearer; on a tie the strict comparison picks the
        // legend count.
        var isEpicFirst = bonus.packsUntilEpic < bonus.packsUntilLegend;
        // With packsPerWildcardAreRares each count stands for a lower rarity: the epic count shows
        // a rare wildcard and the legend count an epic one.
        var rarity = (economy.packsPerWildcardAreRares, isEpicFirst) switch
        {
            (false, true) => Rarity.epic,
            (false, false) => Rarity.legendary,
            (true, true) => Rarity.rare,
            (true, false) => Rarity.epic,
        };
        screenRef.bonusRewardWildcardIcon.Sprite = cardDisplayManager.GetWildcardCurrencyIcons(new(meterSet, rarity));

        var left = isEpicFirst ? bonus.packsUntilEpic : bonus.packsUntilLegend;
        // The count runs down while the meter fills up: with 30 packs per wildcard and 12 left,
        // the text reads 18/30 and the fill is 0.6.
        screenRef.bonusRewardMeterFill.Fraction = (float)(perWildcard - left) / perWildcard;
        screenRef.bonusRewardMeterText.Text = $"{perWildcard - left}/{perWildcard}";
    }

    void updateDuplicateMeterDisplay()
    {
        var meter = inventoryManager.GetDuplicateMeterData(meterSet, staticVersion);
        screenRef.duplicateMeterWildcardIcon.Sprite = cardDisplayManager.GetWildcardCurrencyIcons(
            new(meterSet, Rarity.legendary)
        );
        // A total of 0 gives an empty meter instead of a division by zero.
        screenRef.duplicateMeterFill.Fraction = meter.total > 0 ? (float)meter.progress / meter.total : 0;
        screenRef.duplicateMeterText.Text = $"{meter.progress}/{meter.total}";
    }

    void showRewardsTooltip()
    {
        var economy = screenData.EconomyConfig;
        var bonus = inventoryManager.GetWildcardBonusData(
            craftingManager.UseSuperWilds ? CardSetId.none
                : currentSet is CardSetId.none or CardSetId.core ? CardSetId.core
                : currentSet,
            staticVersion
        );
        // The closing marks keep ##epic## from matching inside ##epicpack##, so the replacements
        // can run in any order.
        var text = textManager
            .GetText(
                economy.packsPerWildcardAreRares
                    ? "openPacks.rewardCounter.rares.tooltip"
                    : "openPacks.rewardCounter.tooltip"
            )
            .Replace("##epic##", $"{bonus.packsUntilEpic}")
            .Replace("##legend##", $"{bonus.packsUntilLegend}")
            .Replace("##epicpack##", packWord(bonus.packsUntilEpic))
            .Replace("##legendpack##", packWord(bonus.packsUntilLegend));
        showTooltipBeside(screenRef.rewardsTooltipButton, text);
    }

    void showDuplicatesTooltip() =>
        showTooltipBeside(screenRef.duplicatesTooltipButton, textManager.GetText("openPacks.duplicateCounter.tooltip"));

    /// <summary>
    /// Only exactly 1 takes the singular; 0 takes the plural.
    /// </summary>
    string packWord(int count) => textManager.GetText(count == 1 ? "pack.singular" : "pack.plural");

    /// <summary>Above the meter's plank, so that the meter stays readable.</summary>
    void showTooltipBeside(AdvancedButton button, string text) =>
        globalTooltipSystem.ShowTooltip(
            text,
            new(button.Node.ToScreen(tooltipPlace), 0),
            alwaysLeft: true,
            uiMode: true,
            overrideBaseWidth: tooltipWidth
        );

    void hoverTooltip(AdvancedButton button, Action show)
    {
        button.onPointerEnter += _ => show();
        button.onPointerExit += _ => globalTooltipSystem.CancelTooltip();
        button.onRightClick += _ =>
        {
            audioSystem.PlayUISound(SoundKey.ui_hover_generic);
            show();
        };
        button.OnClick(show);
    }
}
