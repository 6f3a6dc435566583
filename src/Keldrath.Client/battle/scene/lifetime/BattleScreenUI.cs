namespace battle;

/// <summary>The screen that is current during a battle. What the player sees belongs to the battle's own services.</summary>
public sealed class BattleScreenUI : MenuScreen;

/// <inheritdoc cref="BattleScreenUI"/>
public sealed class BattleScreenUIController : MenuScreenController<BattleScreenUI>;
