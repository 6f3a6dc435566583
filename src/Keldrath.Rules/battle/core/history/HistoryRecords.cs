namespace battle;

/// <summary>A card was played.</summary>
public sealed record HistoryRecordPlayCard(PlayerId owner, int cardStaticId, int generatedBy, bool isShiny)
    : IHistoryRecord
{
    public HistoryRecordType theType => HistoryRecordType.playCard;

    public static HistoryRecordPlayCard Deserialize(BytePack packer) =>
        new(packer.UnpackPlayerId(), packer.UnpackInt(), packer.UnpackInt(), packer.UnpackOptionalBool());

    public void Serialize(BytePack packer)
    {
        packer.PackPlayerId(owner);
        packer.PackInt(cardStaticId);
        packer.PackInt(generatedBy);
        packer.PackBool(isShiny);
    }
}

/// <summary>A unit attacked.</summary>
public sealed record HistoryRecordAttack(
    PlayerId owner,
    int actorCardStaticId,
    PlayerId actorOwner,
    int targetCardStaticId,
    PlayerId targetOwner
) : IHistoryRecord
{
    public HistoryRecordType theType => HistoryRecordType.attack;

    public static HistoryRecordAttack Deserialize(BytePack packer) =>
        new(
            packer.UnpackPlayerId(),
            packer.UnpackInt(),
            packer.UnpackPlayerId(),
            packer.UnpackInt(),
            packer.UnpackPlayerId()
        );

    public void Serialize(BytePack packer)
    {
        packer.PackPlayerId(owner);
        packer.PackCardOf(actorCardStaticId, actorOwner);
        packer.PackCardOf(targetCardStaticId, targetOwner);
    }
}

/// <summary>A unit was slain; the owner is the player who gets the credit.</summary>
public sealed record HistoryRecordSlain(
    PlayerId owner,
    int targetCardStaticId,
    PlayerId targetOwner,
    bool targetIsShiny
) : IHistoryRecord
{
    public HistoryRecordType theType => HistoryRecordType.slain;

    public static HistoryRecordSlain Deserialize(BytePack packer) =>
        new(packer.UnpackPlayerId(), packer.UnpackInt(), packer.UnpackPlayerId(), packer.UnpackOptionalBool());

    public void Serialize(BytePack packer)
    {
        packer.PackPlayerId(owner);
        packer.PackCardOf(targetCardStaticId, targetOwner);
        packer.PackBool(targetIsShiny);
    }
}

/// <summary>A trap sprang.</summary>
public sealed record HistoryRecordTrap(PlayerId owner, int targetCardStaticId, PlayerId targetOwner, bool targetIsShiny)
    : IHistoryRecord
{
    public HistoryRecordType theType => HistoryRecordType.trap;

    public static HistoryRecordTrap Deserialize(BytePack packer) =>
        new(packer.UnpackPlayerId(), packer.UnpackInt(), packer.UnpackPlayerId(), packer.UnpackOptionalBool());

    public void Serialize(BytePack packer)
    {
        packer.PackPlayerId(owner);
        packer.PackCardOf(targetCardStaticId, targetOwner);
        packer.PackBool(targetIsShiny);
    }
}

/// <summary>A card was discarded from a hand or a deck.</summary>
public sealed record HistoryRecordDiscard(PlayerId owner, int targetCardStaticId, PlayerId targetOwner) : IHistoryRecord
{
    public HistoryRecordType theType => HistoryRecordType.discard;

    public static HistoryRecordDiscard Deserialize(BytePack packer) =>
        new(packer.UnpackPlayerId(), packer.UnpackInt(), packer.UnpackPlayerId());

    public void Serialize(BytePack packer)
    {
        packer.PackPlayerId(owner);
        packer.PackCardOf(targetCardStaticId, targetOwner);
    }
}

/// <summary>An ability cast itself.</summary>
public sealed record HistoryRecordAutocastAbility(PlayerId owner, int targetCardStaticId) : IHistoryRecord
{
    public HistoryRecordType theType => HistoryRecordType.autocastAbility;

    public static HistoryRecordAutocastAbility Deserialize(BytePack packer) =>
        new(packer.UnpackPlayerId(), packer.UnpackInt());

    public void Serialize(BytePack packer)
    {
        packer.PackPlayerId(owner);
        packer.PackInt(targetCardStaticId);
    }
}

/// <summary>A unit used an ability; aimed at an empty tile, it has no target card.</summary>
public sealed record HistoryRecordAbility(
    PlayerId owner,
    int actorCardStaticId,
    PlayerId actorOwner,
    int targetCardStaticId,
    PlayerId targetOwner,
    bool actorIsShiny,
    uint actorInstanceId
) : IHistoryRecord
{
    public HistoryRecordType theType => HistoryRecordType.ability;

    public static HistoryRecordAbility Deserialize(BytePack packer) =>
        new(
            packer.UnpackPlayerId(),
            packer.UnpackInt(),
            packer.UnpackPlayerId(),
            packer.UnpackInt(),
            packer.UnpackPlayerId(),
            packer.UnpackBool(),
            packer.IsUnpackRemaining ? packer.UnpackUInt(3) : 0
        );

    public void Serialize(BytePack packer)
    {
        packer.PackPlayerId(owner);
        packer.PackCardOf(actorCardStaticId, actorOwner);
        packer.PackCardOf(targetCardStaticId, targetOwner);
        packer.PackBool(actorIsShiny);
        packer.PackWholeUInt(actorInstanceId, 3);
    }
}

/// <summary>The line between two turns; it names the side and the round that begin.</summary>
public sealed record HistoryRecordEndTurn(TeamId turnOwner, int roundCount) : IHistoryRecord
{
    public HistoryRecordType theType => HistoryRecordType.endTurn;

    public static HistoryRecordEndTurn Deserialize(BytePack packer) =>
        new(new TeamId(packer.UnpackByte()), packer.UnpackInt());

    public void Serialize(BytePack packer)
    {
        packer.PackWholeUInt(turnOwner.id, 1);
        packer.PackInt(roundCount);
    }
}

/// <summary>The packed form of history records.</summary>
public static class HistoryPacking
{
    extension(BytePack packer)
    {
        public void PackHistoryRecord(IHistoryRecord record)
        {
            packer.PackByte((byte)record.theType);
            record.Serialize(packer);
        }

        public IHistoryRecord UnpackHistoryRecord() =>
            (HistoryRecordType)packer.UnpackByte() switch
            {
                HistoryRecordType.playCard => HistoryRecordPlayCard.Deserialize(packer),
                HistoryRecordType.attack => HistoryRecordAttack.Deserialize(packer),
                HistoryRecordType.slain => HistoryRecordSlain.Deserialize(packer),
                HistoryRecordType.trap => HistoryRecordTrap.Deserialize(packer),
                HistoryRecordType.discard => HistoryRecordDiscard.Deserialize(packer),
                HistoryRecordType.autocastAbility => HistoryRecordAutocastAbility.Deserialize(packer),
                HistoryRecordType.ability => HistoryRecordAbility.Deserialize(packer),
                _ => HistoryRecordEndTurn.Deserialize(packer),
            };

        public void PackPlayerId(PlayerId owner) => packer.PackWholeUInt(owner.id, 1);

        public PlayerId UnpackPlayerId() => new(packer.UnpackByte());

        public void PackCardOf(int cardStaticId, PlayerId owner)
        {
            packer.PackInt(cardStaticId);
            packer.PackPlayerId(owner);
        }

        /// <summary>For a last field that older records lack.</summary>
        public bool UnpackOptionalBool() => packer.IsUnpackRemaining && packer.UnpackBool();
    }
}
