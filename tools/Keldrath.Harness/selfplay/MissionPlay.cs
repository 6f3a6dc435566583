using ai;
using battle;

namespace harness;

/// <summary>How a self-played mission ended.</summary>
/// <param name="events">The names of the scripted events that ran.</param>
public sealed record MissionOutcome(bool isWon, int turns, IReadOnlyList<string> events, IReadOnlyList<string> errors);

/// <summary>Plays a mission without a display. A second computer stands in for the player, and knows nothing of the objectives.</summary>
public static class MissionPlay
{
    /// <summary>A fresh copy, which the caller may change.</summary>
    public static IEnumerable<MissionConfig> ReadStoryMissions() =>
        SinglePlayerDocument
            .Read(ContentRoot.BesideExecutable().ReadText(CompiledPaths.SinglePlayerConfig))
            .campaigns.Where(campaign => campaign is { isEnabled: true, isBot: false, isTutorialCampaign: false })
            .SelectMany(campaign => campaign.missions);

    /// <summary>The premade decks that a new player may take into the mission.</summary>
    public static IEnumerable<string> StartersFor(StaticData data, MissionConfig mission) =>
        from deck in data.DefaultDecks.Values
        where deck.autoUnlock
        where
            !mission.playerDeckRestrictFaction
            || deck.color.Any(color => (Faction)color == mission.playerDeckRequiredFaction)
        select deck.name;

    public static MissionOutcome Play(StaticData data, int missionId, string starter, int seed)
    {
        var mission = ReadStoryMissions().First(it => it.serverId == missionId);
        (mission.playerFixedDeck, mission.playerDeck) = (true, BattleSetup.DeckNamed(data, starter));

        List<LogLine> lines = [];
        var book = new LogBook();
        book.Written += lines.Add;
        using var _ = Log.Use(book);

        var battle = new HeadlessBattle(data, creator => creator.CreateMission(data.version, 0, mission), seed: seed);
        battle.Context.Get<IMissionEventController>().ObjectivesPopupEvent(new DisplayData());
        ComputerStandIn.PlayOut(battle, ComputerStandIn.For(battle.Context));
        return new(
            battle.Rules.victoryManager.Winner == battle.Rules.localPlayer.LocalTeamId,
            battle.Model.turnCount,
            [.. battle.Model.eventsAlreadyDone.Select(done => done.eventName)],
            [.. withoutRefusals(lines.FindAll(line => line.IsFailure))]
        );
    }

    /// <summary>A hidden trap may overtake a computer's plan. That is logged, with a line of details, and the game goes on.</summary>
    static IEnumerable<string> withoutRefusals(List<LogLine> errors) =>
        errors
            .Where((line, at) => !isRefusal(line) && (at == 0 || !isRefusal(errors[at - 1])))
            .Select(line => $"{line}");

    static bool isRefusal(LogLine line) =>
        line.text.StartsWith("[ActionHandler] Invalid action", StringComparison.Ordinal);
}
