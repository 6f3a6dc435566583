/*
 * Shows one pass reward enlarged, with a title naming it and its amount. Whoever opens the popup
 * calls SetItem, which builds the reward's display, scales it to the room there is and asks
 * BattlePassRewardNames for the title. That class looks up texts by reward type and puts rarity,
 * faction and count into them. Closing goes through Close, which runs OnClose only when the base
 * class agrees to close.
 */
namespace progression;

/// <summary>One reward of the pass, large, under its name.</summary>
public sealed class BattlePassInspectPopup : PopupDisplay
{
    public const string NAME = nameof(BattlePassInspectPopup);
    const float enlargement = 1.5f;
    static readonly Vector2 largest = new(900, 640);

    readonly Label titleText = Heading(size: 44);
    readonly Node itemContainer = Stack().Named("Item");
    readonly AdvancedButton closeButton = ClickOutOfFrame();

    public BattlePassInspectPopup()
    {
        itemContainer.IgnoresPointer = true;
        this.With(
            Modal(
                closeButton,
                Sunburst.Golden(),
                itemContainer.At(0, -20),
                Ribbon(titleText).At(0, 400),
                Outlined(size: 30).Tinted(Theme.Cream).Localized("battlepass.inspect.close").At(0, -450)
            )
        );
    }

    public GenericRewardDisplay? itemDisplay { get; private set; }
    public Label Title => titleText;
    public Action? OnClose { get; set; }

    public override void Setup() => implicitButton(closeButton, () => Close());

    public void SetItem(Reward? item, RewardDisplayOpts opts)
    {
        itemDisplay = new GenericRewardDisplay();
        injector.Inject(itemDisplay);
        itemDisplay.Under(itemContainer).SetReward(item, opts with { noClick = true });
        var size = itemDisplay.Node.Placement.Measure();
        // The smallest of three factors wins, so the picture keeps its proportions. A display of
        // 300 by 400 could grow 3 and 1.6 times but stops at 1.5; one of 300 by 800 shrinks to
        // 0.8.
        itemDisplay.Scaled(Math.Min(enlargement, Math.Min(largest.X / size.X, largest.Y / size.Y)));
        itemDisplay.Node.IgnoresPointer = true;
        if (item != null)
            titleText.Text = new BattlePassRewardNames(textManager, opts.staticData).Of(item);
    }

    public override bool Close(Action? closed = null)
    {
        // The callback is held in a local and the property cleared before the base class closes,
        // so it runs at most once and OnCleanup can't lose it.
        var then = OnClose;
        OnClose = null;
        if (!base.Close(closed))
            return false;
        then?.Invoke();
        return true;
    }

    protected override void OnCleanup() => OnClose = null;
}

/// <summary>What the pass calls each of its rewards.</summary>
public sealed class BattlePassRewardNames(ITextManager textManager, StaticData data)
{
    const string rarityMark = "##rarity##";

    public string Of(Reward reward)
    {
        // The text for the type is the fallback: a pack the data doesn't know or an empty special
        // text ends up here.
        var general = text("battlePass.inspect." + reward.rewardType);
        return reward.rewardType switch
        {
            RewardType.pack when data.Packs.TryGetValue(reward.pack, out var pack) => counted(
                text(pack.titleKey),
                reward.rewardCount,
                general
            ),
            RewardType.ticket => counted(text("battlePass.inspect.ticket"), reward.rewardCount, general),
            RewardType.cards when reward.cards.Length > 0 => cardsTitle(reward.cards, general),
            RewardType.randomCard => randomCardTitle(reward, general),
            RewardType.permanentCPBoost when text("battlePass.inspect.permanentCPBoost") is { Length: > 0 } boost =>
                boost,
            RewardType.wildcard when text("battlePass.inspect.wildcard") is { Length: > 0 } wildcard => wildcard
                .Replace(rarityMark, text("rarity." + reward.rarity))
                .Replace("##set##", text("set.name." + reward.set)),
            _ => general,
        };
    }

    string text(string key) => textManager.FindText(key) ?? "";

    /// <summary>
    /// Three of "Pack" give "3 Packs", and one gives "Pack". The plural is a plain "s", whatever
    /// the language.
    /// </summary>
    static string counted(string name, int count, string general) =>
        name.Length == 0 ? general
        : count > 1 ? $"{count} {name}s"
        : name;

    string cardsTitle(int[] cards, string general)
    {
        // A negative id marks a shiny card, so the sign is dropped for the lookup and read again
        // for the prefix. A card missing from the data counts as Rarity.none.
        var first = cards[0];
        var rarity = text("rarity." + (data.Cards.GetValueOrDefault(Math.Abs(first))?.rarity ?? Rarity.none));
        if (first < 0)
            rarity = text("rarity.shinyPrefix") + " " + rarity;
        var title = general.Replace(rarityMark, rarity);
        // Only equal ids are counted: 7, 7, 7 gives "3x" and the title, while 7, 8 gives the title
        // made from the first card alone.
        return cards.Length > 1 && cards.All(card => card == first) ? $"{cards.Length}x {title}" : title;
    }

    string randomCardTitle(Reward reward, string general)
    {
        var rarity = text("rarity." + reward.rarity);
        // Prefixes are added from the inside out, so the result reads shiny, faction, rarity.
        if (
            reward.faction != Faction.neutral
            && text("faction.name.singular." + reward.faction) is { Length: > 0 } faction
        )
            rarity = faction + " " + rarity;
        if (reward.isShinyRarity)
            rarity = text("rarity.shinyPrefix") + " " + rarity;
        var title = general.Replace(rarityMark, rarity);
        return reward.rewardCount > 1 ? $"{reward.rewardCount}x {title}" : title;
    }
}
