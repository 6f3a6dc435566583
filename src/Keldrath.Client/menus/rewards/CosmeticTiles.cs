namespace menus;

/// <summary>A player icon in its ring.</summary>
public sealed class RewardDisplayPlayerIcon : RewardTile
{
    readonly Image playerIconImage = new();

    public RewardDisplayPlayerIcon() =>
        this.With(new Drawing(PlayerIconDisplay.DrawRing).Sized(320, 320).With(playerIconImage.Fill(24)));

    [Inject]
    IPlayerIconSprites playerIconSprites { get; init; } = null!;

    public async Task SetIcon(PlayerIcon icon) => playerIconImage.Sprite = await playerIconSprites.GetSprite(icon);
}

/// <summary>A castle as it stands on the board.</summary>
public sealed class ShopItemCastle : RewardTile
{
    [Inject]
    ITextManager textManager { get; init; } = null!;

    public void SetCastle(CustomCastle castle, bool showTitle) =>
        this.With(
            Space(130),
            new StandingFigure(castle.name + "_blue", 280),
            Space(24),
            Outlined(textManager.GetText("customcastle.name." + (showTitle ? castle.name : "unnamed")), 34)
        );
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
