namespace decks;

/// <summary>The marks of a deck's factions, side by side.</summary>
public sealed class FactionRow : Component
{
    readonly float iconSize;

    public FactionRow(float iconSize)
    {
        this.iconSize = iconSize;

        // The marks are drawn with a wide margin.
        this.And(new RowLayout { Gap = -0.2f * iconSize });
    }

    public FactionRow Show(IEnumerable<Faction> factions)
    {
        Node.DestroyChildren();
        foreach (var faction in factions.Where(faction => faction != Faction.neutral))
            new MiniFactionIcon(iconSize).Under(Node).SetColor(faction);
        return this;
    }
}
