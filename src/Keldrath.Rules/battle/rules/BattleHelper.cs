namespace battle;

/// <summary>
/// Sets the board's rules up for a battle and clears them away after it, and makes a card for the harness. Each family
/// of rules is a class of its own; the battle's own services, the battle on screen and the tests ask the family.
/// </summary>
public sealed class BattleHelper : IBattleHelper
{
    public required WalkableTiles walkableTiles { get; init; }
    public required BoardQueries boardQueries { get; init; }
    public required GuardianZones guardianZones { get; init; }
    public required CardRules cardRules { get; init; }

    public void Setup()
    {
        walkableTiles.Setup();
        boardQueries.Setup();
    }

    public void ExitBattle()
    {
        walkableTiles.ExitBattle();
        guardianZones.ExitBattle();
    }

    public CardInstance CreateCard(
        PlayerId copyOwner,
        int cardId,
        Spell? spell,
        bool isShiny,
        CreateCardOpts opts,
        DisplayData displayData
    ) => cardRules.CreateCard(copyOwner, cardId, spell, isShiny, opts, displayData);
}
