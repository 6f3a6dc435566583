/*
 * Compares fixed lists of names and ids with the catalog, then tests single values of the game,
 * economy and card set data. Check runs the tables first and then checkRules and checkEconomy, and
 * all of them report through require. What is missing has no line of its own, so faults point at
 * the first line of the file where it belongs. Nothing is tested once a fault has been recorded.
 */
namespace content;

/// <summary>Sees that everything exists which the game's code looks up by name or by number.</summary>
sealed class RequiredRecords(Catalog catalog, Faults faults) : Checks(catalog, faults)
{
    /// <summary>
    /// Public because TextChecks treats the text of this card differently.
    /// </summary>
    public const int EmptyDeckCardId = 583;

    static readonly Place builtIns = new("builtins.yaml", 1);
    static readonly Place rules = new("rules.yaml", 1);
    static readonly Place economy = new("economy.yaml", 1);

    /// <summary>
    /// The names must match records exactly as the game asks for them, so renaming one of these
    /// records means changing this table too.
    /// </summary>
    static readonly (Type kind, string[] names)[] named =
    [
        (
            typeof(Spell),
            [
                "_regenerate",
                "_decaydamage",
                "_madnessAttack",
                "_berserkAttack",
                "_rampageAttack",
                "_basicreplace",
                "_overkill",
                "_overwhelmHitFire",
                "_overwhelmHitFireAll",
                "_overwhelmCastleHitFire",
                "_madnessWalk",
                "_berserkWalk",
                "_rampageWalk",
                "_exchange",
                "_upgrade",
                "_tempRemovalReturn",
                "_shatterKillBonus",
                "_autoReturnToHand",
            ]
        ),
        (
            typeof(Aura),
            [
                "_dynamicAttack",
                "_dynamicSetCost",
                "deathstrike",
                "regenerate",
                "setHealthDynamic",
                "guardian",
                "shroud",
                "rush",
            ]
        ),
        (typeof(MapObjectClass), ["warrior", "structure", "intercept"]),
        (typeof(MapObject), ["castle", "gravestone", "castlepeasant"]),
        (typeof(Card), ["cow", "peasant"]),
        (typeof(PlayerIcon), ["books"]),
        (typeof(TargetRule), StockNames.TargetRules),
        (typeof(AIBehavior), StockNames.Behaviors),
    ];

    /// <summary>
    /// The role serves the message only, as in: the game needs a Card with id 353: the gravestone.
    /// The lookup uses the kind and the id, so an id may stand for a MapObject and a Card at once.
    /// </summary>
    static readonly (Type kind, int id, string role)[] numbered =
    [
        (typeof(MapObject), 1, "the castle"),
        (typeof(MapObject), 118, "the unit that quests count as raised from a tomb"),
        (typeof(MapObject), 243, "the siege engine whose damage quests count"),
        (typeof(Card), 2, "the placeholder of a new card face"),
        (typeof(Card), 353, "the gravestone"),
        (typeof(Card), 394, "the face-down trap"),
        (typeof(Card), 462, "the first picture offered for a deck box"),
        (typeof(Card), 568, "the legendary wildcard"),
        (typeof(Card), 569, "the epic wildcard"),
        (typeof(Card), 570, "the rare wildcard"),
        (typeof(Card), 571, "the common wildcard"),
        (typeof(Card), EmptyDeckCardId, "the card shown for an empty deck"),
    ];

    /// <summary>
    /// Any fault recorded earlier, whatever its source, skips the whole method, so the order in
    /// which the groups of checks run decides whether this one reports.
    /// </summary>
    public override void Check()
    {
        // A file that could not be read would make most of these go missing.
        if (faults.Any)
            return;

        foreach (var (kind, names) in named)
        foreach (var name in names)
            require(catalog.Find(kind, name) is not null, builtIns, $"a {kind.Name} named \"{name}\"");

        foreach (var (kind, id, role) in numbered)
            require(catalog.Find(kind, id) is not null, builtIns, $"a {kind.Name} with id {id}: {role}");

        var data = catalog.version.data;
        // At least one default is demanded here and on the next line; several would pass.
        require(data.CustomCastles.Any(castle => castle.isDefault), builtIns, "a castle skin with isDefault");
        require(data.DeckBox.Any(box => box.isDefault), builtIns, "a deck box with isDefault");
        checkRules(data);
        checkEconomy(data);
    }

    void checkRules(StaticDataData data)
    {
        var config = data.GameConfig;
        // SectionReader accepts any integer as a version, so 0 and negative numbers are caught
        // here.
        require(catalog.version.version > 0, rules, "a version above 0");
        require(config is { gridWidth: > 0, gridHeight: > 0 }, rules, "a gridWidth and a gridHeight");
        // The bound is strict: 5 is refused and 6 passes.
        require(config.dynamicTurnTimerBase > 5, rules, "a dynamicTurnTimerBase above 5");
        require(config.endOfDeckSpell != 0, rules, "an endOfDeckSpell");
        // Reads as an implication: with graveyardSystem off the burialSpell may stay 0, with it on
        // it must be set. The coin card on the next line follows the same pattern.
        require(!config.graveyardSystem || config.burialSpell != 0, rules, "a burialSpell for its graveyardSystem");
        require(!config.p2CoinCard || config.p2CoinCardId != 0, rules, "a p2CoinCardId for its p2CoinCard");
        // Each player needs a default map object with mapObject 1, the id that the table above
        // demands for the castle. One player's castle does not count for the other.
        foreach (var player in new uint[] { 1, 2 })
            require(
                data.DefaultMapObjects.Any(item => item.owner == player && item.mapObject == 1),
                rules,
                $"a castle for player {player}"
            );
    }

    void checkEconomy(StaticDataData data)
    {
        require(data.EconomyConfig.packsPerWildcard > 0, economy, "a packsPerWildcard above 0");
        require(data.EconomyConfig.duplicateBonusThreshold > 0, economy, "a duplicateBonusThreshold above 0");

        // If no set has the id core, a new CardSet stands in, so the test below works on its
        // default values and not on null.
        var core = data.CardSet.Find(set => set.setId == CardSetId.core) ?? new CardSet();
        int[][] releases =
        [
            core.releaseStatus_local,
            core.releaseStatus_dev,
            core.releaseStatus_beta,
            core.releaseStatus_prod,
        ];
        // Each of the four lists must hold a 0 or a 1; a single list without either is enough for
        // the fault.
        require(
            releases.All(steps => steps.Has(0) || steps.Has(1)),
            economy,
            "the card set core released in all four environments"
        );
    }

    /// <summary>
    /// Takes the wanted state, the opposite of refuseIf: true means that all is well.
    /// </summary>
    void require(bool isThere, Place place, string what)
    {
        if (!isThere)
            faults.Add(place, $"the game needs {what}");
    }
}
