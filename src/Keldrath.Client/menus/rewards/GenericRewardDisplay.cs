/*
 * Turns a Reward into the tiles or cards that picture it. SetReward stores the reward and options,
 * sets the state of the covering button, and lets show choose by reward type. Tiles are made
 * through add, which injects them before they are filled; card faces come from cardDisplayManager,
 * are laid out by fanOut and are kept in createdCards until the display is destroyed. Castles,
 * icons, emotes and deck boxes load without being awaited, so their pictures may appear after
 * SetReward has returned.
 */
namespace menus;

/// <summary>How a reward is to be shown.</summary>
/// <param name="storeMode">Among the offers of the shop, where hard currency is drawn smaller.</param>
public readonly record struct RewardDisplayOpts(StaticData staticData, bool noClick = false, bool storeMode = false);

/// <summary>One reward of any type. Its owner injects it, and fills it once.</summary>
public sealed class GenericRewardDisplay : RewardTile
{
    /// <summary>
    /// Two limits in degrees: the lean of the rearmost card, and the angle between neighbours.
    /// Whichever gives the smaller step wins in fanOut.
    /// </summary>
    const float widestFanDegrees = 15;
    const float widestStepDegrees = 7;

    readonly Node itemContainer = Row();
    /// <summary>
    /// Faces obtained from cardDisplayManager, which have to be given back to it through Release.
    /// </summary>
    readonly List<CardDisplay> createdCards = [];
    Reward? rewardData;
    RewardDisplayOpts displayOpts;

    public GenericRewardDisplay() => this.With(itemContainer, button.Fill());

    [Inject]
    ICardDisplayManager cardDisplayManager { get; init; } = null!;

    [Inject]
    IInjector injector { get; init; } = null!;

    public AdvancedButton button { get; } = new();

    StaticData data => displayOpts.staticData;

    /// <summary>
    /// The order matters: UpdateTransientState reads rewardData to decide on the button, and show
    /// reads the options it stores. A null reward draws nothing and hides the button. Earlier tiles
    /// are not removed, so a second call would add to them.
    /// </summary>
    public void SetReward(Reward? reward, RewardDisplayOpts opts)
    {
        rewardData = reward;
        UpdateTransientState(opts);
        if (reward != null)
            show(reward);
    }

    /// <summary>
    /// May be called alone to switch clicking on or off. Nothing is redrawn, so a changed storeMode
    /// or staticData does not alter tiles already shown.
    /// </summary>
    public void UpdateTransientState(RewardDisplayOpts opts)
    {
        displayOpts = opts;
        // The pattern also fails on a null rewardData, so the button is off before a reward is
        // set.
        button.SetActive(!opts.noClick && rewardData is { rewardType: not RewardType.none });
    }

    protected override void OnDestroyed()
    {
        // Release comes before Clear, since the list is what tells which faces to give back.
        createdCards.ForEach(cardDisplayManager.Release);
        createdCards.Clear();
    }

    void show(Reward reward)
    {
        switch (reward.rewardType)
        {
            // A pack missing from the static data fails the when clause, matches no other case and
            // so draws nothing.
            case RewardType.pack when data.Packs.TryGetValue(reward.pack, out var pack):
                add<PackDisplay>().Setup(pack, reward.rewardCount);
                break;
            case RewardType.currency:
                add<CurrencyRewardDisplay>().Setup(reward.rewardCount, CurrencyType.soft);
                break;
            case RewardType.hardCurrency:
                add<CurrencyRewardDisplay>()
                    .Scaled(displayOpts.storeMode ? 0.5f : 1)
                    .Setup(reward.rewardCount, CurrencyType.hard);
                break;
            case RewardType.cards:
                fanOut([.. reward.cards.Select(createCard)]);
                break;
            case RewardType.randomCard:
                // Makes one placeholder per promised card, all from the same reward; a count of 0
                // gives an empty fan.
                fanOut([.. Enumerable.Range(0, reward.rewardCount).Select(_ => createPlaceholder(reward))]);
                break;
            case RewardType.wildcard:
                fanOut([createWildcard(reward)]);
                break;
            case RewardType.expBoost:
                add<ShopItemExpBoost>().SetExpAmount(reward.rewardCount);
                break;
            case RewardType.permanentCPBoost:
                add<ShopItemCPBoost>().Setup(reward.rewardCount);
                break;
            case RewardType.castle:
                // With showTitle false the castle still gets a title, the text of
                // customcastle.name.unnamed, rather than its own name.
                foreach (
                    var castle in known(reward.castle, id => data.CastlesByEncodingInt.GetValueOrDefault((ushort)id))
                )
                    add<ShopItemCastle>().SetCastle(castle, showTitle: false).Forget();
                break;
            case RewardType.playerIcon:
                foreach (
                    var icon in known(reward.playerIcon, id =>
                        data.PlayerIconByEncodingInt.GetValueOrDefault((ushort)id)
                    )
                )
                    add<RewardDisplayPlayerIcon>().SetIcon(icon).Forget();
                break;
            case RewardType.emote:
                foreach (var emote in known(reward.emote, data.Emotes.GetValueOrDefault))
                    add<ShopItemEmote>().SetEmote(emote).Forget();
                break;
            case RewardType.deckBox:
                foreach (var box in known(reward.deckBox, data.DeckBoxes.GetValueOrDefault))
                    add<ShopItemDeckBox>().SetBox(box, data.version).Forget();
                break;
        }
    }

    /// <summary>The server may grant something that is newer than this version of the static data.</summary>
    static IEnumerable<T> known<T>(int[] ids, Func<int, T?> find) => ids.Select(find).OfType<T>();

    /// <summary>
    /// A tile made with new has no services yet, so it is injected before it is returned and
    /// callers can fill it at once.
    /// </summary>
    T add<T>()
        where T : RewardTile, new()
    {
        var tile = new T().Under(itemContainer);
        injector.Inject(tile);
        return tile;
    }

    /// <summary>
    /// The sign of the id carries the shiny flag: -42 is card 42 in its shiny form, 42 the plain
    /// one.
    /// </summary>
    CardDisplay createCard(int signedId)
    {
        var face = cardDisplayManager.Create(Math.Abs(signedId), CardOptions.DEFAULT, data.version);
        face.Look.SetShiny(signedId < 0);
        return face;
    }

    /// <summary>
    /// The card itself is not known, so the face takes just rarity, faction and shininess from the
    /// reward.
    /// </summary>
    CardDisplay createPlaceholder(Reward reward)
    {
        var face = cardDisplayManager.CreateRandomPlaceholder(reward.rarity, CardOptions.DEFAULT, data.version);
        cardDisplayManager.SetCardColors(face, reward.faction, []);
        face.Look.SetShiny(reward.isShinyRarity);
        return face;
    }

    CardDisplay createWildcard(Reward reward) =>
        cardDisplayManager.CreateWildcard(new(reward.set, reward.rarity), new(PoolId.uiCombined), data.version);

    /// <summary>The last face is upright and on top; those behind it lean further and further clockwise.</summary>
    void fanOut(CardDisplay[] faces)
    {
        // The fan is the size of a single card however many it holds, so leaning cards reach
        // beyond its bounds.
        var fan = new Node("Fan").Sized(CardDisplay.Size.X, CardDisplay.Size.Y).Under(itemContainer);
        // Two faces would allow 15 degrees, cut to 7; four give 15 / 3 = 5, so they stand at -15,
        // -10, -5 and 0. From four faces on, the rearmost stays at 15 and the steps shrink.
        var step = Math.Min(widestFanDegrees / Math.Max(1, faces.Length - 1), widestStepDegrees);
        foreach (var (place, face) in faces.Index())
        {
            face.SetMode(is3dMode: false);
            face.Hover.SetMouseoverButtonResponse(true);
            // The factor counts the faces still to come, which is 0 for the last, so a single card
            // is not turned.
            face.Under(fan).Rotated(z: -step * (faces.Length - 1 - place));
        }
        // Cards, placeholders and wildcards all pass through here, so this one line records them
        // for release.
        createdCards.AddRange(faces);
    }
}
