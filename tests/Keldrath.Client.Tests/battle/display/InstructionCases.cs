namespace battle;

/// <summary>
/// How to play one type of instruction in a small scene: what to show, what the player does while it waits, and what
/// must hold once it has called back, beyond the screen matching the model.
/// </summary>
public sealed record InstructionCase(Func<InstructionScene, EventDisplay[]> make)
{
    public Action<InstructionScene>? answer { get; init; }
    public Action<InstructionScene>? holds { get; init; }

    /// <summary>The battle is over once it has been played, so there is no screen left to compare.</summary>
    public bool endsTheBattle { get; init; }
}

/// <summary>A case for every type of instruction that the display plays.</summary>
public static partial class InstructionCases
{
    public static readonly IReadOnlyDictionary<EventDisplayType, InstructionCase> All = new[]
    {
        flow,
        cards,
        units,
        spells,
    }
        .SelectMany(cases => cases)
        .ToDictionary();

    static EventDisplay plain(EventDisplayType type, Action<EventDisplay> fill)
    {
        var instruction = new EventDisplay(type);
        fill(instruction);
        return instruction;
    }
}
