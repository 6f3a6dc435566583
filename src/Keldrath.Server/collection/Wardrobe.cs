namespace gameServer;

/// <summary>The cosmetics that a player has earned or bought, and the icon they wear.</summary>
sealed class Wardrobe
{
    /// <summary>0 until the player chooses one.</summary>
    public int playerIcon;
    public Dictionary<CustomizeItemType, HashSet<int>> unlocks = [];

    /// <summary>Every cosmetic of a kind. Its id is also its encoding number.</summary>
    public static IEnumerable<Cosmetic> Catalogue(CustomizeItemType kind, StaticData data) =>
        kind switch
        {
            CustomizeItemType.castle => data.CustomCastles.Values,
            CustomizeItemType.deckBox => data.DeckBoxesOrdered,
            CustomizeItemType.playerIcon => data.PlayerIconsOrdered,
            CustomizeItemType.emote => data.EmotesOrdered,
            _ => [],
        };

    public int[] Owned(CustomizeItemType kind, StaticData data) =>
        [
            .. from item in Catalogue(kind, data)
            where item.autoUnlock || unlocks.GetValueOrDefault(kind, []).Contains(item.id)
            select item.id,
        ];

    /// <summary>The icon the player shows to others: the one chosen while it is still owned, else the first owned.</summary>
    public int WornIcon(StaticData data)
    {
        var icons = Owned(CustomizeItemType.playerIcon, data);
        return icons.Contains(playerIcon) ? playerIcon : icons.FirstOrDefault();
    }

    /// <summary>False if it was unlocked already.</summary>
    public bool Unlock(CustomizeItemType kind, int id)
    {
        unlocks.TryAdd(kind, []);
        return unlocks[kind].Add(id);
    }
}
