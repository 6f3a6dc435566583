namespace battle;

/// <summary>
/// Plays lists of display instructions. Lists run side by side; the instructions of one list never overlap.
/// Nothing starts, and no list calls back, outside <see cref="Update"/>.
/// </summary>
public interface IEventDisplayManager : IEventDisplayPort
{
    void Setup();
    void Update();

    /// <summary>Forgets every list without calling it back, and lifts the blocks that its instructions had placed.</summary>
    void Clear();
}

/// <inheritdoc cref="IEventDisplayManager"/>
public sealed class EventDisplayManager : IEventDisplayManager
{
    const int mostListsExpected = 9;

    readonly List<DisplayListHandler> handlers = [];

    public required InstructionTable table { get; init; }
    public required FlowInstructions flow { get; init; }
    public required CardInstructions cards { get; init; }
    public required UnitInstructions units { get; init; }
    public required SpellInstructions spells { get; init; }
    public required IHudController hudController { get; init; }

    public bool IsDisplaying => handlers.Count > 0;
    public bool IsShown => true;

    public void Setup()
    {
        flow.AddTo(table);
        cards.AddTo(table);
        units.AddTo(table);
        spells.AddTo(table);
    }

    public void Display(DisplayData displayData, BattleCallback? callback = null) =>
        handlers.Add(new(new(displayData.GetList()), callback));

    public void Update()
    {
        if (handlers.Count > mostListsExpected)
            Log.Warning("Too many display handlers, probably a leak");

        // Newest first, so that a list which an instruction adds waits for the next frame. Any step may clear them all.
        for (var index = handlers.Count - 1; index >= 0 && index < handlers.Count; index--)
            advance(handlers[index]);
    }

    public void Clear()
    {
        handlers.Clear();
        flow.ReleaseInputBlocks();
        hudController.ClearInputBlockers();
    }

    void advance(DisplayListHandler handler)
    {
        while (handler.playing.IsCompleted && handlers.Contains(handler))
        {
            if (handler.instructions.TryDequeue(out var next))
            {
                Log.Trace($"[EventDisplayManager] Play {next.theType}");
                handler.playing = table.Play(next);
            }
            else
            {
                handlers.Remove(handler);
                handler.callback?.Invoke();
            }
        }
    }

    /// <summary>What is left of one list.</summary>
    sealed class DisplayListHandler(Queue<EventDisplay> instructions, BattleCallback? callback)
    {
        public Queue<EventDisplay> instructions { get; } = instructions;
        public BattleCallback? callback { get; } = callback;
        public Task playing { get; set; } = Task.CompletedTask;
    }
}
