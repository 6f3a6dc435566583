namespace battle;

public sealed class CarriedAurasTests
{
    readonly TestData data = new();

    /// <summary>
    /// A carrier with no aura has no list of them; what a reader took before the first aura came, or after the last
    /// went, still reads the carrier as it stands.
    /// </summary>
    [Fact]
    public void A_view_taken_before_the_first_aura_reads_it()
    {
        var card = new CardInstance(7);
        var auras = card.auras;
        Assert.Empty(auras);
        Assert.True(auras.AsSpan().IsEmpty);
        Assert.Null(auras.Find(static _ => true));

        var aura = new AuraInstance(8, 1, data.AddAura(StatType.cost));
        card.Carry(aura);
        Assert.Equal([aura], auras.ToArray());
        Assert.True(auras.HasStat(StatType.cost));
        Assert.True(card.Drop(aura));
        Assert.False(card.Drop(aura));
        Assert.Empty(auras);
        Assert.Empty(default(CarriedAuras));
    }

    /// <summary>
    /// A card and a unit that carry nothing are copied carrying nothing; an aura given to either in the copy is the
    /// copy's alone, and the battle copied from is as it was.
    /// </summary>
    [Fact]
    public void An_aura_given_in_a_copy_to_a_carrier_that_had_none_stays_in_the_copy()
    {
        var original = new TestBattle(data);
        var card = original.Give(Side.Mine, data.AddUnit(new MapObject { hp = 2 }).cardData);
        var unit = original.Place(Side.Mine, (2, 2));
        Assert.Empty(card.auras);
        Assert.Empty(unit.auras);
        var before = original.Headless.Snapshot();

        var copy = new TestBattle(data);
        copy.Headless.CopyFrom(original.Headless);
        var (copiedCard, copiedUnit) = (copy.Model.cardIndex[card.id], copy.Model.mapObjectIndex[unit.id]);
        copy.Rules.auraManager.ApplyAura(copiedCard, default, data.AddAura(StatType.cost, -1), copy.Display);
        copy.Give(copiedUnit, StatType.armor);

        Assert.Single(copiedCard.auras);
        Assert.Single(copiedUnit.auras);
        Assert.Empty(card.auras);
        Assert.Empty(unit.auras);
        Assert.Equal(before, original.Headless.Snapshot());
        Assert.NotEqual(before, copy.Headless.Snapshot());
    }
}
