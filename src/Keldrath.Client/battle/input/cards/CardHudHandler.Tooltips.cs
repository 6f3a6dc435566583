namespace battle;

// A raised card explains its keywords beside it, where a card the enemy is playing would hide them or be hidden.
public abstract partial class CardHudHandler
{
    const float clearanceCheckSeconds = 0.1f;

    /// <summary>The keywords wait until no card that the enemy is playing stands where they would.</summary>
    void showTooltipWhenClear(CardDisplay card)
    {
        if (card != CurrentInspect || !card.hasTooltip)
            return;
        if (standsOnPlayedCard(card))
        {
            stage.Tweens.After(clearanceCheckSeconds, () => showTooltipWhenClear(card)).SetOwner(card.Node);
            return;
        }
        card.SetTooltipDelayed(true, new(graphicsConfig.cardTooltipDelay, graphicsConfig.cardTooltipFade));
    }

    bool standsOnPlayedCard(CardDisplay card)
    {
        var column = card.TooltipAreaOnScreen(card.TooltipGoesRight);
        var played = map?.EnemyCardContainer.FindAll<CardDisplay>(includeInactive: false) ?? [];
        return played.Exists(face => face.Alpha > 0 && overlaps(column, face.Node));
    }

    static bool overlaps(Rect area, Node node)
    {
        var (low, high) = (node.ToScreen(node.Rect.min), node.ToScreen(node.Rect.min + node.Rect.size));
        var (left, right) = (Math.Min(low.X, high.X), Math.Max(low.X, high.X));
        var (bottom, top) = (Math.Min(low.Y, high.Y), Math.Max(low.Y, high.Y));
        return area.Left < right && left < area.Right && area.Bottom < top && bottom < area.Top;
    }
}
