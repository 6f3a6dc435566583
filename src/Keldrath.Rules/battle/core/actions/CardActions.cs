/*
 * Defines the actions a player takes with cards: playing one, exchanging the opening hand and
 * picking a card. Each class lists its packed values once in fields, which BaseAction calls both
 * to write and to read, after the type code and action id. The order and lengths in fields are
 * therefore the packed format, and changing them makes bytes packed earlier unreadable.
 */
using System.Numerics;

namespace battle;

/// <summary>Where a card face is on the screen.</summary>
public record struct CardPose(Vector3 localPosition, Quaternion localRotation, Vector3 localScale);

/// <summary>Plays, exchanges or upgrades a card of the hand.</summary>
public sealed class PlayCardAction(
    PlayerId owner = default,
    uint cardInstanceId = 0,
    uint hardTarget = 0,
    Tile tile = default,
    int displayOrdinal = 0,
    int choiceIndex = -1,
    CardPose playedAtPosition = default
) : BaseAction(owner)
{
    public uint cardInstanceId = cardInstanceId;
    public uint hardTarget = hardTarget;
    public Tile tile = tile;
    /// <summary>
    /// Has no constructor parameter, like the two fields below and isExchange, so whoever builds
    /// the action sets it afterwards.
    /// </summary>
    public Tile secondaryTile = Tile.None;
    public uint secondaryHardTarget;
    public uint discardId;
    public int choiceIndex = choiceIndex;
    public bool isExchange;

    // These two never travel: they put the card back in its place when the play is refused.
    public int displayOrdinal = displayOrdinal;
    public CardPose playedAtPosition = playedAtPosition;

    public override ActionType Type => ActionType.playCard;

    /// <summary>The action as the constructor makes it, with these values.</summary>
    internal void MakeOver(PlayerId owner, uint cardInstanceId, uint hardTarget, Tile tile, int choiceIndex)
    {
        makeOver(owner);
        this.cardInstanceId = cardInstanceId;
        this.hardTarget = hardTarget;
        this.tile = tile;
        // The values that are not parameters have to be reset by hand, or a reused action would
        // carry over the discard or exchange of its last use. A field added to the class needs a
        // line here too.
        secondaryTile = Tile.None;
        secondaryHardTarget = 0;
        discardId = 0;
        this.choiceIndex = choiceIndex;
        isExchange = false;
        displayOrdinal = 0;
        playedAtPosition = default;
    }

    private protected override void fields(FieldStream wire)
    {
        wire.Id(ref cardInstanceId, 2);
        wire.Number(ref hardTarget, 4);
        wire.Tile(ref tile);
        wire.Tile(ref secondaryTile);
        wire.Number(ref secondaryHardTarget, 4);
        wire.Number(ref discardId, 4);
        // The value can be negative, as its default is -1, so it has to travel as a signed number.
        wire.Number(ref choiceIndex);
        wire.Flag(ref isExchange);
        wire.Id(ref owner);
    }
}

/// <summary>Exchanges cards of the opening hand.</summary>
public sealed class MulliganAction(PlayerId owner = default, List<uint>? cardIds = null, bool exchangeAll = false)
    : BaseAction(owner)
{
    /// <summary>
    /// Keeps the caller's list itself and not a copy; null becomes a new empty list, so fields has
    /// a list to work on.
    /// </summary>
    public List<uint> cardIds = cardIds ?? [];
    public bool exchangeAll = exchangeAll;

    public override ActionType Type => ActionType.mulligan;

    private protected override void fields(FieldStream wire)
    {
        wire.Entries(cardIds, 2, (ref cardId) => wire.Number(ref cardId, 2));
        wire.Flag(ref exchangeAll);
        wire.Id(ref owner);
    }
}

/// <summary>Picks one of the cards last viewed.</summary>
public sealed class SelectCardAction(PlayerId owner = default, uint cardInstanceId = 0) : BaseAction(owner)
{
    public uint cardInstanceId = cardInstanceId;

    public override ActionType Type => ActionType.selectCard;

    private protected override void fields(FieldStream wire)
    {
        wire.Id(ref cardInstanceId, 2);
        wire.Id(ref owner);
    }
}

/// <summary>Picks a card for a queued selection.</summary>
public sealed class SelectCardV2Action(PlayerId owner = default, uint cardInstanceId = 0, uint selectionQueueId = 0)
    : BaseAction(owner)
{
    public uint cardInstanceId = cardInstanceId;
    public uint selectionQueueId = selectionQueueId;

    public override ActionType Type => ActionType.selectCardV2;

    /// <summary>
    /// The owner comes before selectionQueueId, while the other actions here put it last, so moving
    /// it to the end for uniformity would change the format.
    /// </summary>
    private protected override void fields(FieldStream wire)
    {
        wire.Id(ref cardInstanceId, 2);
        wire.Id(ref owner);
        wire.Id(ref selectionQueueId, 2);
    }
}
