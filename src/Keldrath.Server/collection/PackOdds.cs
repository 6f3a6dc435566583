namespace gameServer;

/// <summary>How a card of a pack, or of a draft's offer, rolls its rarity.</summary>
static class PackOdds
{
    /// <summary>A rarity by the server's odds; common when it has none.</summary>
    public static Rarity Roll(ServerConfig config, Random chance)
    {
        var odds = config.packOdds;
        if (odds.Length == 0 || odds.Sum() <= 0)
            return Rarity.common;
        var roll = chance.Next(odds.Sum());
        var step = 0;
        while (roll >= odds[step])
            roll -= odds[step++];
        return Rarity.common + step;
    }
}
