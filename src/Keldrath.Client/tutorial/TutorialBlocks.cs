namespace tutorial;

/// <summary>What a step keeps the player from touching.</summary>
[Flags]
enum TutorialBlocks
{
    none = 0,
    battleInput = 1,
    hud = 2,
    cardHud = 4,

    /// <summary>With <see cref="cardHud"/>: the card under the pointer stays enlarged.</summary>
    leaveInspect = 8,
    all = battleInput | hud | cardHud,
}
