namespace battle;

/// <summary>The gold and treasure counters. They follow what has been shown, which may be behind the model.</summary>
public interface IResourceDisplaySystem
{
    void Setup(
        HudResourceDisplay left,
        HudResourceDisplay right,
        HudResourceDisplay treasureLeft,
        HudResourceDisplay treasureRight
    );

    /// <summary>Catches up with the model.</summary>
    void ImmediateSyncDisplay();
    void SetResource(PlayerId owner, ResourceType resourceType, int amount, int max);
    Node GetPlayerGoldDisplay();
}
