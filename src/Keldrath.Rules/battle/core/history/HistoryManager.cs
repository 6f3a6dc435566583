/*
 * Turns what happens in a battle into history records and keeps them in one list. The public Add
 * methods build a record and hand it to the private add, which skips null, appends the record and
 * then tells the listener. Plays, attacks and abilities are looked up in the battle's model by
 * instance id, so they must be added while their cards and units can still be found there.
 * LoadHistory swaps the list's contents in place.
 */
namespace battle;

/// <inheritdoc cref="IHistoryManager"/>
public sealed class HistoryManager : IHistoryManager
{
    /// <summary>
    /// The static id of the card whose abilities are shown under the entombed unit's card, in
    /// abilityRecord.
    /// </summary>
    const int gravestoneCardId = 353;

    /// <summary>
    /// Cleared and refilled but not replaced, so a reference got from GetList stays current after
    /// LoadHistory.
    /// </summary>
    readonly List<IHistoryRecord> list = [];
    Action<IHistoryRecord?>? onNewRecord;

    public required IBattleSimulationModel battleSim { get; init; }

    public int Version => battleSim.Version;

    /// <summary>
    /// An attack after a walk gives the same record as a plain attack, and the walk itself leaves
    /// no trace. Kinds without an arm give null, which add ignores.
    /// </summary>
    public void AddAction(IAction action) =>
        add(
            action switch
            {
                PlayCardAction play => playRecord(play),
                AttackAction attack => attackRecord(attack.owner, attack.actorId, attack.targetId),
                MoveAndAttackAction attack => attackRecord(attack.owner, attack.actorId, attack.targetId),
                AbilityAction use => abilityRecord(use.owner, use.actorId, use.tile, showsEntombed: true),
                MoveAndAbilityAction use => abilityRecord(
                    use.owner,
                    use.actorId,
                    use.targetPoint,
                    showsEntombed: false
                ),
                _ => null,
            }
        );

    public void AddAutocastAbility(PlayerId owner, Card card) => add(new HistoryRecordAutocastAbility(owner, card.id));

    public void AddBeginTurn(TeamId turnOwner, int roundCount) => add(new HistoryRecordEndTurn(turnOwner, roundCount));

    public void AddSlain(PlayerId owner, MapObjectInstance slain) =>
        add(new HistoryRecordSlain(owner, slain.mapObjectData.card, slain.owner, slain.isShiny));

    /// <summary>
    /// The owner is passed twice, as the record's owner and as its target's owner.
    /// </summary>
    public void AddTrap(PlayerId owner, bool isShiny, Card card) =>
        add(new HistoryRecordTrap(owner, card.id, owner, isShiny));

    public void AddDiscard(PlayerId owner, PlayerId targetOwner, Card card) =>
        add(new HistoryRecordDiscard(owner, card.id, targetOwner));

    public List<IHistoryRecord> GetList() => list;

    public IHistoryRecord[] GetListThreadSafe()
    {
        // The private add takes no lock, so the copy is guarded only against writers that hold
        // ThreadLock themselves.
        lock (battleSim.ThreadLock)
            return [.. list];
    }

    public void OnNewRecord(Action<IHistoryRecord?> callback) => onNewRecord = callback;

    public void LoadHistory(IEnumerable<IHistoryRecord> records)
    {
        // A collection of its own is taken up as it is; anything else, the list itself among it, is read out first.
        if (records is ICollection<IHistoryRecord> collection && !ReferenceEquals(collection, list))
        {
            list.Clear();
            list.AddRange(collection);
        }
        else
        {
            // A lazy query over the list would find it empty once it was cleared, so the records
            // are copied out before that.
            IHistoryRecord[] loaded = [.. records];
            list.Clear();
            list.AddRange(loaded);
        }
        onNewRecord?.Invoke(null);
    }

    public void Cleanup() => onNewRecord = null;

    void add(IHistoryRecord? record)
    {
        if (record is null)
            return;
        // Appended before the listener is called, so a listener that reads the list finds the new
        // record last.
        list.Add(record);
        onNewRecord?.Invoke(record);
    }

    /// <summary>
    /// Names the card that choiceIndex picks, which may differ from the one held, while generatedBy
    /// and isShiny come from the held instance. If either card is not found, there is no record.
    /// </summary>
    IHistoryRecord? playRecord(PlayCardAction play) =>
        battleSim.GetCard(play.cardInstanceId) is { } card
        && battleSim.GetCardData(card).ChosenCard(play.choiceIndex) is { } played
            ? new HistoryRecordPlayCard(play.owner, played.id, card.generatedBy, card.isShiny)
            : null;

    /// <summary>
    /// Both units must be found, or there is no record. The owner of the action is kept apart from
    /// the owners of the two units.
    /// </summary>
    IHistoryRecord? attackRecord(PlayerId owner, uint actorId, uint targetId) =>
        battleSim.GetMapObject(actorId) is { } actor && battleSim.GetMapObject(targetId) is { } target
            ? new HistoryRecordAttack(
                owner,
                actor.mapObjectData.card,
                actor.owner,
                target.mapObjectData.card,
                target.owner
            )
            : null;

    IHistoryRecord? abilityRecord(PlayerId owner, uint actorId, Tile tile, bool showsEntombed)
    {
        if (battleSim.GetMapObject(actorId) is not { } actor)
            return null;

        // The ability of a gravestone is that of the unit buried under it.
        var shown = actor.mapObjectData;
        // Only the card shown changes: owner, shininess and instance id remain those of the
        // gravestone. If the static data has no entry for the entombed id, the gravestone's own
        // card is shown.
        if (showsEntombed && shown.card == gravestoneCardId)
            shown = battleSim.Static.MapObjects.GetValueOrDefault(actor.entombedMapObjectStaticId) ?? shown;

        // Looked up as the tile stands at this moment. An empty tile still gives a record, with
        // card 0 and PlayerId.Null as its target.
        var target = battleSim.GetObjectAtTile(tile);
        return new HistoryRecordAbility(
            owner,
            shown.card,
            actor.owner,
            target?.mapObjectData.card ?? 0,
            target?.owner ?? PlayerId.Null,
            actor.isShiny,
            actor.id
        );
    }
}
