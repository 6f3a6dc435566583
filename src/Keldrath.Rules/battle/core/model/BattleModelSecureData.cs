namespace battle;

/// <summary>What the model itself does not tell: which card each instance is, the base decks and the seed.</summary>
public sealed class BattleModelSecureData
{
    public int rngSeed;
    public readonly IReadOnlyList<PlayerSecureData> players = [new(), new()];

    readonly List<CardInstanceSecure> entries;
    readonly Dictionary<uint, CardInstanceSecure> firstEntryById;

    public BattleModelSecureData()
        : this(0) { }

    BattleModelSecureData(int cards) => (entries, firstEntryById) = (new(cards), new(cards));

    // An entry is never changed once made, so a copy can share them all.
    BattleModelSecureData(BattleModelSecureData source) =>
        (entries, firstEntryById) = (new(source.entries), new(source.firstEntryById));

    public IReadOnlyList<CardInstanceSecure> cards => entries;

    /// <summary>Rises whenever a card is added, removed or turned into another.</summary>
    public int revision { get; private set; }

    /// <summary>One that shares nothing with this one that either could change.</summary>
    public BattleModelSecureData Copy()
    {
        var copy = new BattleModelSecureData(this) { rngSeed = rngSeed, revision = revision };
        for (var seat = 0; seat < players.Count; seat++)
            copy.players[seat].baseDeck = [.. players[seat].baseDeck];
        return copy;
    }

    public PlayerSecureData GetPlayerById(uint playerNumber) => players[(int)playerNumber - 1];

    public CardInstanceSecure? FindCard(uint instanceId) => firstEntryById.GetValueOrDefault(instanceId);

    public int StaticIdOf(uint instanceId) =>
        FindCard(instanceId)?.staticId
        ?? throw new InvalidOperationException($"Card static id not found: {instanceId}");

    public void AddCard(uint instanceId, int staticId)
    {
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
        var changed = new CardInstanceSecure(instanceId, staticId);
        entries[entries.IndexOf(known)] = changed;
        firstEntryById[instanceId] = changed;
    }

    public void RemoveCard(uint instanceId)
    {
        var last = entries.FindLastIndex(entry => entry.instanceId == instanceId);
        if (last < 0)
            return;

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
    public List<int> baseDeck = [];
}
