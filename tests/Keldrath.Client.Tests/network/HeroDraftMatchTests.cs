/*
 * Plays a hero draft from purchase to recorded result with two headless games that share one
 * server. The constructor starts them; the test drafts on each in turn, searches both into one
 * battle, checks the castles on both boards and ends the battle by a surrender. Drafting drives a
 * single game through its own host, while the waits inside and after the battle go through runAll,
 * which runs both games together. The order of the games list carries through the test: index 0
 * surrenders and must record the loss, index 1 the win.
 */
using System.Runtime.CompilerServices;

namespace network;

/// <summary>
/// Two whole clients draft heroes on one real server whose event is a hero draft, meet in a draft match, and find
/// their heroes standing in place of their castles; the match counts in both runs.
/// </summary>
[Trait("Category", "Slow")]
public sealed class HeroDraftMatchTests : IDisposable
{
    readonly List<HeadlessGame> games = [];

    public HeroDraftMatchTests()
    {
        var first = new HeadlessGame(draftEvent: SystemEventType.heroDraft);
        games.AddRange([first, new(sharesServerOf: first)]);
    }

    public void Dispose()
    {
        // The second game goes first, since it uses the server of the first.
        foreach (var game in Enumerable.Reverse(games))
            game.Dispose();
    }

    [Fact]
    public void Two_hero_drafters_play_a_match_with_their_heroes_for_castles_and_it_counts_in_both_runs()
    {
        var heroes = games.ConvertAll(draftHeroRun);
        HeadlessGame.SearchIntoBattle(games, games, game => game.Get<IMatchmakingService>().StartDraft());

        var battles = games.ConvertAll(game => game.Battle);
        foreach (var (battle, index) in battles.Select((battle, index) => (battle, index)))
        {
            Assert.Equal(GameModeType.hero, battle.Model.gameMode);
            var opponent = battle.Model.players.Values.Single(player => player.owner != battle.Me).owner;
            Assert.Equal(heroes[index], castleOf(battle, battle.Me));
            // With two games, 1 - index is the other one, so each client must show its opponent's
            // hero as well as its own.
            Assert.Equal(heroes[1 - index], castleOf(battle, opponent));
        }

        foreach (var battle in battles)
            battle.Start(new MulliganAction(battle.Me));
        runAll(() => battles.All(battle => battle.Model.mulliganComplete));
        games[0].Host.Do(() => battles[0].Get<ISurrenderManager>().RequestSurrender());
        runAll(() => battles.All(battle => battle.Rules.victoryManager.IsGameEndConfirmed));

        // The end of a draft match brings both runs back from the server with its result.
        runAll(() => games.All(game => played(game) == 1));
        Assert.Equal([MatchResult.loss, MatchResult.win], games.Select(game => draftOf(game).matches[0]));
    }

    /// <summary>Pays for a run and takes the first of every offer; the name of the hero's figure on the board.</summary>
    static string draftHeroRun(HeadlessGame game)
    {
        game.SignIn().ToMainMenu();
        var draft = game.Get<IUserDraftManager>();
        game.EarnIngots(game.Get<IStaticDataLoader>().Latest.EconomyConfig.draft_softPrice);
        Assert.True(game.Host.Do(() => draft.StartNew(CurrencyType.soft)));
        game.Host.RunUntil(() => draft.Data.heroPicks.Length > 0);
        var hero = draft.Data.heroPicks[0];
        game.Host.Do(() => draft.SelectHero(hero));
        // Waits for both changes: were the factions not offered yet, the loop below would find
        // nothing to choose and be skipped.
        game.Host.RunUntil(() => draft.Data.heroPicks.Length == 0 && draft.Data.factionPicks.Length > 0);
        while (draft.Data.factionPicks is [var faction, ..])
        {
            game.Host.Do(() => draft.SelectFaction(faction));
            // Until the chosen faction has left the offer, the loop would read it again and select
            // it twice.
            game.Host.RunUntil(() => !draft.Data.factionPicks.Contains(faction));
        }
        while (draft.Data.state == DraftState.buildingDeck)
        {
            var offered = draft.Data.picks;
            // A pick's sign goes in as the flag and its magnitude as the card: -12 becomes
            // SelectCard(12, true), 12 becomes SelectCard(12, false).
            game.Host.Do(() => draft.SelectCard(Math.Abs(offered[0]), offered[0] < 0));
            game.Host.RunUntil(() => draft.Data.picks != offered);
        }
        Assert.Equal(DraftState.playing, draft.Data.state);
        return game.Get<IStaticDataLoader>().Latest.Cards[Math.Abs(hero)].cacheSummonObject!.name;
    }

    /// <summary>
    /// Single throws unless the player owns exactly one castle, so a hero standing beside an
    /// ordinary castle would fail too.
    /// </summary>
    static string castleOf(ShownBattle battle, PlayerId owner) =>
        battle
            .Model.mapObjects.Single(placed =>
                placed.owner == owner && placed.mapObjectData.mapObjectType == MapObjectType.castle
            )
            .mapObjectData.name;

    static DraftData draftOf(HeadlessGame game) => game.Get<IUserDraftManager>().Data;

    /// <summary>
    /// Entries not yet played hold none, so they are left out of the count.
    /// </summary>
    static int played(HeadlessGame game) => draftOf(game).matches.Count(match => match != MatchResult.none);

    void runAll(
        Func<bool> condition,
        double seconds = 60,
        [CallerArgumentExpression(nameof(condition))] string what = ""
    ) => HeadlessGame.RunTogether(games, condition, seconds, what);
}
