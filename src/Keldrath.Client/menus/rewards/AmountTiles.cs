/*
 * Draws rewards that come down to a number: a heap of currency, an experience boost and a soft
 * currency boost. Each tile takes its texts from the injected textManager, so it must be injected
 * before its setup method is called. CurrencyRewardDisplay makes its elements in the constructor
 * and later just changes them, while the two boosts build theirs anew in each setup call.
 */
namespace menus;

/// <summary>A heap of one currency over its amount.</summary>
public sealed class CurrencyRewardDisplay : RewardTile
{
    readonly AssetImage cpMode = rewardPicture("ingots");
    readonly AssetImage hcMode = rewardPicture("emeralds");
    readonly Label amountText = Outlined(size: 88);
    readonly Label titleText = Outlined(size: 34).Tinted(Theme.GoldText);

    public CurrencyRewardDisplay() => this.With(cpMode, hcMode, amountText, titleText);

    [Inject]
    ITextManager textManager { get; init; } = null!;

    /// <summary>
    /// Both pictures are already in the tile, and the type decides which is active. The amount is
    /// grouped by the current culture, so 12500 reads 12,500 in an English one.
    /// </summary>
    public void Setup(int amount, CurrencyType type)
    {
        var isSoft = type == CurrencyType.soft;
        amountText.Text = $"{amount:n0}";
        titleText.Text = textManager.GetText(isSoft ? "currency.name.upper.soft" : "currency.name.upper.hard");
        cpMode.SetActive(isSoft);
        hcMode.SetActive(type == CurrencyType.hard);
    }
}

/// <summary>A boost to the experience that the player earns.</summary>
public sealed class ShopItemExpBoost : RewardTile
{
    const int smallBoost = 10;

    [Inject]
    ITextManager textManager { get; init; } = null!;

    /// <summary>
    /// A boost of 10 gets its potion at 0.85 of full size, any other amount at full size. The
    /// amount takes the place of ## in the localized title.
    /// </summary>
    public void SetExpAmount(int amount) =>
        this.With(
            rewardPicture("potion").Scaled(amount == smallBoost ? 0.85f : 1),
            Outlined(textManager.GetText("expBoost.title").Replace("##", $"{amount}"), 64)
        );
}

/// <summary>A lasting boost to the soft currency that the player earns.</summary>
public sealed class ShopItemCPBoost : RewardTile
{
    [Inject]
    ITextManager textManager { get; init; } = null!;

    public Action<ShopItemCPBoost>? callback { get; private set; }

    /// <param name="onClick">Without one the boost is only shown.</param>
    public void Setup(int count, Action<ShopItemCPBoost>? onClick = null)
    {
        callback = onClick;
        // The handler reads callback at the time of the click, not now, so clearing the property
        // is enough to silence the button.
        var mainButton = Pressable(rewardPicture("ingots")).OnClick(() => callback?.Invoke(this));
        // Without a handler the picture stays but cannot be pressed, which is how
        // GenericRewardDisplay shows it.
        mainButton.SetPressable(onClick != null);
        this.With(
            mainButton,
            Outlined(textManager.GetText("cpBoost.title").Replace("##", $"{count}"), 64),
            Outlined(textManager.GetText("cpBoost.body").Replace("##", $"{count}"), 28).Tinted(Theme.GoldText)
        );
    }

    /// <summary>
    /// Passing false does nothing; it does not take away a plank added earlier.
    /// </summary>
    public void SetIsBonus(bool isBonus)
    {
        if (isBonus)
            this.With(Plank(Outlined(size: 24).Localized("shop.bonus")));
    }

    /// <summary>
    /// Lets go of the owner's handler, and a click that still arrives does nothing.
    /// </summary>
    protected override void OnDestroyed() => callback = null;
}
