namespace battle;

/// <summary>
/// The card that has left the hand while its play is being completed. It owns that card's faces, so that each goes back
/// to its pool once, however many steps the play takes and however it ends.
/// </summary>
public sealed class PendingPlay(BattleCardGraphics cardGraphics, CardHudConfig cardHudConfig)
{
    const float tileFlightTime = 0.12f;
    const float scaleOnTile = 0.2f;
    const float fadeTime = 0.1f;

    public required IBattleCardDisplay hand { get; init; }
    public required IBattleCardCreator cardCreator { get; init; }
    public required IHudController hud { get; init; }
    public required IGridCardDisplayConverter coordinates { get; init; }

    PlayCardAction? action;
    CardDisplay? originalCardDisplay;
    CardDisplay? choiceCardDisplay;

    /// <summary>The face that the player sees: the picked option's, once there is one.</summary>
    public CardDisplay? Face => choiceCardDisplay ?? originalCardDisplay;

    /// <summary>Takes the card out of the hand, unless an earlier step of the same play has.</summary>
    public void Begin(PlayCardAction play)
    {
        if (play == action)
            return;

        Abandon();
        (action, originalCardDisplay) = (play, hand.GetCardDisplay(play.cardInstanceId));
        hand.ClaimOwnership(play.cardInstanceId);
    }

    public void TakeOption(CardDisplay option) => choiceCardDisplay = option;

    /// <summary>Lets the card wait beside the board while a target is chosen.</summary>
    public void ShowAside()
    {
        if (Face is not { } face)
            return;

        if (face.Is3dMode)
        {
            face.SetMode(false);
            face.Node.Scale *= CardDisplay.WorldScale;
        }
        face.Look.SetAlpha(1);
        face.Node.IgnoresPointer = true;
        face.Node.SetParent(hud.GetChoiceTargetingCardAnchor(), keepWorldPose: true);
        face.Motion.AnimationPosition(
            new(Vector3.Zero, cardGraphics.choiceCardTargetingScale),
            cardGraphics.choiceCardTargetingTweenTime,
            ease: Ease.OutSine
        );
    }

    /// <summary>Lays the card on its tile while its price is chosen.</summary>
    public void ShowOn(Tile tile)
    {
        if (choiceCardDisplay != null || !coordinates.ConvertGridTileToHandCoordinates(tile, out var point))
        {
            ShowAside();
            return;
        }

        Face?.Look.SetSortLayer(SortLayer.ground);
        Face?.Motion.AnimationPosition(
            new(point, scaleOnTile, new(cardHudConfig.cardHoldRotate, 0, 0)),
            tileFlightTime,
            ease: Ease.OutSine
        );
    }

    /// <summary>Makes way for the card's options.</summary>
    public void FadeOut()
    {
        if (Face is not { } face)
            return;

        face.Look.KillAlphaTween();
        face.Look.AlphaTween = face.TweenAlpha(0, fadeTime);
        face.Look.SetGlow(false);
    }

    /// <summary>The card goes back to its place in the hand.</summary>
    public void Abandon()
    {
        if (action != null && originalCardDisplay?.displayDetails is { } details)
            hand.CardRestored(details, action.displayOrdinal, action.playedAtPosition);
        Finish();
    }

    /// <summary>The card stays out of the hand.</summary>
    public void Finish()
    {
        if (originalCardDisplay != null)
            cardCreator.Release(originalCardDisplay);
        if (choiceCardDisplay != null)
            cardCreator.Release(choiceCardDisplay);
        (action, originalCardDisplay, choiceCardDisplay) = (null, null, null);
    }

    /// <summary>A play of the card that remembers where it was in the hand and where it was let go.</summary>
    public PlayCardAction CreateAction(CardDisplay heldCard, PlayerId owner, uint hardTarget, Tile tile)
    {
        var (position, rotation, scale) = heldCard.Motion.CaptureActualCurrentPosition();
        return new(owner, heldCard.instanceId, hardTarget, tile, hand.GetDisplayOrdinal(heldCard.instanceId))
        {
            playedAtPosition = new(position, rotation, scale),
        };
    }
}
