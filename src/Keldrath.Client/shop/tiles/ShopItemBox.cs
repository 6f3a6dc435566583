/*
 * Shows a box of packs, with its bonus packs in the lower corners. The constructor lays out the
 * chest and one or two bonus holders; Setup then has showOffer fill the prices and body text, and
 * starts tasks that are not awaited for the pictures and bonus counts. The order of the offer's
 * rewards matters: the bonus badges read the rewards at index 1 and 2.
 */
namespace menus;

/// <summary>A box of many packs with up to two kinds of bonus packs, and a buy button for each currency.</summary>
public sealed class ShopItemBox : PricedPackTile, IPricedOffer
{
    public readonly Image boxImage = new Image().Sized(280, 280);
    public readonly Image[] packImage;
    public readonly Image[] pack2Image;
    public readonly Label bonusPacks1CountTextDisplay = Outlined(size: 34),
        bonusPacks2CountTextDisplay = Outlined(size: 34);
    public readonly AdvancedButton mainButton,
        infoButton;

    /// <param name="isDouble">The chest of the larger box also shows its second bonus.</param>
    public ShopItemBox(bool isDouble)
    {
        boxImage.Node.Anchored(Anchor.Top, y: 0).With(Icon("chest", 280).Anchored(Anchor.Centre));
        art.Add(boxImage.Node);
        packImage = bonus(Anchor.BottomLeft, 30, bonusPacks1CountTextDisplay);
        // A single box gets an empty array, and Setup tests its length to skip the second bonus.
        pack2Image = isDouble
            ? bonus(
                Anchor.BottomRight,
                -30,
                bonusPacks2CountTextDisplay,
                Icon("wild", 130).Anchored(Anchor.Bottom, -10, -10)
            )
            : [];
        mainButton = artButton();
        infoButton = infoCorner();
    }

    public Action<Shop?, CurrencyType>? callback { get; private set; }

    /// <summary>0 past the end of the list.</summary>
    public int GetItemIndexCount(int index) =>
        index < itemData.rewards.Length
            ? staticDataLoader.GetVersion(version).Rewards[itemData.rewards[index]].rewardCount
            : 0;

    public void Setup(Shop item, int staticVersion, Action<Shop?, CurrencyType> onBuy)
    {
        // Must come first: it stores itemData and version, which GetCount, showBox and showBonus
        // read.
        showOffer(item, staticVersion, onBuy);
        callback = onBuy;
        mainButton.DestroyCallbacks();
        mainButton.OnClick(onMainButton);
        infoButton.OnClick(onMainButton);
        // GetCount takes the largest reward, so rewards of 40, 5 and 2 packs put 40 in the title.
        title.Text = fill(textManager, "shopItem." + item.GetTitleKey() + ".title", GetCount());
        highlightBg.Active = item.bgHighlight;
        showBox().Forget();
        // With rewards of 40, 5 and 2 packs, index 1 makes this badge "+5", and index 2 makes the
        // second "+2".
        showBonus(item.packDisplay, packImage, bonusPacks1CountTextDisplay, 1).Forget();
        if (pack2Image.Length > 0)
            showBonus(item.packDisplay2, pack2Image, bonusPacks2CountTextDisplay, 2).Forget();
    }

    protected override void OnDestroyed() => callback = null;

    /// <summary>
    /// A click here names no currency, unlike one on a price button, so defaultCurrency picks it
    /// from the offer.
    /// </summary>
    void onMainButton() => callback?.Invoke(itemData, defaultCurrency(itemData));

    async Task showBox()
    {
        // With no image name, or no picture of that name, the chest icon from the constructor
        // stays.
        if (itemData.imageName.Length > 0 && await packSprites.GetSpriteByNameOrNull(itemData.imageName) is { } named)
            if (!IsDestroyed)
                boxImage.Sprite = named;
    }

    async Task showBonus(int packId, Image[] images, Label count, int index)
    {
        var data = staticDataLoader.GetVersion(version);
        if (packId >= 1 && data.Packs.TryGetValue(packId, out var pack) && await packSprites.GetSprite(pack) is { } art)
            if (!IsDestroyed)
                foreach (var image in images)
                    image.Sprite = art;
        // Set even when the pack or its art is missing, but only after the art lookup ends. An
        // offer without a reward at this index shows "+0".
        if (!IsDestroyed)
            count.Text = $"+{GetItemIndexCount(index)}";
    }

    /// <param name="template">What shows until a pack's art arrives, if any.</param>
    Image[] bonus(Vector2 corner, float x, Label count, Element? template = null)
    {
        var holder = Stack(template).Sized(130, 170).Anchored(corner, x, 0);
        var images = PackPictures.Stack(holder, 2, 0.38f);
        holder.With(
            Stack(new Drawing(ControlArt.Badge) { IsShared = true }.Sized(84, 84), count)
                .Anchored(Anchor.TopRight, -12, -10)
        );
        art.Add(holder);
        return images;
    }
}
