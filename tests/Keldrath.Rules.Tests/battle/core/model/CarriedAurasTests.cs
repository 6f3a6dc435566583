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

    /// <summary>
    /// A carrier's stats are found however its list of auras was made: by carrying, by copying the battle, by making a
    /// shared unit of a copy its own, and by dropping one of them; a stat that shares its bit in the carrier's folded
    /// word with one carried (165 and 101 are 64 apart) is still not found.
    /// </summary>
    [Fact]
    public void A_stat_is_found_on_its_carrier_however_the_list_of_auras_was_made()
    {
        var original = new TestBattle(data);
        var unit = original.Place(Side.Mine, (2, 2));
        var inert = original.Give(unit, StatType.inert);
        original.Give(unit, StatType.stealth);
        var stats = original.Rules.attributeHelper;
        Assert.Equal((true, true), (stats.IsInert(unit), stats.IsStealthed(unit)));
        Assert.False(unit.auras.HasStat(StatType.cleaveFlat));
        Assert.Equal(0, stats.Sum(unit, StatType.cleaveFlat));

        var copy = new TestBattle(data);
        copy.Headless.CopyFrom(original.Headless);
        var copied = copy.Model.mapObjectIndex[unit.id];
        var copyStats = copy.Rules.attributeHelper;
        Assert.Equal((true, true), (copyStats.IsInert(copied), copyStats.IsStealthed(copied)));
        copy.Give(copied, StatType.armor);
        var own = copy.Model.mapObjectIndex[unit.id];
        Assert.Equal(
            (true, true, true),
            (copyStats.IsInert(own), copyStats.IsStealthed(own), own.auras.HasStat(StatType.armor))
        );

        Assert.True(unit.Drop(inert));
        Assert.Equal((false, true), (stats.IsInert(unit), stats.IsStealthed(unit)));
        unit.DropAll();
        Assert.False(stats.IsStealthed(unit));
    }
}
