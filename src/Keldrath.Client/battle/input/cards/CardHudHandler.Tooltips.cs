namespace battle;

// A raised card explains its keywords beside it, where a card the enemy is playing would hide them or be hidden.
public abstract partial class CardHudHandler
{
    const float clearanceCheckSeconds = 0.1f;

    /// <summary>Counts the cards raised, so that only the watch over the latest goes on.</summary>
    int tooltipWatch;

    /// <summary>The keywords stand aside while a card that the enemy is playing stands where they would.</summary>
    void showTooltipWhenClear(CardDisplay card) => watchTooltip(card, ++tooltipWatch);

    void watchTooltip(CardDisplay card, int watch)
    {
        if (watch != tooltipWatch || card != CurrentInspect || !card.Tooltips.hasTooltip || map is not { } scene)
            return;

        var isBlocked = standsOnPlayedCard(card);
        if (isBlocked && card.Tooltips.isShowTooltip)
            card.Tooltips.SetTooltip(false);
        else if (!isBlocked && !card.Tooltips.isShowTooltip)
            card.Tooltips.SetTooltipDelayed(true, new(graphicsConfig.cardTooltipDelay, graphicsConfig.cardTooltipFade));
        // The hand's anchor owns the watch: the card's own moves kill what the card owns.
        stage.Tweens.After(clearanceCheckSeconds, () => watchTooltip(card, watch)).SetOwner(scene.PlayerHandAnchor);
    }

    bool standsOnPlayedCard(CardDisplay card)
    {
        var column = card.Tooltips.TooltipAreaOnScreen(card.Tooltips.TooltipGoesRight);
        var played = map!.EnemyCardContainer.FindAll<CardDisplay>(includeInactive: false);
        return played.Exists(face => face.Look.Alpha > 0 && column.Overlaps(face.Node.ScreenRect()));
    }
}
