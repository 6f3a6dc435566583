namespace ai;

/// <summary>The records that the computer opponent keeps about a battle.</summary>
public interface IAITracking
{
    void AbilityUsed(MapObjectInstance instance);
}
