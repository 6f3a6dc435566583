namespace tools;

/// <summary>What frames cost in the real window: over a whole battle, and on a busy board.</summary>
static class FrameBench
{
    const int sampleFrames = 180;
    const int mostActionsInATurn = 3;

    public static IEnumerable<(string name, double value)> Run(BenchOptions options)
    {
        using var window = new WindowedGame(options) { RecordsFrames = options.LongestFrames > 0 };
        var game = window.Game.ToMainMenu();

        // The whole battle comes first, while nothing has been drawn or run before: that is when frames are worst.
        ShownBattle battle = null!;
        var entering = window.Measure(() =>
            battle = game.EnterBattle(new() { computerPlays = true, withMulligan = true })
        );
        var wholeBattle = window.Measure(() => playToTheEnd(battle));
        game.LeaveBattle();
        if (options.LongestFrames > 0)
            Console.WriteLine("Entering the battle, until its first frame is shown:");
        ListLongest(entering.Frames, Math.Min(options.LongestFrames, 3));
        if (options.LongestFrames > 0)
            Console.WriteLine("The battle:");
        ListLongest(wholeBattle.Frames, options.LongestFrames);

        battle = game.EnterBattle();
        var board = new BusyBoard(battle);
        game.Host.RunFor(2);
        window.RecordsFrames = false;
        var idle = window.Measure(() => game.Host.Step(sampleFrames));
        window.RecordsFrames = options.LongestFrames > 0;
        var busy = window.Measure(board.AttackAlongTheFront);
        window.RecordsFrames = false;
        if (options.LongestFrames > 0)
        {
            Console.WriteLine("The busy battle:");
            ListLongest(busy.Frames, options.LongestFrames);
            Console.WriteLine(
                $"busy battle, millions of pixels a frame by layer: {FrameWatch.LargestLayers(busy.PixelsByLayer)}"
            );
        }
        hideAllButTheBackground(battle.Map);
        var bare = window.Measure(() => game.Host.Step(sampleFrames));

        return
        [
            .. busy.TimeFigures(""),
            ("cpu_ms", busy.Processor.TotalMilliseconds / busy.Whole.Count),
            ("bare_ms", bare.Shown.PercentileMs(50)),
            ("update_p95_ms", busy.Update.PercentileMs(95)),
            ("worst_ms", wholeBattle.Shown.PercentileMs(100)),
            ("entering_worst_ms", entering.Shown.PercentileMs(100)),
            ("thread_worst_ms", wholeBattle.Whole.PercentileMs(100)),
            ("idle_bytes", idle.Bytes / sampleFrames),
            .. busy.FillFigures(""),
        ];
    }

    static void playToTheEnd(ShownBattle battle)
    {
        var legal = battle.Host.Do(() => battle.Context.Get<ILegalActions>());
        var random = new Random(1);
        bool isOver() => battle.Rules.victoryManager.IsGameEnded;
        bool isMyMove() => battle.IsIdle && legal.WhoActs().owner == battle.Me;

        battle.Host.RunFor(3);
        battle.Do(new MulliganAction(battle.Me));
        for (var taken = 1; ; taken++)
        {
            battle.Host.RunUntil(() => isOver() || isMyMove(), seconds: 300);
            if (isOver())
                break;
            var actions = battle.Host.Do(legal.List);
            var passes = taken % mostActionsInATurn == 0;
            var kinds = actions
                .Where(it => it is PassButtonAction == passes)
                .DefaultIfEmpty(actions[0])
                .GroupBy(it => it.Type)
                .ToList();
            var choices = kinds[random.Next(kinds.Count)].ToList();
            battle.Do(choices[random.Next(choices.Count)]);
        }
        battle.Host.RunFor(5);
    }

    /// <summary>The longest frames first, with what the game was doing in them.</summary>
    public static void ListLongest(List<FrameRecord> frames, int count)
    {
        if (count == 0)
            return;
        Console.WriteLine(FrameRecord.Heading);
        foreach (
            var frame in frames.OrderByDescending(it => double.IsNaN(it.ShownMs) ? it.WholeMs : it.ShownMs).Take(count)
        )
            Console.WriteLine(frame);
    }

    static void hideAllButTheBackground(MapReference map)
    {
        foreach (var graphic in map.Stage.FindAll<Graphic>())
            graphic.Enabled = graphic is Image && graphic.Node.IsWithin(map.BgScale);
    }
}
