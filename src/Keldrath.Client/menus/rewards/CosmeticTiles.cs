namespace menus;

/// <summary>A player icon in its ring.</summary>
public sealed class RewardDisplayPlayerIcon : RewardTile
{
    readonly Image playerIconImage = new();

    public RewardDisplayPlayerIcon() =>
        this.With(new Drawing(PlayerIconDisplay.DrawRing).Sized(320, 320).With(playerIconImage.Fill(24)));

    [Inject]
    IPlayerIconSprites playerIconSprites { get; init; } = null!;

    /// <summary>The shop's entry it stands for, if it stands for one.</summary>
    public Shop? itemData { get; private set; }

    public PlayerIcon? playerIconItem { get; private set; }

    /// <param name="callback">Not used: the tile's owner takes the clicks.</param>
    public void Setup(Shop? item, PlayerIcon icon, Action? callback = null)
    {
        itemData = item;
        SetIcon(icon).Forget();
    }

    /// <summary>Half seen, as an icon that cannot be had.</summary>
    public void SetFaded(bool value) => Node.Alpha = value ? 0.5f : 1;

    /// <summary>A picture that comes after the tile has gone is dropped.</summary>
    public async Task SetIcon(PlayerIcon icon)
    {
        playerIconItem = icon;
        if (await playerIconSprites.GetSprite(icon) is { } sprite && !IsDestroyed)
            playerIconImage.Sprite = sprite;
    }
}

/// <summary>A castle skin, standing as it will on the board.</summary>
public sealed class ShopItemCastle : RewardTile
{
    const float height = 280;

    /// <summary>A figure is about this many tiles tall, with its roof.</summary>
    const float usualHeight = 1.05f;

    const float unitsPerTile = height / usualHeight;

    readonly Label title = Outlined("", 34);
    readonly Node castleContainer = new Node("Feet").Anchored(Anchor.Bottom, y: 8);

    public ShopItemCastle() =>
        this.With(Space(130), Stack(castleContainer).Sized(height * 0.9f, height), Space(24), title);

    [Inject]
    ITextManager textManager { get; init; } = null!;

    [Inject]
    ICustomCastleConfigLoader customCastleConfigLoader { get; init; } = null!;

    /// <summary>The standing figure, once it has loaded.</summary>
    public Node? castleObj { get; private set; }

    public CustomCastle? customCastleItem { get; private set; }
    public Shop? baseItem { get; private set; }
    public Action<ShopItemCastle>? callback { get; private set; }

    /// <summary>A click anywhere on the castle reports the tile; it never buys.</summary>
    public void Setup(Shop? item, CustomCastle castle, bool showTitle, Action<ShopItemCastle>? onClick)
    {
        (callback, baseItem) = (onClick, item);
        SetCastle(castle, showTitle).Forget();
        if (onClick == null)
            return;

        var mainButton = new AdvancedButton { StandardHoverReact = true }
            .Named("Castle")
            .Fill();
        Node.Add(mainButton.Node);
        mainButton.OnClick(() => callback?.Invoke(this));
    }

    public void HideTitle() => title.Node.Active = false;

    protected override void OnDestroyed() => callback = null;

    /// <summary>The title at once, the figure when it has loaded. A skin without a config leaves the place empty.</summary>
    public async Task SetCastle(CustomCastle castle, bool showTitle)
    {
        customCastleItem = castle;
        title.Text = textManager.GetText("customcastle.name." + (showTitle ? castle.name : "unnamed"));
        var config = await customCastleConfigLoader.LoadConfig(castle.name);
        var template = await customCastleConfigLoader.LoadPrefabAsync(
            CustomCastleConfigLoader.UI_ANIMATION_DIRECTORY + config.uiAnimation
        );
        if (IsDestroyed)
            return;

        castleObj = template.Instantiate().Scaled(unitsPerTile).Under(castleContainer);
        castleObj.Position = config.mapObjectConfig.display_offset.AsVector3() * unitsPerTile;
        customCastleConfigLoader.SetupAnimation(castleObj);
    }
}

/// <summary>A deck box without a deck to lend it colours.</summary>
public sealed class ShopItemDeckBox : RewardTile
{
    const float enlargement = 1.4f;

    readonly DeckBoxView deckBoxDisplay = new();

    public ShopItemDeckBox()
    {
        var size = DeckBoxView.Size * enlargement;
        this.With(Stack(deckBoxDisplay.Scaled(enlargement)).Sized(size.X, size.Y));
    }

    [Inject]
    IDeckBoxSprites deckBoxSprites { get; init; } = null!;

    public DeckBox? deckBoxItem { get; private set; }
    public Action<ShopItemDeckBox>? callback { get; private set; }

    /// <summary>Shown among an offer's contents: no price of its own, a click only reports the tile.</summary>
    public void Setup(DeckBox box, int version, Action<ShopItemDeckBox>? onClick)
    {
        callback = onClick;
        SetBox(box, version).Forget();
        var mainButton = new AdvancedButton { ScaleHoverReact = true, scaleContainer = deckBoxDisplay.Node }
            .Named("DeckBox")
            .Fill();
        Node.Add(mainButton.Node);
        mainButton.OnClick(() => callback?.Invoke(this));
    }

    public void SetIsBonus(bool isBonus)
    {
        if (isBonus)
            Node.Add(Plank(Outlined(size: 24).Localized("shop.bonus")).Anchored(Anchor.Top, y: -10));
    }

    protected override void OnDestroyed() => callback = null;

    public async Task SetBox(DeckBox box, int version)
    {
        deckBoxItem = box;
        deckBoxDisplay.Show(await deckBoxSprites.GetSpriteData(box, cardId: 0, [Faction.druids], version));
    }
}

/// <summary>An emote's bubble, as the opponent will see it.</summary>
public sealed class ShopItemEmote : RewardTile
{
    const float enlargement = 1.8f;

    readonly Node emoteContainer = Stack().Sized(EmoteDisplay.Size.X * enlargement, EmoteDisplay.Size.Y * enlargement);

    public ShopItemEmote() => this.With(emoteContainer);

    [Inject]
    IEmoteAssetLoader emoteAssetLoader { get; init; } = null!;

    public Emote? emoteItem { get; private set; }
    public Action<ShopItemEmote>? callback { get; private set; }

    /// <summary>Shown among an offer's contents, with no price; a click only reports the tile.</summary>
    public void Setup(Emote emote, Action<ShopItemEmote>? onClick)
    {
        callback = onClick;
        SetEmote(emote).Forget();
        var mainButton = new AdvancedButton { ScaleHoverReact = true, scaleContainer = emoteContainer }
            .Named("Emote")
            .Fill();
        Node.Add(mainButton.Node);
        mainButton.OnClick(() => callback?.Invoke(this));
    }

    protected override void OnDestroyed() => callback = null;

    public async Task SetEmote(Emote emote)
    {
        emoteItem = emote;
        if (await emoteAssetLoader.GetEmotePrefab(emote) is { } bubble && !IsDestroyed)
            bubble.Instantiate().Scaled(enlargement).Under(emoteContainer).SetLeftSide(true);
    }
}
