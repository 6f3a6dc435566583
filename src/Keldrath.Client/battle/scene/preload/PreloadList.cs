/*
 * Walks the static data from a battle's starting points and gathers the records it reaches. The
 * constructor does it all: decks and hands, the mission, the fixtures, then the units already on
 * the board. The add methods enter a record in a set and follow its ids through one another; a
 * record already in its set is not followed again, which is what ends loops. Cards and map objects
 * are entered with a team, spells and auras without.
 */
namespace battle;

/// <summary>
/// Every record that a battle can come to show: what its decks, its mission and its map name, and what those name in
/// turn. A reference to a record that the static data lacks leads nowhere.
/// </summary>
public sealed class PreloadList
{
    static readonly TeamId[] bothTeams = [TeamId.Team1, TeamId.Team2];

    readonly StaticData data;
    /// <summary>
    /// Only marks what has been followed. A card counts through the units, spells and auras that it
    /// leads to.
    /// </summary>
    readonly HashSet<(Card, TeamId)> cards = [];

    public PreloadList(IBattleSimulationModel battleSim)
    {
        // Must come first, since the add methods look records up in it.
        data = battleSim.Static;
        var players = battleSim.GetAllPlayers();
        // Entered without an owner though the player is known: a card that summons unit 7 gives
        // both (7, Team1) and (7, Team2).
        foreach (var card in players.SelectMany(player => player.deck.Concat(player.hand)))
            addCard(battleSim.GetCardData(card), TeamId.Null);
        if (battleSim.Model.mission is { } mission)
            addMission(mission, players);
        addFixtures(players);

        // A resumed battle, or a mission, may begin with units whose cards are nowhere.
        foreach (var instance in battleSim.Model.mapObjects)
            addMapObject(instance.mapObjectData, instance.teamOwner);
    }

    /// <summary>Once for each colour in which it can appear.</summary>
    public HashSet<(MapObject mapObject, TeamId team)> MapObjects { get; } = [];

    public HashSet<Spell> Spells { get; } = [];
    public HashSet<Aura> Auras { get; } = [];
    public List<(CustomCastle castle, TeamId team)> Castles { get; } = [];

    void addMission(MissionConfig mission, List<Player> players)
    {
        // Null when no computer player takes part. A card's units then count for both sides, while
        // a spawned unit is entered as neutral.
        var computer = players.FindLast(player => player.isAI)?.teamOwner ?? TeamId.Null;
        var human = players.FindLast(player => !player.isAI)?.teamOwner ?? TeamId.Null;
        foreach (var step in mission.events.Where(it => it.enabled).SelectMany(it => it.steps))
        {
            // An encoding that the tables lack gives null, which the add methods ignore. For a
            // spawn the neutral flag decides first, then belongsToPlayer; what is left is the
            // computer's.
            if (step.eventType is EventType.enemyPlayCard or EventType.playerTopDeck)
                addCard(data.CardsByEncodingInt.GetValueOrDefault((ushort)step.cardEncodingInt), computer);
            else if (step is { eventType: EventType.spawn, spawnObj: var spawned })
                addMapObject(
                    data.MapObjectsByEncodingInt.GetValueOrDefault(spawned.mapObjectEncodingInt),
                    spawned.neutralOwner ? TeamId.Null
                        : spawned.belongsToPlayer ? human
                        : computer
                );
        }
    }

    void addFixtures(List<Player> players)
    {
        // Owner 1 means Team1, and any other number Team2.
        foreach (var item in data.DefaultMapObjects)
            addMapObject(
                data.MapObjects.GetValueOrDefault(item.mapObject),
                item.owner == 1 ? TeamId.Team1 : TeamId.Team2
            );
        foreach (var team in bothTeams)
            addMapObject(data.FindMapObjectByName("gravestone"), team);
        // An unknown castle id falls back to the default castle; if that is null too, the player
        // adds none.
        foreach (var player in players)
            if (
                (data.CustomCastles.GetValueOrDefault(player.customizeData.deckCastle) ?? data.DefaultCustomCastle) is
                { } castle
            )
                Castles.Add((castle, player.teamOwner));
    }

    void addCard(Card? card, TeamId team)
    {
        // Entered before it is followed, so a card whose choices lead back to it stops here. With
        // the team in the key, the same card is followed again for the other side, whose units
        // need their own colour.
        if (card == null || !cards.Add((card, team)))
            return;

        addMapObjects([.. card.summon, .. card.forceMapObjectMode], team);
        addSpells(card.spell, card.conditionalSpell, card.exchangeSpell, card.immediateSpell);
        addSpells(
            card.conditionalSpellFirst,
            card.deckModifierSpells,
            card.specialSpellA,
            card.castWhenDrawnSingleSpell
        );
        addAuras(card.aura, card.aura2, card.selfAura, card.trapAura);
        addCards(card.choiceCard, team);
    }

    void addMapObject(MapObject? unit, TeamId team)
    {
        // The team is taken as given: Null stays a neutral unit here, where addMapObjects would
        // widen it to both teams.
        if (unit == null || !MapObjects.Add((unit, team)))
            return;

        addSpells(
            unit.arrival,
            unit.castOnAmbush,
            unit.castOnDisplace,
            unit.castOnSummon,
            unit.castOnPlay,
            unit.castOnNotPlay
        );
        addAuras(unit.selfAura, unit.graveyardAura, unit.factionPlayedAuras);
        foreach (var ability in lookUp(data.Abilities, unit.useAbility, unit.graveyardAbility, unit.opponentAbility))
            addSpells(ability.spell);
    }

    void addSpells(params int[][] ids)
    {
        // The filter enters each spell just before its pass through the body and lets only new
        // ones in. If spell 5 names itself in onHit, the inner call finds 5 in the set and makes
        // no pass.
        foreach (var spell in lookUp(data.Spells, ids).Where(Spells.Add))
        {
            addAuras(spell.aura, spell.auraIfTarget);
            // A spell is kept without its caster, so its units and cards are taken for both teams.
            addMapObjects(spell.mapObject, TeamId.Null);
            addCards(spell.isCard, TeamId.Null);
            addSpells(spell.onCancel, spell.onHit, spell.onHitRepeat, spell.onDestroy, spell.onFail, spell.onReturn);
            addSpells(spell.onSelection, spell.onSelectionAlt, spell.onSurvive, spell.onDestroyRepeat);
            addSpells(spell.onRequirementMet, spell.onRequirementNotMet, spell.repeatUntilContinueSpell, spell.spell);
        }
    }

    void addAuras(params int[][] ids)
    {
        foreach (var aura in lookUp(data.Auras, ids).Where(Auras.Add))
        {
            addSpells(aura.procSpell, aura.alternateProcSpell, aura.castOnAuraRemoved);
            addAuras(aura.aura);
        }
    }

    void addCards(int[] ids, TeamId owner)
    {
        foreach (var card in lookUp(data.Cards, ids))
        foreach (var team in teamsMeantBy(owner))
            addCard(card, team);
    }

    void addMapObjects(int[] ids, TeamId owner)
    {
        foreach (var unit in lookUp(data.MapObjects, ids))
        foreach (var team in teamsMeantBy(owner))
            addMapObject(unit, team);
    }

    // Cards change hands, so what has no owner yet may come to either side.
    static TeamId[] teamsMeantBy(TeamId owner) => owner == TeamId.Null ? bothTeams : [owner];

    /// <summary>
    /// Ids that the table lacks are dropped before the indexer, which goes by key and not by
    /// position, could throw. Repeats are left to the callers' sets. A list may be empty but not
    /// null.
    /// </summary>
    static IEnumerable<T> lookUp<T>(OrderedDictionary<int, T> table, params int[][] ids) =>
        ids.SelectMany(list => list).Where(table.ContainsKey).Select(id => table[id]);
}
