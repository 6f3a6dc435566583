namespace battle;

/// <summary>The common ways of asking an aura for its proc. Each answers the proc it added, for the caller to adjust.</summary>
public static class ProcCollecting
{
    extension(ProcMaking procMaking)
    {
        /// <summary>A proc that the aura casts at its holder.</summary>
        public ProcActivation? AddSelfProc(
            List<ProcActivation> procs,
            MapObjectInstance holder,
            AuraInstance aura,
            in IsValidArgs args = default
        )
        {
            if (procMaking.TryCreateOwnProc(holder, aura, args) is not { } proc)
                return null;
            procs.Add(proc);
            return proc;
        }

        /// <summary>A proc that <paramref name="caster"/> casts in its own name, whichever aura asked for it.</summary>
        public ProcActivation? AddCastProc(
            List<ProcActivation> procs,
            MapObjectInstance holder,
            AuraInstance aura,
            in IsValidArgs args,
            MapObjectInstance caster,
            MapObjectInstance? aim,
            MapObjectInstance target
        )
        {
            if (!procMaking.TryCreateProc(holder, aura, args, out var proc))
                return null;
            proc.owner = caster.owner;
            proc.target = target;
            proc.sourceData = new SpellSource().SetProcSource(caster).SetProcTarget(aim);
            procs.Add(proc);
            return proc;
        }

        /// <summary>One proc at the holder for every mod of either trigger, so an aura can ask for several.</summary>
        public void AddSelfProcsPerMod(
            List<ProcActivation> procs,
            MapObjectInstance holder,
            StatType trigger,
            StatType? alsoTrigger = null
        )
        {
            foreach (var aura in holder.auras)
            {
                foreach (var mod in aura.auraData.mods)
                {
                    if (mod.stat == trigger || mod.stat == alsoTrigger)
                        procMaking.AddSelfProc(procs, holder, aura);
                }
            }
        }
    }
}
