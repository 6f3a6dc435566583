/*
 * Refreshes the parts of the crafting side and filter bar that follow from what the player owns:
 * the prerelease and clean-up buttons, the score and the currency. Each method reads the builder's
 * current inventory and writes straight to the screen, so the builder calls them again when the
 * inventory or currency changes. The last score is the state kept between calls.
 */
namespace decks;

/// <summary>The collection's score, the crafting currency and the buttons that depend on what is owned.</summary>
public sealed class CollectionSummary(DeckBuilderController builder)
{
    public DeckBuilderController builder { get; } = builder;
    public int lastCollectionScore { get; private set; }

    [Inject]
    IPopupsController popupsController { get; init; } = null!;

    public void UpdatePrereleaseButton()
    {
        if (builder.screenRef.filterBar.setButtons.TryGetValue(CardSetId.prerelease, out var button))
            button.SetActive(
                builder.staticVersion > 0 && builder.userCardsManager.HasUnreleasedCard(builder.staticVersion)
            );
    }

    public void UpdateCleanupButton()
    {
        var button = builder.screenRef.craftingSide.cleanupButton;
        var isPossible = builder.staticVersion > 0 && builder.userCardsManager.IsCleanupPossible(builder.staticVersion);
        button.SetActive(isPossible);
        button.SetPressable(isPossible);
        button.Node.Look = isPossible ? builder.materialManager.SpriteDefault : builder.materialManager.Greyscale;
    }

    public void UpdateCollectionScore()
    {
        if (builder.staticVersion <= 0)
            return;

        var score = builder.userCardsManager.GetCollectionScore(builder.staticVersion);
        builder.screenRef.craftingSide.collectionScoreText.Text = score.ToString("N0");
        // The comparison is with the previous score, not the highest. After 100 and then 90, a
        // score of 95 is reported again; the first positive score is reported because the field
        // starts at 0.
        if (score > lastCollectionScore)
            builder._googlePlayGamesManager.ReportCollectionScore(score);
        lastCollectionScore = score;
    }

    public void OnCurrencyUpdate()
    {
        builder.screenRef.craftingSide.currencyText.Text = builder
            .userCardsManager.GetCurrency(CurrencyType.craft)
            .ToString("N0");
        // The disenchant button greys at the currency cap, so a new balance can change the buttons
        // too.
        builder.crafting.UpdateInspectCosts();
    }

    /// <summary>Any popup but the tutorial's and the clean-up's shows the currency too.</summary>
    public bool IsShowingCurrencyWithPopup() =>
        popupsController.HasPopupExcluding("TutorialPopup", "CleanupConfirmPopup");
}
