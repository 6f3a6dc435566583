namespace battle;

/// <summary>A match between the signed-in user and another, as a battle server would start it.</summary>
static class RecordedMatch
{
    public const uint Rival = 777;

    /// <summary>The rival is the server's second user, but moves first.</summary>
    public static StartBattleValues Values(HeadlessGame game)
    {
        var data = game.Get<IStaticDataLoader>().Latest;
        return HeadlessBattle.ValuesFor(data, data.DefaultDeckCards[1], data.DefaultDeckCards[2], seed: 5) with
        {
            userId1 = game.Get<IUserIDController>().Id,
            username1 = "Ann.B",
            userId2 = Rival,
            username2 = "Bo-b/",
            startingPlayer = Rival,
        };
    }
}
