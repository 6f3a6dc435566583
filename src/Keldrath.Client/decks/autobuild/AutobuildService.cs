namespace decks;

/// <summary>Completes a half-built deck from the player's own cards.</summary>
public interface IAutobuildService
{
    /// <summary>
    /// The cards to add, one element a copy: key cards, then answers, then cards that fill the cost curve. The deck itself
    /// is not changed. <paramref name="factionFilters"/> are the factions chosen in the builder, neutral among them or not.
    /// </summary>
    List<Card> TryAutoBuild(UserDeckInstance deck, List<Faction> factionFilters, int version);
}

/// <summary>
/// Chooses the deck's factions and the packages of the static data that suit it: combo packages for the key cards, one
/// answer package a faction, and the ranks of each faction and of the neutrals to fill the curve.
/// </summary>
public sealed class AutobuildService : IAutobuildService
{
    public const int DEFAULT_PACKAGE_SIZE = 8;
    const int belowTargetFactor = 3;

    /// <summary>Keeps the sum of the weights of a whole collection far from overflowing.</summary>
    const int maxWeight = 100_000;

    const int curveBucketLast = 30;
    static readonly int[] costPriority = [3, 2, 4, 1, 5, 6, 7, 8, 9, 10];

    public required IStaticDataLoader staticDataManager { get; init; }
    public required IUserInventoryManager userInventoryManager { get; init; }
    public required IDeviceRandomPort random { get; init; }

    /// <summary>How a deck's cards spread over the costs, against how they should.</summary>
    public readonly record struct CurveData(
        List<int> costPriority,
        Dictionary<int, int> existingCurve,
        int totalDeckCards,
        Dictionary<int, int> curveTargets
    );

    public List<Card> TryAutoBuild(UserDeckInstance deck, List<Faction> factionFilters, int version)
    {
        var copy = deck.Clone();
        var draw = new AutobuildDraw(staticDataManager.GetVersion(version), userInventoryManager, random);
        var packages = new AutobuildPackages(draw);

        var required = packages.GetRequiredFactions(copy, factionFilters);
        if (required.Count == 0 && factionFilters is not [Faction.neutral])
            required = packages.GetRandomFactions();

        var combos = packages.GetBestComboPackages(copy, required);
        if (combos.Count == 0)
            combos = packages.GetRandomComboPackages(required);
        logChoice(required, combos);

        List<Card> result = [];
        var useHighCurve = false;
        foreach (var combo in combos)
        {
            var keyCards = draw.GetPotentialCardsToAdd(copy, [combo], -1, required, ref useHighCurve);
            addStage(copy, result, keyCards, "Add key cards: " + combo.name);
            if (draw.CountOf(copy) >= draw.economy.autobuild_comboTarget)
                break;
        }

        var deckFactions = packages.GetRequiredFactions(copy, factionFilters);
        List<AutoBuild> answers = [];
        foreach (var faction in deckFactions)
            if (packages.GetCounterplayPackage(faction, deckFactions) is { } answer)
                answers.Add(answer);
        var answersHighCurve = false;
        var answerCards = draw.GetPotentialCardsToAdd(
            copy,
            answers,
            draw.economy.autobuild_counterplayTarget,
            deckFactions,
            ref answersHighCurve
        );
        addStage(copy, result, answerCards, "Add counterplay cards: " + answers.Count, answers);

        var ranks = deckFactions
            .Append(Faction.neutral)
            .SelectMany(faction => packages.GetFillPackages(faction, deckFactions));
        List<AutoBuild> fill = [.. ranks];
        var fillCards = draw.FillOutCurve(copy, useHighCurve, fill, deckFactions);
        addStage(copy, result, fillCards, "Add fill cards: " + fill.Count, fill);
        return result;
    }

    /// <summary>
    /// The base weight where the bucket has reached its target or has none; else three times it over the share of the
    /// target reached. An empty bucket counts as half a card, so that it weighs most without dividing by nothing.
    /// </summary>
    public static int DrawWeight(int weight, CurveData curve, int cost)
    {
        var existing = curve.existingCurve.GetValueOrDefault(cost);
        var target = curve.curveTargets.GetValueOrDefault(cost);
        if (target == 0 || existing >= target)
            return weight;

        var filled = Math.Max(existing, 0.5f) / target;
        return (int)Math.Min(MathF.Round(weight * belowTargetFactor / filled, MidpointRounding.ToEven), maxWeight);
    }

    public static CurveData GetCurveData(StaticData data, UserDeckInstance deck, bool highCurve)
    {
        var points = highCurve ? data.EconomyConfig.autobuild_curveHigh : data.EconomyConfig.autobuild_curveLow;
        var shareTotal = points.Sum(point => point.y);
        var targets = Enumerable.Range(0, curveBucketLast + 1).ToDictionary(cost => cost, _ => 0);
        var existing = Enumerable.Range(0, curveBucketLast + 1).ToDictionary(cost => cost, _ => 0);
        if (shareTotal != 0)
            foreach (var point in points)
                targets[point.x] = (int)
                    MathF.Round((float)point.y / shareTotal * data.GameConfig.deckSize, MidpointRounding.ToEven);

        var total = 0;
        foreach (var entry in deck.userCards)
        {
            existing[entry.cardData.cost] = existing.GetValueOrDefault(entry.cardData.cost) + entry.quantity;
            total += entry.quantity;
        }
        return new([.. costPriority], existing, total, targets);
    }

    static void logChoice(List<Faction> required, List<AutoBuild> combos)
    {
        Log.Info("Factions");
        required.ForEach(faction => Log.Info(faction.ToString()));
        Log.Info("Best packages: " + combos.Count);
        combos.ForEach(combo => Log.Info(combo.name));
    }

    static void addStage(
        UserDeckInstance copy,
        List<Card> result,
        List<Card> cards,
        string heading,
        List<AutoBuild>? packages = null
    )
    {
        Log.Info(heading);
        packages?.ForEach(package => Log.Info(package.name));
        cards.ForEach(card => Log.Info(card.name));
        result.AddRange(cards);
        AutobuildDraw.AddCardsToDeck(copy, cards);
    }
}
