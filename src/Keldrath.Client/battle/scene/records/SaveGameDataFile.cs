namespace battle;

/// <summary>A mission battle on disk. Stored by member name, in this order; whatever a damaged file lacks reads as null.</summary>
public sealed class SaveGameDataFile
{
    public int formatVersion;
    public int serializerVersion;
    public uint savedByUserId;
    public string? matchId;
    public int missionId;
    public int deckId;
    public bool isStreamlinedPracticeMode;
    public int musicPosition;
    public int musicId;
    public List<string>? musicFactions;
    public byte[]? fullGameState;
    public int rngSeed;
    public int clientSimVersion;
    public int playerIcon1;
    public int playerIcon2;
    public ulong startingPlayer;
    public uint userId1;
    public uint userId2;
    public bool userIsAI1;
    public bool userIsAI2;
    public string? playerName1;
    public string? playerName2;
    public List<int>? baseDeck1;
    public List<int>? baseDeck2;
    public List<int>? factions1;
    public List<int>? factions2;
    public string? timeString;
    public long unixTime;
    public EnvironmentId environmentId;
    public MissionEndTracking? missionEndTracking;

    /// <summary>
    /// The names of the mission's events that had run, once for each time; a file of an older game lacks them, and its
    /// battle goes on as though none had.
    /// </summary>
    public List<string>? missionEventsDone;

    /// <summary>What the computer meant to do next; a file of an older game lacks it.</summary>
    public byte[]? computerPlan;

    /// <summary>What the battle was made from, and its actions so far, for the server; a file of an older game lacks them.</summary>
    public ComputerBattleStart? computerStart;
    public ComputerBattleLog? computerLog;

    /// <summary>
    /// How long the battle had been played, as its report gives it. A file of an older game lacks it and reads none, as
    /// does one of a battle that was taken up from such a file.
    /// </summary>
    public float? secondsPlayed;

    public void TakePlayers(BattleModel model, BattleModelSecureData secureData)
    {
        var (first, second) = (model.players[1], model.players[2]);
        deckId = first.isAI ? second.deckId : first.deckId;
        startingPlayer = first.userId;
        (playerIcon1, playerIcon2) = (first.customizeData.playerIcon, second.customizeData.playerIcon);
        (userId1, userId2) = (first.userId, second.userId);
        (userIsAI1, userIsAI2) = (first.isAI, second.isAI);
        (playerName1, playerName2) = (first.username, second.username);
        (baseDeck1, baseDeck2) = ([.. secureData.GetPlayerById(1).baseDeck], [.. secureData.GetPlayerById(2).baseDeck]);
        (factions1, factions2) = (first.GetFactionsAsInts(), second.GetFactionsAsInts());
    }

    public StartBattleValues ToStartValues() =>
        new()
        {
            matchId = matchId ?? "",
            rngSeed = rngSeed,
            startingPlayer = startingPlayer,
            musicStartPosition = musicPosition,
            userId1 = userId1,
            userId2 = userId2,
            userIsAI1 = userIsAI1,
            userIsAI2 = userIsAI2,
            deckId1 = userIsAI1 ? 0 : deckId,
            deckId2 = userIsAI1 ? deckId : 0,
            username1 = playerName1 ?? "",
            username2 = playerName2 ?? "",
            baseDeck1 = baseDeck1 ?? [],
            baseDeck2 = baseDeck2 ?? [],
            baseFactions1 = factions1 ?? [],
            baseFactions2 = factions2 ?? [],
            user1Customize = new() { playerIcon = playerIcon1 },
            user2Customize = new() { playerIcon = playerIcon2 },
        };
}

/// <summary>Whose battle a saved file holds, read without the battle itself.</summary>
public sealed class SavedMatch
{
    public string? matchId;
}
