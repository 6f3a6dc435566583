namespace battle;

/// <summary>What one action wants shown, in order. The rules fill it; they never touch the screen themselves.</summary>
public sealed class DisplayData
{
    readonly List<EventDisplay> list = [];

    public DisplayData() { }

    DisplayData(bool isKept) => IsKept = isKept;

    /// <summary>
    /// Whether anyone reads what is added. A battle that nobody watches executes into a list that throws everything
    /// away, and the rules ask this before they make an instruction that costs something to make.
    /// </summary>
    public bool IsKept { get; } = true;

    // It never holds anything, so every battle may share it.
    static readonly DisplayData unread = new(isKept: false);

    /// <summary>A list for a battle that nobody watches: what is added goes nowhere.</summary>
    public static DisplayData Unread() => unread;

    /// <summary>A list of its own for a part of an action, kept only when this one is.</summary>
    public DisplayData Another() => IsKept ? new() : this;

    /// <summary>The instructions so far. That of a list nobody reads is a new empty one each time, for all share it.</summary>
    public List<EventDisplay> GetList() => IsKept ? list : [];

    public void Add(EventDisplayType theType)
    {
        if (IsKept)
            Add(new EventDisplay(theType));
    }

    public void Add(EventDisplayType theType, MapObjectInstance instance)
    {
        if (IsKept)
            Add(new EventDisplay(theType) { instance = instance });
    }

    public void Add(EventDisplayType theType, int quantity)
    {
        if (IsKept)
            Add(new EventDisplay(theType) { quantity = quantity });
    }

    public void Add(EventDisplayType theType, PlayerId owner)
    {
        if (IsKept)
            Add(new EventDisplay(theType) { owner = owner });
    }

    public void Add(EventDisplayType theType, string text)
    {
        if (IsKept)
            Add(new EventDisplay(theType) { text = text });
    }

    public void Add(EventDisplayType theType, AnnounceParams announceParams)
    {
        if (IsKept)
            Add(new EventDisplay(theType) { announceParams = announceParams });
    }

    public void Add(EventDisplay? instruction)
    {
        if (instruction is not null && IsKept)
            list.Add(instruction);
    }

    public void Add(DisplayData other)
    {
        if (other != this && IsKept)
            list.AddRange(other.list);
    }

    public void Add(List<DisplayData>? others) => others?.ForEach(Add);
}
