namespace menus;

/// <summary>The mark of one of the seven factions, which names its faction under the pointer.</summary>
public sealed class MiniFactionIcon : Component
{
    readonly AssetImage image = Picture();

    // A quest asks for a win with a Warlock deck, and a deck showed only its marks: nothing said which was which.
    readonly HoverTooltip name = new("");
    Faction? faction;

    public MiniFactionIcon(float size = 48) => this.Sized(size, size).With(image.Fill()).And(name);

    public void SetColor(Faction faction)
    {
        if (faction == Faction.neutral)
            throw new ArgumentException("Not valid", nameof(faction));
        if (!Enum.IsDefined(faction))
            return;
        image.Key = "art/icons/faction-" + faction;
        this.faction = faction;
        if (IsOnStage)
            nameIt();
    }

    protected override void OnActivated() => nameIt();

    void nameIt() =>
        name.Body = faction is { } shown ? Stage.Service<ITextManager>()?.GetText("faction.name." + shown) ?? "" : "";
}
