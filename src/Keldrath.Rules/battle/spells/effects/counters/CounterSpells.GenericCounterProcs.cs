/*
 * Turns a carrier's generic counter into procs by matching it against the trigger value on each of
 * its auras. The procs are only gathered into the caller's list, so none runs while the auras are
 * still being walked.
 */
namespace battle;

public sealed partial class CounterSpells
{
    /// <summary>Collects the procs of the auras that were waiting for exactly the carrier's present count.</summary>
    void checkGenericCounterProc(IAuraTarget carrier, List<ProcActivation> procs)
    {
        const StatType trigger = StatType.castOnGenericCounterAmount;
        foreach (var aura in carrier.auras)
        {
            // The match is exact: with a trigger value of 3, a count going from 2 to 4 fires
            // nothing.
            if (
                !aura.Carries(trigger)
                || aura.auraData.GetStatValue(trigger) != carrier.genericCounter
                || !procManager.TryCreateProc(carrier, aura, IsValidArgs.EMPTY, out var proc)
            )
                continue;

            proc.sourceData = new SpellSource();
            if (carrier is MapObjectInstance mapObject)
            {
                proc.sourceData.SetAuraProcSource(mapObject, aura);
                proc.target = mapObject;
            }
            else if (carrier is CardInstance card)
            {
                proc.sourceData.SetCardInstanceSource(card, battleSim.GetCardData(card), aura);
                proc.cardTarget = card;
            }

            procs.Add(proc);
        }
    }
}
