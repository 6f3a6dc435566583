namespace battle;

/// <summary>One line of the list of replays.</summary>
public sealed record ReplayEntry(
    string fileName,
    string name1,
    string name2,
    List<Faction> factions1,
    List<Faction> factions2,
    int playerIcon1,
    int playerIcon2,
    string date,
    long unixTime
);
