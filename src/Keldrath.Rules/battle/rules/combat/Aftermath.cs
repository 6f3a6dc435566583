namespace battle;

/// <summary>The consequences of hits that land together, held back until the last of them has landed.</summary>
public sealed class Aftermath(List<DeathDisplayInfo> deadUnits, List<MissionEventData> missionEvents)
{
    public readonly List<DeathDisplayInfo> deadUnits = deadUnits;
    public readonly List<MissionEventData> missionEvents = missionEvents;
    public readonly List<ProcActivation> procs = [];

    /// <summary>The procs of each death join <see cref="procs"/>.</summary>
    public readonly List<BufferRemoval> removals = [];

    public void Add(in ApplyDamageResult hit, PlayerId dealer, IHistoryManager history)
    {
        missionEvents.AddRange(hit.missionEvents);
        procs.AddRange(hit.procList);
        foreach (var removal in hit.removalBuffer)
            removals.Add(removal with { procList = procs });
        if (!hit.didDie)
            return;
        history.AddSlain(dealer, hit.target);
        deadUnits.Add(new DeathDisplayInfo(hit));
    }
}
