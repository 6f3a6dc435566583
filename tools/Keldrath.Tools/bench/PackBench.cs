using progression;

namespace tools;

/// <summary>What the frames of a five-card pack's reveal cost in the real window, from the click on the pack to the way on.</summary>
static class PackBench
{
    /// <summary>About the pace of a player who turns the cards as fast as they come.</summary>
    const double secondsBetweenTurns = 0.35;

    /// <summary>Frames of the shelf at rest, for comparison: what any frame costs on the machine as loaded now.</summary>
    const int restingFrames = 120;

    public static IEnumerable<(string name, double value)> Run(BenchOptions options)
    {
        using var window = new WindowedGame(options, options.PackSeed);
        var game = window.Game.ToMainMenu().ClaimStartingPacks();
        var shelf = game.ToOpenPacks();
        var host = game.Host;

        // A first opening warms up the cards and the sounds, as the player's first pack of a run would.
        reveal(host, shelf);
        host.Click(shelf.screenRef.overview5ContinueButton);
        host.RunFor(0.5);

        window.RecordsFrames = options.LongestFrames > 0;
        var costs = window.Measure(() => reveal(host, shelf));
        // A foil card's face is drawn otherwise, with its twinkles: what the pack dealt is told beside its figures.
        var foilCards = host.Do(() => shelf.reveal.cardDisplayList.Count(card => card.Look.IsShiny));
        window.RecordsFrames = false;
        FrameBench.ListLongest(costs.Frames, options.LongestFrames);
        host.Click(shelf.screenRef.overview5ContinueButton);
        host.RunFor(1);
        var shelfAtRest = window.Measure(() => host.Step(restingFrames));
        return
        [
            .. costs.TimeFigures("reveal_"),
            ("reveal_worst_ms", costs.Shown.PercentileMs(100)),
            ("shelf_ms", shelfAtRest.Shown.PercentileMs(50)),
            ("reveal_foil_cards", foilCards),
            .. costs.FillFigures("reveal_"),
        ];
    }

    static void reveal(HeadlessHost host, OpenPacksScreenController shelf)
    {
        host.Click(shelf.Displays[0].Node.Find<AdvancedButton>()!);
        host.RunUntil(() => shelf.reveal.cardDisplayList.Count == OpenPacksScreenController.CARDS_PER_SLOTTED_PACK);
        host.RunFor(0.4);
        foreach (var card in shelf.reveal.cardDisplayList.ToList())
        {
            host.Click(card.uiButton);
            host.RunFor(secondsBetweenTurns);
        }
        host.RunUntil(() => shelf.screenRef.overview5ContinueButtonGroup.Active);
        host.RunFor(0.5);
    }
}
