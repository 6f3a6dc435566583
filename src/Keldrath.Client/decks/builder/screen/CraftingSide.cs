namespace decks;

/// <summary>The deck builder's right-hand column in the card tabs: the collection's score, and the crafting side with what a craft costs and a destroy gives; under the deck list, what the column shows once a deck is open.</summary>
public sealed class CraftingSide
{
    public Label collectionScoreText { get; }
    public AdvancedButton collectionScoreButton1 { get; }
    public Node collectionPanel { get; }
    public Label currencyTitle { get; }
    public Label currencyText { get; }
    public Node currencyGroup { get; }
    public Node wildcardContainer { get; }

    /// <summary>What a craft takes or a destroy gives: a wildcard of the card's rarity, or ingots for a sold wildcard.</summary>
    public AssetImage craftButtonIcon { get; }
    public AssetImage disenchantButtonIcon { get; }
    public AdvancedButton craftButton { get; }
    public AdvancedButton disenchantButton { get; }
    public AdvancedButton cleanupButton { get; }
    public Node craftingButtons { get; }
    public Node recentlyChangedDisplay { get; }
    public Node alreadyRefundedDisplay { get; }
    public Node basicCardDisplay { get; }
    public Node craftingPanel { get; }

    /// <summary>
    /// Under the deck list the column has nothing to craft and no deck to show: it says what comes there, rather than
    /// stand empty as if it were broken.
    /// </summary>
    public Label deckListHint { get; }

    /// <summary>The panel that holds it all.</summary>
    public Node rightSideMainMenu { get; }

    public CraftingSide()
    {
        collectionScoreText = Outlined(size: 34).Tinted(Theme.GoldText).Literal();
        collectionScoreButton1 = Pressable(
            Well(
                Icon("trophy", 44),
                Caption().Tinted(Theme.Cream).Localized("deckBuilder.collectionScore"),
                collectionScoreText
            )
        );
        collectionPanel = Column(12, collectionScoreButton1);
        currencyTitle = Caption().Localized("deckBuilder.currency");
        currencyText = Outlined(size: 34).Tinted(Theme.Cream).Literal();
        currencyGroup = Row(Well(Icon("gem", 44), currencyText));
        wildcardContainer = Column(8);
        craftButtonIcon = new AssetImage().Sized(40, 40);
        disenchantButtonIcon = new AssetImage().Sized(40, 40);
        craftButton = ContentButton(
                Theme.Go,
                Row(8, Outlined(size: 30).Localized("crafting.craft.confirm"), craftButtonIcon)
            )
            .Sized(height: 76);
        disenchantButton = ContentButton(
                Theme.Danger,
                Row(8, Outlined(size: 30).Localized("crafting.disenchant.confirm"), disenchantButtonIcon)
            )
            .Sized(height: 76);
        cleanupButton = SecondaryButton().Localized("crafting.cleanup.title");
        craftingButtons = Column(12, craftButton, disenchantButton, cleanupButton);
        // A card changed lately is refunded for each copy a deck can hold, once.
        recentlyChangedDisplay = Slip(Strong(size: 24).Localized("deckBuilder.recentlyChanged")).Hidden();
        alreadyRefundedDisplay = Slip(Strong(size: 24).Localized("deckBuilder.alreadyRefunded")).Hidden();
        // The notes wrap to the column's width, which narrows on a narrower screen: at a width of their own they ran
        // out over its edges there.
        basicCardDisplay = Slip(Strong(size: 24).Localized("deckBuilder.basicCard").Wrapping().Grow()).Hidden();
        craftingPanel = Column(
            16,
            currencyTitle,
            currencyGroup,
            wildcardContainer,
            recentlyChangedDisplay,
            alreadyRefundedDisplay,
            basicCardDisplay,
            craftingButtons
        );
        deckListHint = Paragraph(size: 25).Localized("deckBuilder.deckList.columnHint").Wrapping().Hidden();
        rightSideMainMenu = Panel(collectionPanel, craftingPanel, deckListHint).Fill();
    }
}
