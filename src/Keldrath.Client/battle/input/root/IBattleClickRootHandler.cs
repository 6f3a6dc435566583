namespace battle;

/// <summary>Reads the pointer each frame and decides what it means for the board and the held card.</summary>
public interface IBattleClickRootHandler
{
    bool TutorialPreventGridInteraction { get; set; }
    Action? TutorialOnAnyClick { get; set; }
    Action? TutorialOnAttackAction { get; set; }
    Action<MapObjectInstance?>? TutorialOnRightClick { get; set; }

    void Setup();
    void Update();
    void ExitBattle();

    /// <summary>Lets go of the card the player carries or the unit they have chosen; false if they held nothing.</summary>
    bool TakeBack();

    SubsystemInputBlockRequest BlockInput();
    void AddInputBlock(SubsystemInputBlockRequest request);
    void ReleaseInputBlock(SubsystemInputBlockRequest request);

    /// <summary>Lets input through although a popup is open.</summary>
    void IgnorePopupOverride();
    void UnignorePopupOverride();

    /// <summary>Lets a finger reach the hand until the last block is released.</summary>
    void AllowCardHudInput();

    /// <summary>Gives up the play of a card that still waits for a target or a choice.</summary>
    void OnClickedPassButton();
    void SetRemoteGridHighlight(Tile tile);
    void TutorialRequireAttack(MapObjectInstance? instance);
}
