/*
 * Holds one table that sets service types in layers, with the helpers that a layer check needs
 * around it. IsLayered tells whether a type ought to have a place and LayerOf looks that place up.
 * NeedsOf reads by reflection which services a class asks for through its required or injected
 * properties, so that the layers of both ends of a dependency can be compared. ListInTheDocs
 * fetches lists of names from the architecture document in the source tree, asserting their form
 * on the way. The table is filled once, when the class is first used, and only read afterwards.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;
using ai;

namespace battle;

/// <summary>
/// Which layer each service of a battle's rules stands in, as docs/architecture.md describes them: the model, the
/// queries that read it, the effects that change it, and the actions and turns that players and the computer take. The
/// rules' layer test and the display's read the same table.
/// </summary>
static class BattleLayers
{
    /// <summary>
    /// Declared from the bottom layer up, so the values rise from 0 for Model to 3 for
    /// ActionsAndTurns and comparing two of them with &lt; or &gt; follows the order of the layers.
    /// Moving a member, or adding one anywhere but in its proper place, changes the result of such
    /// comparisons.
    /// </summary>
    public enum Layer
    {
        Model,
        Queries,
        Effects,
        ActionsAndTurns,
    }

    /// <summary>
    /// Looked up by the exact type: a row for an interface says nothing of the class that
    /// implements it, which is why ICombatHelper and CombatHelper each have their own. A row also
    /// makes IsLayered true for its type, whatever its namespace or name, because that test ends in
    /// an "or" on this table. The entries are set through the indexer, so a type listed twice does
    /// not throw; the later row silently wins.
    /// </summary>
    static readonly Dictionary<Type, Layer> layers = new()
    {
        [typeof(IBattleSimulationModel)] = Layer.Model,
        [typeof(IStateCalculations)] = Layer.Model,
        [typeof(ILocalPlayer)] = Layer.Model,
        [typeof(IDeterministicRNGSystem)] = Layer.Model,
        [typeof(IHistoryManager)] = Layer.Model,
        [typeof(IModHelper)] = Layer.Model,
        [typeof(IBattleQuestTracker)] = Layer.Model,
        [typeof(ICreateBattle)] = Layer.Model,
        [typeof(IBattleEnvironmentAssign)] = Layer.Model,
        [typeof(IBattleMusicAssign)] = Layer.Model,
        [typeof(INetworkActionParse)] = Layer.Model,
        [typeof(IGameStateSerializer)] = Layer.Model,
        [typeof(BattleOutcome)] = Layer.Model,
        [typeof(ActionQueue)] = Layer.Model,

        [typeof(IAttributeHelper)] = Layer.Queries,
        [typeof(IFilterHelper)] = Layer.Queries,
        [typeof(FilterChecks)] = Layer.Queries,
        [typeof(MapObjectFilters)] = Layer.Queries,
        [typeof(DefinitionFilters)] = Layer.Queries,
        [typeof(CardFilters)] = Layer.Queries,
        [typeof(HistoryFilters)] = Layer.Queries,
        [typeof(RuneAndPlayerFilters)] = Layer.Queries,
        [typeof(ConditionEvaluator)] = Layer.Queries,
        [typeof(PresentCounts)] = Layer.Queries,
        [typeof(HistoryCounts)] = Layer.Queries,
        [typeof(BoardQueries)] = Layer.Queries,
        [typeof(GuardianZones)] = Layer.Queries,
        [typeof(BattleRandom)] = Layer.Queries,
        [typeof(PlayRequirements)] = Layer.Queries,
        [typeof(TargetReach)] = Layer.Queries,
        [typeof(CardValidity)] = Layer.Queries,
        [typeof(AbilityValidity)] = Layer.Queries,
        [typeof(AbilityActionChecks)] = Layer.Queries,
        [typeof(AttackValidity)] = Layer.Queries,
        [typeof(DamageForecast)] = Layer.Queries,
        [typeof(AvailableActions)] = Layer.Queries,
        [typeof(CardQueries)] = Layer.Queries,
        [typeof(SpellRepeats)] = Layer.Queries,
        [typeof(AuraMatching)] = Layer.Queries,
        [typeof(ITargetingHelper)] = Layer.Queries,
        [typeof(IBattleDataConsolidators)] = Layer.Queries,
        [typeof(IMissionEndController)] = Layer.Queries,
        [typeof(ISkillTracking)] = Layer.Queries,
        [typeof(SpellCastDisplay)] = Layer.Queries,
        [typeof(SpellValues)] = Layer.Queries,
        [typeof(SpellPower)] = Layer.Queries,
        [typeof(Affordability)] = Layer.Queries,
        [typeof(WalkableTiles)] = Layer.Queries,
        [typeof(SpellAuraLists)] = Layer.Queries,
        [typeof(SpellTargetSearch)] = Layer.Queries,
        [typeof(CardTargetSearch)] = Layer.Queries,
        [typeof(TargetNarrowing)] = Layer.Queries,
        [typeof(SpellTargetPreview)] = Layer.Queries,
        [typeof(CardAimChecks)] = Layer.Queries,

        [typeof(IBattleHelper)] = Layer.Effects,
        [typeof(BoardMovement)] = Layer.Effects,
        [typeof(DamageRules)] = Layer.Effects,
        [typeof(HealingRules)] = Layer.Effects,
        [typeof(TrapRules)] = Layer.Effects,
        [typeof(TurnProcs)] = Layer.Effects,
        [typeof(CardProcs)] = Layer.Effects,
        [typeof(MovementProcs)] = Layer.Effects,
        [typeof(SpellEffectProcs)] = Layer.Effects,
        [typeof(ThresholdProcs)] = Layer.Effects,
        [typeof(CardRules)] = Layer.Effects,
        [typeof(IAuraManager)] = Layer.Effects,
        [typeof(AuraChanges)] = Layer.Effects,
        [typeof(AuraSyncs)] = Layer.Effects,
        [typeof(AuraHealthSync)] = Layer.Effects,
        [typeof(AuraApplication)] = Layer.Effects,
        [typeof(AuraRemoval)] = Layer.Effects,
        [typeof(AuraLifetimes)] = Layer.Effects,
        [typeof(ConditionalAuras)] = Layer.Effects,
        [typeof(GlobalAuras)] = Layer.Effects,
        [typeof(AuraCascade)] = Layer.Effects,
        [typeof(AuraRegistration)] = Layer.Effects,
        [typeof(WeatherRules)] = Layer.Effects,
        [typeof(AuraProcTriggers)] = Layer.Effects,
        [typeof(IProcManager)] = Layer.Effects,
        [typeof(IProcFinder)] = Layer.Effects,
        [typeof(EventProcs)] = Layer.Effects,
        [typeof(OffBoardProcs)] = Layer.Effects,
        [typeof(ProcMaking)] = Layer.Effects,
        [typeof(IResourceManager)] = Layer.Effects,
        [typeof(IDestroyHelper)] = Layer.Effects,
        [typeof(Burials)] = Layer.Effects,
        [typeof(EquipmentReturns)] = Layer.Effects,
        [typeof(IShatterHelper)] = Layer.Effects,
        [typeof(ICombatHelper)] = Layer.Effects,
        [typeof(CombatHelper)] = Layer.Effects,
        [typeof(CombatBlows)] = Layer.Effects,
        [typeof(Counterattacks)] = Layer.Effects,
        [typeof(AreaHits)] = Layer.Effects,
        [typeof(CombatDisplacement)] = Layer.Effects,
        [typeof(CombatTraps)] = Layer.Effects,
        [typeof(CombatProcs)] = Layer.Effects,
        [typeof(CombatDisplay)] = Layer.Effects,
        [typeof(IAbilityHelper)] = Layer.Effects,
        [typeof(IPlayCardHelper)] = Layer.Effects,
        [typeof(TrapPlays)] = Layer.Effects,
        [typeof(PlayedCardTraps)] = Layer.Effects,
        [typeof(CardSwaps)] = Layer.Effects,
        [typeof(PlayedCardDisplay)] = Layer.Effects,
        [typeof(IDrawCard)] = Layer.Effects,
        [typeof(HandArrivals)] = Layer.Effects,
        [typeof(DrawProcs)] = Layer.Effects,
        [typeof(DeckDraws)] = Layer.Effects,
        [typeof(DeckSearches)] = Layer.Effects,
        [typeof(HandDepartures)] = Layer.Effects,
        [typeof(CardGains)] = Layer.Effects,
        [typeof(SummonSpell)] = Layer.Effects,
        [typeof(UniqueUnits)] = Layer.Effects,
        [typeof(SummonPlacing)] = Layer.Effects,
        [typeof(SummonCreation)] = Layer.Effects,
        [typeof(SummonArrivals)] = Layer.Effects,
        [typeof(SummonProcs)] = Layer.Effects,
        [typeof(ISpellExecutor)] = Layer.Effects,
        [typeof(SpellExecutor)] = Layer.Effects,
        [typeof(SpellKinds)] = Layer.Effects,
        [typeof(SpellCasting)] = Layer.Effects,
        [typeof(SpellLists)] = Layer.Effects,
        [typeof(CardExecution)] = Layer.Effects,
        [typeof(SpellTargetFinder)] = Layer.Effects,
        [typeof(RuneSpells)] = Layer.Effects,
        [typeof(RecastSpells)] = Layer.Effects,
        [typeof(CardSpells)] = Layer.Effects,
        [typeof(CardZones)] = Layer.Effects,
        [typeof(CardViewSpells)] = Layer.Effects,
        [typeof(HandSpells)] = Layer.Effects,
        [typeof(DiscardSpells)] = Layer.Effects,
        [typeof(HandGainSpells)] = Layer.Effects,
        [typeof(AutoPlaySpells)] = Layer.Effects,
        [typeof(TurnSpells)] = Layer.Effects,
        [typeof(SummoningSpells)] = Layer.Effects,
        [typeof(DamageSpells)] = Layer.Effects,
        [typeof(SpellHits)] = Layer.Effects,
        [typeof(SplitDamageSpells)] = Layer.Effects,
        [typeof(LethalSpells)] = Layer.Effects,
        [typeof(HealingSpells)] = Layer.Effects,
        [typeof(AuraSpells)] = Layer.Effects,
        [typeof(SpellAuraGiving)] = Layer.Effects,
        [typeof(AuraRemovalSpells)] = Layer.Effects,
        [typeof(StatSpells)] = Layer.Effects,
        [typeof(WeatherSpells)] = Layer.Effects,
        [typeof(CounterSpells)] = Layer.Effects,
        [typeof(MovementSpells)] = Layer.Effects,
        [typeof(ForcedSlides)] = Layer.Effects,
        [typeof(PushSpells)] = Layer.Effects,
        [typeof(ForcedWalkSpells)] = Layer.Effects,
        [typeof(TeleportSpells)] = Layer.Effects,
        [typeof(AttackSpells)] = Layer.Effects,
        [typeof(ForcedActs)] = Layer.Effects,
        [typeof(RemovalSpells)] = Layer.Effects,
        [typeof(TransformSpells)] = Layer.Effects,
        [typeof(CopySpells)] = Layer.Effects,
        [typeof(GraveSpells)] = Layer.Effects,

        [typeof(ILegalActions)] = Layer.ActionsAndTurns,
        [typeof(ITurnManager)] = Layer.ActionsAndTurns,
        [typeof(TurnBeginning)] = Layer.ActionsAndTurns,
        [typeof(TurnEnding)] = Layer.ActionsAndTurns,
        [typeof(IMulliganHelper)] = Layer.ActionsAndTurns,
        [typeof(IVictoryManager)] = Layer.ActionsAndTurns,
        [typeof(BattleConclusion)] = Layer.ActionsAndTurns,
        [typeof(IMissionEventController)] = Layer.ActionsAndTurns,
        [typeof(MissionEventSteps)] = Layer.ActionsAndTurns,
        [typeof(IActionHandler)] = Layer.ActionsAndTurns,
        [typeof(ActionExecutors)] = Layer.ActionsAndTurns,
        [typeof(CardPlayChecks)] = Layer.ActionsAndTurns,
        [typeof(BattleSubsystems)] = Layer.ActionsAndTurns,
        [typeof(IAIController)] = Layer.ActionsAndTurns,
        [typeof(IAITracking)] = Layer.ActionsAndTurns,
    };

    /// <summary>
    /// Ports, the kernel's services and the computer's own analysts stand outside the layers. A port is an interface
    /// named for it, so that a class called so is still placed.
    /// </summary>
    public static bool IsLayered(Type key) =>
        key.Namespace is "battle" or "campaign"
            && key.Assembly == typeof(IBattleSimulationModel).Assembly
            && !(key.IsInterface && key.Name.EndsWith("Port", StringComparison.Ordinal))
            && key != typeof(IMissionResult)
        || layers.ContainsKey(key);

    /// <summary>
    /// The table is asked first, so a row beats the rule for executors. A type without a row that
    /// is assignable to IActionExecutor, the interface itself included, falls into ActionsAndTurns,
    /// so a new executor needs no row. For anything else the answer is null, not a default layer:
    /// typeof(string) gives null, and a caller has to tell that apart from Model, whose value is 0.
    /// </summary>
    public static Layer? LayerOf(Type service) =>
        layers.TryGetValue(service, out var layer) ? layer
        : service.IsAssignableTo(typeof(IActionExecutor)) ? Layer.ActionsAndTurns
        : null;

    /// <summary>The services that a class names as its own, to be filled when it is made.</summary>
    public static IEnumerable<Type> NeedsOf(Type service) =>
        service
            .GetProperties(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance)
            .Where(property =>
                property.GetCustomAttribute<RequiredMemberAttribute>() is not null
                || property.GetCustomAttribute<framework.InjectAttribute>() is not null
            )
            .Select(property => property.PropertyType)
            .Distinct();

    /// <summary>
    /// A list in docs/architecture.md that follows the words given: one item for each entry, the names it is about in
    /// backticks, then its reason in plain words.
    /// </summary>
    public static IEnumerable<List<string>> ListInTheDocs(string introduction) =>
        listInTheDocs(introduction, File.ReadAllText(Path.Combine(docsFolder(), "architecture.md")));

    /// <summary>
    /// An iterator, so none of its asserts run until a caller enumerates the result, and a caller
    /// that stops early leaves the later items unchecked. The file itself is read before that, when
    /// ListInTheDocs evaluates its arguments, so a missing document throws at the call.
    /// </summary>
    static IEnumerable<List<string>> listInTheDocs(string introduction, string docs)
    {
        // The introduction is escaped, so dots and brackets in it match literally, and its first
        // occurrence that is followed by a list counts. Exactly one empty line must stand between
        // it and the list. The items group then takes whole lines until the next empty one; a last
        // line that does not end in a newline is left out. With Windows line endings "\n\n" would
        // not match, and the assert below would fail.
        var list = Regex.Match(docs, Regex.Escape(introduction) + @"\n\n(?<items>(?:.+\n)+)");
        // Without this check a failed match would give an empty group and therefore no items, and
        // a caller that loops over them would pass without having compared anything.
        Assert.True(list.Success, $"docs/architecture.md has no list after \"{introduction}\"");
        // Multiline lets ^ match at the start of each line, so only an unindented "- " begins a
        // new item and wrapped or indented lines stay with the item above. The text opens with
        // such a mark, so the first piece is empty and is skipped: "- `A`: x\n- `B`: y\n" splits
        // into "", "`A`: x\n" and "`B`: y\n".
        foreach (var item in Regex.Split(list.Groups["items"].Value, @"^- ", RegexOptions.Multiline).Skip(1))
        {
            // Takes only plain words in backticks: a name with a dot, a space or angle brackets
            // between its backticks is not matched as a whole. An item without such a name yields
            // an empty list and is not refused here.
            var names = Regex.Matches(item, @"`(?<name>\w+)`").Select(name => name.Groups["name"].Value).ToList();
            // The reason is what follows the last backtick, without the punctuation around it:
            // "`A` and `B`: they share state.\n" leaves "they share state". A reason that itself
            // ends in a word in backticks is therefore trimmed to nothing and fails the assert
            // below. Where there is no backtick, LastIndexOf gives -1, the slice starts at 0 and
            // the whole item counts as the reason.
            var reason = item[(item.LastIndexOf('`') + 1)..].Trim(' ', '\n', ':', ';', '.', ',');
            Assert.True(reason.Length > 0, $"the docs give no reason for {string.Join(", ", names)}");
            yield return names;
        }
    }

    /// <summary>
    /// The compiler fills in the path of the source file that makes the call, which is this one, so
    /// the document is found in the source tree and not beside the built tests. Three steps up from
    /// the battle folder lead past the test project and tests to the folder that holds docs. Moving
    /// this file to another depth means changing the relative path, and the sources must still lie
    /// where they were compiled.
    /// </summary>
    static string docsFolder([CallerFilePath] string here = "") =>
        Path.Combine(Path.GetDirectoryName(here)!, "../../../docs");
}
