namespace battle;

/// <summary>The abilities an object offers to a player; a gravecall's come from the unit that lies in the grave.</summary>
public readonly record struct GetAbilitiesResult(int[] abilityList, MapObject? gravecallSource = null)
{
    public bool isGravecall => gravecallSource is not null;
}
