namespace battle;

/// <summary>The mark of one hidden trap: a faction's sign between a pair of jaws.</summary>
public sealed class TrapDisplay : Component
{
    readonly AssetImage mainImage = new();

    public TrapDisplay() => this.With(Picture("art/board/trap").Sized(58, 58), mainImage.Sized(44, 44));

    public void SetFaction(Faction theFaction) =>
        mainImage.Key = theFaction == Faction.neutral ? null : $"art/icons/faction-{theFaction}";
}
