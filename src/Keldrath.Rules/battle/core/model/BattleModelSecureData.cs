namespace battle;

/// <summary>What the model itself does not tell: which card each instance is, the base decks and the seed.</summary>
public sealed class BattleModelSecureData
{
    public int rngSeed;
    public readonly IReadOnlyList<PlayerSecureData> players = [new(), new()];

    // Shared with the battles copied from this one, or with the one it was copied from, until either changes them:
    // then the one that changes makes them over as its own first.
    List<CardInstanceSecure> entries;
    Dictionary<uint, CardInstanceSecure> firstEntryById;
    bool isShared;

    public BattleModelSecureData()
        : this([], [], isShared: false) { }

    BattleModelSecureData(
        List<CardInstanceSecure> entries,
        Dictionary<uint, CardInstanceSecure> firstEntryById,
        bool isShared
    ) => (this.entries, this.firstEntryById, this.isShared) = (entries, firstEntryById, isShared);

    public IReadOnlyList<CardInstanceSecure> cards => entries;

    /// <summary>Rises whenever a card is added, removed or turned into another.</summary>
    public int revision { get; private set; }

    /// <summary>
    /// One that neither this one nor it sees the other change. An entry is never changed once made, and a base deck
    /// never once the battle is made, so they are shared; the list and lookup of the entries are shared until one of
    /// the two changes them.
    /// </summary>
    public BattleModelSecureData Copy()
    {
        isShared = true;
        var copy = new BattleModelSecureData(entries, firstEntryById, isShared: true)
        {
            rngSeed = rngSeed,
            revision = revision,
        };
        for (var seat = 0; seat < players.Count; seat++)
            copy.players[seat].baseDeck = players[seat].baseDeck;
        return copy;
    }

    void own()
    {
        if (!isShared)
            return;
        (entries, firstEntryById, isShared) = (new(entries), new(firstEntryById), false);
    }

    public PlayerSecureData GetPlayerById(uint playerNumber) => players[(int)playerNumber - 1];

    public CardInstanceSecure? FindCard(uint instanceId) => firstEntryById.GetValueOrDefault(instanceId);

    public int StaticIdOf(uint instanceId) =>
        FindCard(instanceId)?.staticId
        ?? throw new InvalidOperationException($"Card static id not found: {instanceId}");

    public void AddCard(uint instanceId, int staticId)
    {
        own();
        var entry = new CardInstanceSecure(instanceId, staticId);
        entries.Add(entry);
        firstEntryById.TryAdd(instanceId, entry);
        revision++;
    }

    public void ChangeCard(uint instanceId, int staticId)
    {
        Recognise(instanceId, staticId);
        revision++;
    }

    /// <summary>Ties a known instance to another definition, as its snapshot says, without counting a change.</summary>
    internal void Recognise(uint instanceId, int staticId)
    {
        if (FindCard(instanceId) is not { } known || known.staticId == staticId)
            return;
        own();
        var changed = new CardInstanceSecure(instanceId, staticId);
        entries[entries.IndexOf(known)] = changed;
        firstEntryById[instanceId] = changed;
    }

    public void RemoveCard(uint instanceId)
    {
        var last = entries.FindLastIndex(entry => entry.instanceId == instanceId);
        if (last < 0)
            return;

        own();
        if (firstEntryById[instanceId] == entries[last])
            firstEntryById.Remove(instanceId);
        entries.RemoveAt(last);
        revision++;
    }
}

/// <summary>Ties a card instance to its definition. A card turned into another is given a new entry.</summary>
public sealed class CardInstanceSecure(uint instanceId, int staticId)
{
    public readonly uint instanceId = instanceId;
    public readonly int staticId = staticId;
}

/// <summary>The deck a player brought: card ids in deck order, negated for shiny copies.</summary>
public sealed class PlayerSecureData
{
    public IReadOnlyList<int> baseDeck = [];
}
