/*
 * Shows the contents of an offer as tiles: a framed card, a pack and a wildcard, the last two with
 * how many. Each constructor only builds nodes, because the [Inject] services are set later;
 * SetCard or Setup must therefore wait until injection is done. ShopItemCard leaves its container
 * for the caller to fill, while WildcardShopDisplay creates its own display and gives it back when
 * destroyed. Texts are set at once, but pack art arrives later through a task that is not awaited.
 */
namespace menus;

/// <summary>The frame around one card face of an offer's contents, titled with the card's rarity.</summary>
public sealed class ShopItemCard : RewardTile
{
    /// <summary>
    /// SetCard puts no face in here; whoever adds one has to fit it to 0.62 of a card's size.
    /// </summary>
    public readonly Node cardContainer = Stack().Sized(CardDisplay.Size.X * 0.62f, CardDisplay.Size.Y * 0.62f);
    public readonly Label titleText = Outlined(size: 28);

    public ShopItemCard() => this.With(cardContainer, Space(34), titleText);

    [Inject]
    ITextManager textManager { get; init; } = null!;

    public void SetCard(Card card, bool isShiny)
    {
        var rarity = textManager.GetText("rarity." + card.rarity);
        // The colour below depends on the rarity alone, so a shiny rare card gets the prefix but
        // keeps the blue of a plain rare one.
        titleText.Text = isShiny ? textManager.GetText("rarity.shinyPrefix") + " " + rarity : rarity;
        titleText.Color = card.rarity switch
        {
            Rarity.rare => Color.Hex("#3FA9FF"),
            Rarity.epic => Color.Hex("#C45CFF"),
            Rarity.legendary => Color.Hex("#FF9A1F"),
            _ => Theme.Cream,
        };
    }
}

/// <summary>A pack among an offer's contents, with how many.</summary>
public sealed class ShopInspectorPacks : RewardTile
{
    public readonly Label title = Outlined(size: 28);
    public readonly Image packImage = new Image().Sized(BoxArt.PackSize.X, BoxArt.PackSize.Y);
    public readonly Label quantityText = Outlined(size: 52);
    public readonly Node quantityFlag;

    public ShopInspectorPacks()
    {
        quantityFlag = Stack(new Drawing(ControlArt.Badge) { IsShared = true }.Sized(96, 96), quantityText)
            .Anchored(Anchor.TopRight, 8, 8);
        this.With(Stack(packImage, quantityFlag), Space(8), title);
    }

    [Inject]
    ITextManager textManager { get; init; } = null!;

    [Inject]
    IPackSprites packSprites { get; init; } = null!;

    public Pack packData { get; private set; } = null!;

    public void Setup(Pack pack, int count)
    {
        packData = pack;
        // With a count of 1 the badge is hidden, though its text is still set.
        quantityFlag.Active = count > 1;
        quantityText.Text = $"{count}";
        title.Text = textManager.GetText("shopItem." + pack.titleKey + ".title").Replace("##", $"{count}");
        showArt().Forget();
    }

    async Task showArt()
    {
        var art = await packSprites.GetSprite(packData);
        // The tile may be destroyed while the art loads, so this has to be checked after the
        // await.
        if (!IsDestroyed)
            packImage.Sprite = art;
    }
}

/// <summary>A wildcard among an offer's contents, with how many.</summary>
public sealed class WildcardShopDisplay : RewardTile
{
    public readonly Node wildcardContainer = Stack().Sized(CardDisplay.Size.X * 0.8f, CardDisplay.Size.Y * 0.8f);
    public readonly Node uiGroup;
    public readonly Label quantityText = Outlined(size: 52);
    public readonly Node quantityFlag;

    public readonly Label title = Outlined(size: 28);

    public WildcardShopDisplay()
    {
        quantityFlag = Stack(new Drawing(ControlArt.Badge) { IsShared = true }.Sized(96, 96), quantityText)
            .Anchored(Anchor.TopRight, 0, 0);
        this.With(uiGroup = Stack(wildcardContainer, quantityFlag), Space(8), title);
    }

    [Inject]
    ICardDisplayManager cardDisplayManager { get; init; } = null!;

    [Inject]
    ITextManager textManager { get; init; } = null!;

    public CardDisplay? wildcard { get; private set; }
    public int quantity { get; private set; }
    public Action<WildcardShopDisplay>? callback { get; private set; }

    public void Setup(Reward reward, int version, Action<WildcardShopDisplay>? onClick)
    {
        callback = onClick;
        wildcard = cardDisplayManager.CreateWildcard(new(reward.set, reward.rarity), new(PoolId.uiCombined), version);
        // The same 0.8 sizes wildcardContainer; change both together or the card no longer fits
        // its space.
        wildcard.Scaled(0.8f).Under(wildcardContainer);
        wildcard.SetMode(is3dMode: false);
        // Reads callback at the click, not now, so a click after OnDestroyed has cleared it does
        // nothing.
        wildcard.Hover.onButton = _ => callback?.Invoke(this);
        // Joined without a space, unlike the shiny prefix in ShopItemCard, so the suffix text must
        // bring its own.
        title.Text = textManager.GetText("rarity." + reward.rarity) + textManager.GetText("rarity.wildcardSuffix");
    }

    /// <summary>
    /// Setup does not set the quantity, so the caller must also call this. A count below 2 hides
    /// the badge and leaves its old number in place.
    /// </summary>
    public void UpdateQuantity(int count)
    {
        quantity = count;
        quantityFlag.Active = count > 1;
        if (count > 1)
            quantityText.Text = $"{count}";
    }

    protected override void OnDestroyed()
    {
        cardDisplayManager.Release(wildcard);
        (wildcard, callback) = (null, null);
    }
}
