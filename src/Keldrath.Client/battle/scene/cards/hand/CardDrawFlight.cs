namespace battle;

/// <summary>
/// The flight of a card that comes into the hand from a deck or from the board: it flips up over the board, is held up to
/// the player, and then goes on.
/// </summary>
public sealed class CardDrawFlight
{
    const float drawStartScale = 0.115f;

    /// <summary>A card that is held up to the player is in front of the fan, though behind one that is dragged.</summary>
    const int drawnSort = 20;

    public required Stage stage { get; init; }
    public required IBattleSimulationModel battleSim { get; init; }
    public required IGridCardDisplayConverter gridCardDisplayConverter { get; init; }
    public required IGridDisplay gridDisplay { get; init; }
    public required IAudioSystem audioSystem { get; init; }
    public required IMainThreadTimer timer { get; init; }
    public required BattleCardGraphics cardGraphics { get; init; }

    Node playerHandAnchor => field ??= MapReference.On(stage).PlayerHandAnchor;

    public static bool IsBeingDrawn(CardDisplay face) => face.rotateContainerRef != null;

    /// <summary>
    /// Flips a card up over the board. It hangs off the middle of a rotator, so that it swings as it turns. The number of
    /// the hand's faces puts it in front of them.
    /// </summary>
    public void HoldUp(CardDisplay face, Vector3 origin, float seconds, int faceCount, Action<CardDisplay> then)
    {
        var rotator = new Node("Rotator").Under(playerHandAnchor);
        (rotator.Position, rotator.EulerAngles) = (origin, cardGraphics.drawCardStartRotate);
        face.rotateContainerRef = rotator.Scaled(drawStartScale).With(face);
        face.Motion.LoadPosition(new(cardGraphics.drawRotatorOffset));
        face.Look.SetSort(drawnSort + faceCount);

        var (flipTime, ease) = (cardGraphics.drawFlipTime, cardGraphics.drawFlipEase);
        rotator.TweenPosition(getDrawEmphasisPosition(), flipTime).SetEase(ease);
        rotator.TweenScale(cardGraphics.drawEmphasisScale, flipTime).SetEase(ease);
        rotator.TweenRotation(cardGraphics.drawFlipRotate, flipTime).SetEase(ease);
        audioSystem.PlayCardSound(face, SoundKey.ui_card_draw, SoundKey.ui_card_foil_large);

        timer.SetTimeoutSec(seconds, () =>
        {
            // The card may have been discarded or played in mid-air.
            if (face.rotateContainerRef != rotator)
                return;
            LeaveRotator(face);
            then(face);
        });
    }

    /// <summary>The card goes on from where the flight left it, in the hand's own place.</summary>
    public void LeaveRotator(CardDisplay face)
    {
        if (face.rotateContainerRef is not { } rotator)
            return;
        face.rotateContainerRef = null;
        face.Node.SetParent(playerHandAnchor, keepWorldPose: true);
        rotator.Destroy();
    }

    /// <summary>The tile's point, or the deck's if there is no tile.</summary>
    public Vector3 DrawOrigin(PlayerId deckOwner, Tile fromTile)
    {
        if (fromTile.x != -1)
            return HandPointOver(fromTile);
        gridCardDisplayConverter.GetDeckDisplayCoordinates(deckOwner, out var deck);
        return deck;
    }

    Vector3 getDrawEmphasisPosition()
    {
        var target = cardGraphics.drawEmphasisTargetTile;
        if (gridDisplay.Flip)
            target = new Vector2(battleSim.width - 1, battleSim.height - 1) - target;

        var (left, right) = ((int)target.X, (int)MathF.Ceiling(target.X));
        var (low, high) = ((int)target.Y, (int)MathF.Ceiling(target.Y));
        var corner = HandPointOver((right, low));
        return new(
            float.Lerp(corner.X, HandPointOver((left, low)).X, target.X - left),
            float.Lerp(HandPointOver((right, high)).Y, corner.Y, target.Y - low),
            0
        );
    }

    /// <summary>Where the tile is seen from the hand.</summary>
    public Vector3 HandPointOver(Tile tile)
    {
        gridCardDisplayConverter.ConvertGridTileToHandCoordinates(tile, out var point);
        return point;
    }
}
