/*
 * Gives a hand card its carried look and keeps it under the pointer at a fixed offset from the
 * board's depth. PickUp is applied once when the drag begins, and CarryTo for each new pointer
 * position.
 */
namespace battle;

/// <summary>How a card looks and moves while the pointer carries it.</summary>
static class CardCarrying
{
    public const int CardHudInspectSort = 40;
    public const int CardHudDragSort = 41;

    /// <summary>A carried card floats this far before the board.</summary>
    const float cardDragCameraDistOffset = -3;

    public static void PickUp(this CardDisplay card, CardHudConfig config, IAudioSystem audioSystem)
    {
        card.isDragging = true;
        // A fade still running would overwrite the alpha set next.
        card.Look.KillAlphaTween();
        card.Look.SetAlpha(MapReference.CardDragAlpha);
        card.Look.SetSort(CardHudDragSort);
        card.Motion.LoadPosition(new(card.Node.Position, MapReference.CardDragScale, new(config.cardHoldRotate, 0, 0)));

        audioSystem.PlaySound(SoundKey.ui_hud_card_select, card);
        if (card.Look.IsShiny)
            audioSystem.PlaySound(SoundKey.ui_card_foil_large, card);
    }

    public static void CarryTo(this CardDisplay card, Vector2 pixel, MapReference map)
    {
        // The offset is negative, so a board 20 away puts the card 17 from the camera.
        var boardDepth = Vector3.Distance(map.theCamera.Node.WorldPosition, map.GridAnchor.WorldPosition);
        card.Node.WorldPosition = map.theCamera.ScreenToWorld(pixel, boardDepth + cardDragCameraDistOffset);
    }
}
