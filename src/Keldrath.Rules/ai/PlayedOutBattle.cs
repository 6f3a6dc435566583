using battle;
using campaign;

namespace ai;

/// <summary>
/// A battle against the computer played out with a computer in the player's seat, and recorded as the game records it
/// for the server: for tools and tests that need battles won or lost as a player would.
/// </summary>
public sealed class PlayedOutBattle
{
    PlayedOutBattle(HeadlessBattle battle, ComputerBattleLog log) => (Battle, Log) = (battle, log);

    public HeadlessBattle Battle { get; }
    public ComputerBattleLog Log { get; }
    public ComputerBattleStart Start => Battle.Model.computerStart!;
    public PlayerId UserSeat => Battle.Rules.localPlayer.LocalPlayerId;

    public bool IsWon =>
        Battle.Rules.victoryManager is { IsDraw: false } victory
        && victory.Winner == Battle.Rules.localPlayer.LocalTeamId;

    /// <param name="deck">The player's deck, unless the mission gives one; a bot match takes it as its entry.</param>
    /// <param name="surrenderOnTurn">The player gives up as that turn begins, as the game records it: twice.</param>
    /// <param name="difficultyOn">The computer's difficulty that the player has chosen by each turn; intelligent if none.</param>
    /// <param name="rankTier">The player's rank tier, which sets the skill of a computer that a queue fell back to.</param>
    /// <param name="computer">Plays the computer's side in place of its own thinking, as an altered game would.</param>
    public static PlayedOutBattle Of(
        StaticData data,
        MissionConfig mission,
        UserDeckInstance deck,
        uint userId,
        int seed,
        int starRisk = 0,
        int? surrenderOnTurn = null,
        Func<int, AIIntelligenceOption>? difficultyOn = null,
        int rankTier = 0,
        Action<HeadlessBattle>? computer = null
    )
    {
        using var quiet = framework.Log.Use(new LogBook());
        HeadlessBattle? battle = null;
        var recorder = new PackedActions(() => battle!.Model);
        var host = new InstantAIHost { RankTier = rankTier };
        battle = new HeadlessBattle(
            data,
            creator =>
                mission.campaignOwner?.isBot == true
                    ? creator.CreateVsBot(data.version, entryOf(deck, mission, starRisk), mission)
                    : creator.CreateMission(data.version, deck.userDeckId, mission),
            userId,
            seed,
            rebind: context =>
            {
                context.BindInstance<IReplayPort>(recorder);
                context.BindInstance<IAIHostPort>(host);
                context.BindInstance<IStoredDecksPort>(
                    new RecordedDevice(new() { storedDeck = RecordedDeck.Of(deck) }, data)
                );
            }
        );
        battle.Context.Get<IMissionEventController>().ObjectivesPopupEvent(DisplayData.Unread());
        var standIn = ComputerStandIn.For(battle.Context, drawsOwnChance: true);
        ComputerStandIn.PlayOut(
            battle,
            standIn,
            until: () =>
            {
                host.Difficulty = difficultyOn?.Invoke(battle.Model.turnCount) ?? AIIntelligenceOption.intelligent;
                return battle.Model.turnCount >= surrenderOnTurn;
            },
            computer == null ? null : () => computer(battle)
        );
        if (!battle.IsOver)
        {
            var surrender = new SurrenderAction(battle.Rules.localPlayer.LocalPlayerId);
            recorder.AddAction(surrender);
            battle.Apply(surrender);
        }
        return new(battle, recorder.ComputerLog);
    }

    static BotMatchEntry entryOf(UserDeckInstance deck, MissionConfig mission, int starRisk) =>
        new([.. RecordedDeck.DeckCards(deck)], [.. deck.factions])
        {
            userDeckId = deck.userDeckId,
            premadeDeckId = deck.premadeDeckId,
            isDraft = mission.campaignOwner!.isDraftBot,
            starRisk = starRisk,
        };
}
