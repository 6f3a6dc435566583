/*
 * Checks which number the display details put on a unit's badge when its own generic counter and
 * several auras compete for it, with each case naming the auras in the order they are given.
 */
namespace battle;

public sealed class DisplayDetailsTests
{
    readonly TestBattle battle = new();

    [Theory]
    [InlineData("", 0, null)]
    [InlineData("", 2, 2)]
    [InlineData("four six", 0, 6)]
    [InlineData("four procs six", 0, 3)]
    [InlineData("procs four", 1, 4)]
    [InlineData("hidden", 0, null)]
    public void A_units_badge_shows_its_first_countdown_or_else_its_last_fixed_count(
        string auras,
        int genericCounter,
        int? shown
    )
    {
        var unit = battle.Place(Side.Mine, (2, 0));
        unit.genericCounter = genericCounter;
        foreach (var name in auras.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            Aura definition = name switch
            {
                "four" => new() { overrideStackCount = 4 },
                "six" => new() { overrideStackCount = 6 },
                "procs" => new() { procCounter = 5 },
                _ => new() { overrideStackCount = 9, hideStacks = true },
            };
            // Each aura instance is set to 2, but only "procs" defines a procCounter: in "four
            // procs six" its 5 - 2 = 3 beats both fixed counts.
            battle.Give(unit, battle.Data.Add(definition)).procCounter = 2;
        }

        var stats = battle.Rules.displayDetails.MapObjectStats(unit);

        Assert.Equal(shown, stats.hasCounter ? stats.currentCounter : null);
    }
}
