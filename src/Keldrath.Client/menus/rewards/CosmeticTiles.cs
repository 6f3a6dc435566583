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

    /// <summary>The title at once, the figure when it has loaded. A skin without a config leaves the place empty.</summary>
    public async Task SetCastle(CustomCastle castle, bool showTitle)
    {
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

    public async Task SetBox(DeckBox box, int version) =>
        deckBoxDisplay.Show(await deckBoxSprites.GetSpriteData(box, cardId: 0, [Faction.druids], version));
}

/// <summary>An emote's bubble, as the opponent will see it.</summary>
public sealed class ShopItemEmote : RewardTile
{
    const float enlargement = 1.8f;

    readonly Node emoteContainer = Stack().Sized(EmoteDisplay.Size.X * enlargement, EmoteDisplay.Size.Y * enlargement);

    public ShopItemEmote() => this.With(emoteContainer);

    [Inject]
    IEmoteAssetLoader emoteAssetLoader { get; init; } = null!;

    public async Task SetEmote(Emote emote)
    {
        if (await emoteAssetLoader.GetEmotePrefab(emote) is { } bubble && !IsDestroyed)
            bubble.Instantiate().Scaled(enlargement).Under(emoteContainer).SetLeftSide(true);
    }
}
