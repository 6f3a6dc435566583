namespace battle;

/// <summary>A hand of card backs that fans in from the edge of the screen.</summary>
public sealed class CardBackRow : Component
{
    /// <summary>The outermost cards are never further apart, so that a full hand stays between the HUD's banners.</summary>
    const float widestSpan = 160;

    readonly BattleCardGraphics config;
    readonly Node fan = new("Fan");
    readonly List<EnemyHudCard> cards = [];
    EnemyHudCard? lifted;

    public CardBackRow(BattleCardGraphics config)
    {
        this.config = config;
        this.With(fan, button.Sized(widestSpan + EnemyHudCard.Size.X, EnemyHudCard.Size.Y).At(0, -24));
    }

    public AdvancedButton button { get; } = new();
    public Sprite back { get; set; } = null!;
    public IReadOnlyList<EnemyHudCard> Cards => cards;

    public EnemyHudCard? Find(uint cardId) => cards.Find(card => card.cardInstanceId == cardId);

    /// <param name="origin">What the card flies in from; otherwise it slides in over the edge.</param>
    public void Add(uint cardId, Node? origin = null)
    {
        if (Find(cardId) != null)
            return;

        var card = new EnemyHudCard(cardId, back).Under(fan);
        card.Node.Position = origin == null ? new(0, EnemyHudCard.Size.Y, 0) : fan.PointOver(origin);
        card.Node.SiblingIndex = 0;
        cards.Add(card);
        arrange();
    }

    public void Remove(uint cardId)
    {
        if (Find(cardId) is not { } card)
            return;
        if (lifted == card)
            lifted = null;
        cards.Remove(card);
        card.Node.Destroy();
        arrange();
    }

    /// <summary>Draws one card a little out of the fan, and puts the last one back.</summary>
    public void Lift(uint cardId)
    {
        if (lifted?.cardInstanceId == cardId)
            return;
        lifted?.Lift(0, config.hudEnemyCardInspectReturnime);
        lifted = Find(cardId);
        lifted?.Lift(config.hudEnemyCardInspectOffset, config.hudEnemyCardInspectTweenTime);
        if (lifted == null && cardId != 0)
            Log.Warning("Invalid card display! " + cardId);
    }

    void arrange()
    {
        var gaps = cards.Count - 1;
        var spacing = Math.Min(config.hudEnemyCardSpacing, widestSpan / Math.Max(1, gaps));
        foreach (var (index, card) in cards.Index())
            card.SlideTo(
                new((index - gaps / 2f) * spacing, 0, 0),
                config.hudEnemyCardStartAngleMulti * gaps - config.hudEnemyCardAngleOffset * index,
                config.hudEnemyCardTweenTime
            );
    }
}
