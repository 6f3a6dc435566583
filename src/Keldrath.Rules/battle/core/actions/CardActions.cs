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
    public Tile secondaryTile = Tile.None;
    public uint secondaryHardTarget;
    public uint discardId;
    public int choiceIndex = choiceIndex;
    public bool isExchange;

    // These two never travel: they put the card back in its place when the play is refused.
    public int displayOrdinal = displayOrdinal;
    public CardPose playedAtPosition = playedAtPosition;

    public override ActionType Type => ActionType.playCard;

    protected override void writeFields(BytePack packer)
    {
        packer.PackWholeUInt(cardInstanceId, 2);
        packer.PackUInt(hardTarget, 4);
        packer.PackVector2Int(tile);
        packer.PackVector2Int(secondaryTile);
        packer.PackUInt(secondaryHardTarget, 4);
        packer.PackUInt(discardId, 4);
        packer.PackInt(choiceIndex);
        packer.PackBool(isExchange);
        writeOwner(packer);
    }

    protected override void readFields(BytePack packer)
    {
        cardInstanceId = packer.UnpackUInt(2);
        hardTarget = packer.UnpackUInt(4);
        tile = packer.UnpackVector2Int();
        secondaryTile = packer.UnpackVector2Int();
        secondaryHardTarget = packer.UnpackUInt(4);
        discardId = packer.UnpackUInt(4);
        choiceIndex = packer.UnpackInt();
        isExchange = packer.UnpackBool();
        readOwner(packer);
    }
}

/// <summary>Exchanges cards of the opening hand.</summary>
public sealed class MulliganAction(PlayerId owner = default, List<uint>? cardIds = null, bool exchangeAll = false)
    : BaseAction(owner)
{
    public List<uint> cardIds = cardIds ?? [];
    public bool exchangeAll = exchangeAll;

    public override ActionType Type => ActionType.mulligan;

    protected override void writeFields(BytePack packer)
    {
        packer.PackUIntList(cardIds, 2, 2);
        packer.PackBool(exchangeAll);
        writeOwner(packer);
    }

    protected override void readFields(BytePack packer)
    {
        cardIds = packer.UnpackUIntList(2, 2);
        exchangeAll = packer.UnpackBool();
        readOwner(packer);
    }
}

/// <summary>Picks one of the cards last viewed.</summary>
public sealed class SelectCardAction(PlayerId owner = default, uint cardInstanceId = 0) : BaseAction(owner)
{
    public uint cardInstanceId = cardInstanceId;

    public override ActionType Type => ActionType.selectCard;

    protected override void writeFields(BytePack packer)
    {
        packer.PackWholeUInt(cardInstanceId, 2);
        writeOwner(packer);
    }

    protected override void readFields(BytePack packer)
    {
        cardInstanceId = packer.UnpackUInt(2);
        readOwner(packer);
    }
}

/// <summary>Picks a card for a queued selection.</summary>
public sealed class SelectCardV2Action(PlayerId owner = default, uint cardInstanceId = 0, uint selectionQueueId = 0)
    : BaseAction(owner)
{
    public uint cardInstanceId = cardInstanceId;
    public uint selectionQueueId = selectionQueueId;

    public override ActionType Type => ActionType.selectCardV2;

    protected override void writeFields(BytePack packer)
    {
        packer.PackWholeUInt(cardInstanceId, 2);
        writeOwner(packer);
        packer.PackWholeUInt(selectionQueueId, 2);
    }

    protected override void readFields(BytePack packer)
    {
        cardInstanceId = packer.UnpackUInt(2);
        readOwner(packer);
        selectionQueueId = packer.UnpackUInt(2);
    }
}
