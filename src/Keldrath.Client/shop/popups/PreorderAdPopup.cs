/*
 * Builds a dialog with three fixed slots in its constructor, then fills it in stages: Setup wires
 * the buttons and empties the slots, SetText and SetCards put in the content, and OnCleanup gives
 * the card faces back. Setup has to come before SetCards, since it destroys whatever the slots
 * hold. The offer that SetCards finds is kept in shopItem, which toShop reads to choose the shop's
 * tab.
 */
namespace menus;

/// <summary>Advertises a card set with a few of its cards bobbing, and one button to the shop. It never buys.</summary>
public sealed class PreorderAdPopup : PopupDisplay, IPreorderAdPopup
{
    const float cardScale = 0.7f;
    const int slots = 3;

    public readonly Label titleText = Heading(),
        bodyText = Paragraph().Wrapping(),
        buttonText = Outlined(size: 34);
    public readonly AdvancedButton shopButton,
        clickOutOfFrame;
    public readonly List<Node> cardContainers = [];
    public readonly List<CardDisplay> cardDisplays = [];

    public PreorderAdPopup()
    {
        // The 30 added to the scaled height is more than the 25 that bob moves a face.
        for (var i = 0; i < slots; i++)
            cardContainers.Add(Stack().Sized(CardDisplay.Size.X * cardScale, CardDisplay.Size.Y * cardScale + 30));
        shopButton = ContentButton(Theme.Buy, buttonText).Named("ToShop").Sized(height: 84);
        clickOutOfFrame = ClickOutOfFrame();
        this.With(
            Modal(
                clickOutOfFrame,
                Dialog(1100, titleText, bodyText.Sized(980), Row(24, cardContainers), ButtonRow(shopButton))
                    .Anchored(Anchor.Centre)
            )
        );
    }

    [Inject]
    ICardDisplayManager cardDisplayManager { get; init; } = null!;

    [Inject]
    IShopManager shopManager { get; init; } = null!;

    public Shop? shopItem { get; private set; }

    public override void Setup()
    {
        clickOutOfFrame.OnClick(() => closeWith(SoundKey.ui_back));
        responsiveButton(shopButton, toShop);
        foreach (var container in cardContainers)
            RemoveAll(container);
    }

    /// <summary>
    /// The variant is a piece of the text key; the flag changes only the button's label, not where
    /// the button leads.
    /// </summary>
    public void SetText(string variant, bool preorderButton)
    {
        titleText.Text = textManager.GetText("preorderPopup.title." + variant + ".text");
        bodyText.Text = textManager.GetText("preorderPopup.body." + variant + ".text");
        buttonText.Text = textManager.GetText(
            preorderButton ? "preorderPopup.shop.text" : "preorderPopup.shop.buyNow.text"
        );
    }

    public void SetCards(int version, IReadOnlyList<int> cardIds, int shopItemId)
    {
        // Version 0 returns before any lookup, so the slots and shopItem stay as they were.
        if (version == 0)
            return;

        var data = staticDataManager.GetVersion(version);
        if (data.ShopItems.TryGetValue(shopItemId, out var offer))
            shopItem = offer;
        // One index serves both ids and slots, so an unknown card leaves its own slot empty: of
        // three ids with the second unknown, slots 0 and 2 are filled. Ids past the third are
        // ignored.
        for (var i = 0; i < cardIds.Count && i < cardContainers.Count; i++)
            if (makeFace(cardIds[i], data) is { } face)
            {
                cardDisplays.Add(face);
                face.Scaled(cardScale).Under(cardContainers[i]);
                bob(face);
            }
    }

    public void RemoveAll(Node container) => container.DestroyChildren();

    protected override void OnCleanup()
    {
        // Clearing the list after the release keeps a second cleanup from releasing the same faces
        // again.
        foreach (var face in cardDisplays)
            cardDisplayManager.Release(face);
        cardDisplays.Clear();
    }

    CardDisplay? makeFace(int cardId, StaticData data)
    {
        if (!data.Cards.ContainsKey(cardId))
            return null;

        var face = cardDisplayManager.Create(cardId, CardOptions.DEFAULT, data.version);
        face.SetMode(is3dMode: false);
        face.Hover.SetMouseoverButtonResponse(true);
        face.Tooltips.SetTooltip(false);
        // bob starts from this zero position and swings to y = 25 and back.
        face.Node.Position = Vector3.Zero;
        face.Node.Rotation = Quaternion.Identity;
        return face;
    }

    /// <summary>Each card bobs on its own beat, so that they never move together.</summary>
    void bob(CardDisplay face) =>
        face.TweenPosition(new(0, 25, 0), 3)
            .SetEase(Ease.OutSine)
            .SetLoops(Tween.Forever, LoopType.yoyo)
            .SetDelay(Chance.NextSingle() * 3);

    void toShop()
    {
        popupSound(SoundKey.ui_confirm);
        // With no offer found the pattern fails on null, and the shop opens without a tab being
        // chosen here.
        if (shopItem?.shopDisplayType is ShopDisplayType.packs50 or ShopDisplayType.packs100)
            shopManager.RedirectToShopTab(ShopTab.packs);
        Close();
        stateController.GoToScreen(ScreenId.shop);
    }
}
