namespace battle;

/// <summary>What one action wants shown, in order. The rules fill it; they never touch the screen themselves.</summary>
public sealed class DisplayData
{
    readonly List<EventDisplay> list = [];

    public List<EventDisplay> GetList() => list;

    public void Add(EventDisplayType theType) => Add(new EventDisplay(theType));

    public void Add(EventDisplayType theType, MapObjectInstance instance) =>
        Add(new EventDisplay(theType) { instance = instance });

    public void Add(EventDisplayType theType, int quantity) => Add(new EventDisplay(theType) { quantity = quantity });

    public void Add(EventDisplayType theType, PlayerId owner) => Add(new EventDisplay(theType) { owner = owner });

    public void Add(EventDisplayType theType, string text) => Add(new EventDisplay(theType) { text = text });

    public void Add(EventDisplayType theType, AnnounceParams announceParams) =>
        Add(new EventDisplay(theType) { announceParams = announceParams });

    public void Add(EventDisplay? instruction)
    {
        if (instruction is not null)
            list.Add(instruction);
    }

    public void Add(DisplayData other)
    {
        if (other != this)
            list.AddRange(other.list);
    }

    public void Add(List<DisplayData>? others) => others?.ForEach(Add);
}
