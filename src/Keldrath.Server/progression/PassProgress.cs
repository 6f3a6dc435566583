namespace gameServer;

/// <summary>How far a player is on the battle pass. There is only one, so its level is also the account's.</summary>
sealed class PassProgress
{
    public int level = 1;

    /// <summary>Within the current level.</summary>
    public int exp;
    public bool isPremium;
    public HashSet<int> redeemedFree = [];
    public HashSet<int> redeemedPremium = [];

    public static OrderedDictionary<int, Level> Levels(StaticData data) => data.Levels[data.ServerConfig.passId];

    public bool HasPremium(StaticData data) => isPremium || data.ServerConfig.passPrice < 1;

    public void Gain(int amount, StaticData data, Grant grant)
    {
        exp += amount;
        while (recordOf(level + 1, data).exp is > 0 and var needed && exp >= needed)
        {
            exp -= needed;
            level++;

            // The levels past the last have no tier on the screen to claim them from.
            if (!Levels(data).ContainsKey(level))
                RedeemBoth(level, data, grant);
        }
    }

    public void RedeemBoth(int reached, StaticData data, Grant grant)
    {
        Redeem(reached, onPremiumTrack: false, data, grant);
        if (HasPremium(data))
            Redeem(reached, onPremiumTrack: true, data, grant);
    }

    /// <summary>Gives nothing the second time.</summary>
    public void Redeem(int reached, bool onPremiumTrack, StaticData data, Grant grant)
    {
        var record = recordOf(reached, data);
        if ((onPremiumTrack ? redeemedPremium : redeemedFree).Add(reached))
            grant.Add([onPremiumTrack ? record.premium : record.free], RewardSource.battlepass);
    }

    static Level recordOf(int number, StaticData data) =>
        Levels(data).GetValueOrDefault(number) ?? Levels(data)[Level.Repeating];
}
