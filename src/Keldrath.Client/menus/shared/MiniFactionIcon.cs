namespace menus;

/// <summary>The mark of one of the seven factions.</summary>
public sealed class MiniFactionIcon : Component
{
    readonly AssetImage image = Picture();

    public MiniFactionIcon(float size = 48) => this.Sized(size, size).With(image.Fill());

    public void SetColor(Faction faction)
    {
        if (faction == Faction.neutral)
            throw new ArgumentException("Not valid", nameof(faction));
        if (Enum.IsDefined(faction))
            image.Key = "art/icons/faction-" + faction;
    }
}
