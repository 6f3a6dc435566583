namespace battle;

/// <summary>The notable events of a battle, newest last.</summary>
public interface IHistoryManager
{
    /// <summary>The static-data version in which the records' ids are to be looked up.</summary>
    int Version { get; }

    /// <summary>Records a play, attack or ability that is about to execute; other actions leave no record.</summary>
    void AddAction(IAction action);
    void AddAutocastAbility(PlayerId owner, Card card);
    void AddBeginTurn(TeamId turnOwner, int roundCount);
    void AddSlain(PlayerId owner, MapObjectInstance slain);
    void AddTrap(PlayerId owner, bool isShiny, Card card);
    void AddDiscard(PlayerId owner, PlayerId targetOwner, Card card);

    /// <summary>The live list, for where no action can be executing.</summary>
    List<IHistoryRecord> GetList();
    IHistoryRecord[] GetListThreadSafe();

    /// <summary>Sets the one listener. It runs on the action's thread, and gets null when the list was replaced.</summary>
    void OnNewRecord(Action<IHistoryRecord?> callback);
    void LoadHistory(IEnumerable<IHistoryRecord> records);
    void Cleanup();
}

/// <summary>The kinds of history record.</summary>
public enum HistoryRecordType
{
    playCard = 1,
    attack = 2,
    slain = 3,
    trap = 4,
    discard = 5,
    autocastAbility = 6,
    ability = 7,
    endTurn = 8,
}

/// <summary>One event of the history. It names cards by static id, so it outlives the objects it is about.</summary>
public interface IHistoryRecord
{
    HistoryRecordType theType { get; }

    void Serialize(BytePack packer);
}
