namespace battle;

/// <summary>Who holds a stat back.</summary>
public enum LockHealthSync
{
    targetProjectileHandleHealthSync,
    targetProjectileHandleAttackSync,
}

/// <summary>Holds back one of a view's numbers until an animation reaches the moment that changes it.</summary>
public sealed class StatSyncLock
{
    readonly List<LockHealthSync> holds = [];
    MapObjectStatDisplayInfo? pending;

    public bool IsLocked => holds.Count > 0;

    public void Add(LockHealthSync lockId) => holds.Add(lockId);

    /// <summary>Keeps the newest record while locked. False when it may be shown at once.</summary>
    public bool Park(MapObjectStatDisplayInfo info)
    {
        if (IsLocked)
            pending = info;
        return IsLocked;
    }

    /// <summary>Gives one hold back, and with the last of them the record that has been waiting.</summary>
    public MapObjectStatDisplayInfo? Remove(LockHealthSync lockId)
    {
        holds.Remove(lockId);
        if (IsLocked)
            return null;

        (var due, pending) = (pending, null);
        return due;
    }
}
