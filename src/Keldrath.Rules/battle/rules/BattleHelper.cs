namespace battle;

/// <summary>
/// Sets the board's rules up for a battle and clears them away after it. Each family of rules is a class of its own; the
/// battle's own services, the battle on screen, the harness and the tests ask the family.
/// </summary>
public sealed class BattleHelper : IBattleHelper
{
    public required WalkableTiles walkableTiles { get; init; }
    public required BoardQueries boardQueries { get; init; }
    public required GuardianZones guardianZones { get; init; }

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
}
