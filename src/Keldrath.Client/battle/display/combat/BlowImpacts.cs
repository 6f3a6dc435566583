/*
 * Shows the result of a blow at the moment it lands: AttackerImpact for the attack itself,
 * TargetImpact for one counter-strike. Both start the effects, wait for their cue, and then show
 * numbers and update health on the board. The attacker's blow also brings weight, sounds and the
 * aftermath. If the striker's view is gone the effects are left out, but the health is still
 * updated, so the board does not fall behind the rules.
 */
namespace battle;

/// <summary>The moment a blow lands: its numbers, its sounds and the health that it takes.</summary>
public sealed class BlowImpacts : Presenter
{
    const int rampageSoundMs = 200;

    public required CombatConfig combatConfig { get; init; }
    public required IBattleAdditiveSounds battleAdditiveSounds { get; init; }
    public required IBattleMessagingSystem messagingSystem { get; init; }
    public required ICameraController cameraController { get; init; }
    public required ITextManager textManager { get; init; }
    public required IMapObjectDisplayManager board { get; init; }
    public required BlowEffects effects { get; init; }
    public required BlowAftermath aftermath { get; init; }

    public async Task AttackerImpact(ShownBlow blow, AttackDisplayParams attack)
    {
        var hits = attack.attackerDamageDealtMap;
        if (!blow.striker.isDestroyed)
        {
            // Without a target on the board, the sounds are placed at the striker.
            var target = attack.attackTarget is { } unit ? board.GetDisplay(unit) : null;
            var spot = (target ?? blow.striker).Node.WorldPosition;
            // Drag and hit lag belong to the instant of contact, so they start before the wait for
            // the effects.
            aftermath.Drag(attack);
            showWeight(attack.baseDamage, blow.striker, target);
            await effects.PlayAttackEffects(blow, attack, spot);

            hits.ForEach(hit => showNumbers(hit, blow.striker));
            playAttackSounds(attack, blow.striker, spot);
            // Before the aftermath, so that the health drops with the numbers and not after the
            // slides.
            hits.ForEach(hit => board.UpdateHealth(hit.instance, hit.newInfo));
            await aftermath.Show(attack);
        }

        // The only update if the striker's view is gone; otherwise it sets the same values again
        // after the aftermath.
        hits.ForEach(hit => board.UpdateHealth(hit.instance, hit.newInfo));
    }

    public async Task TargetImpact(ShownBlow blow, AttackDisplayParams attack, CounterDisplayParams counter)
    {
        if (!blow.striker.isDestroyed)
        {
            // Here the quake is over before the numbers show, whereas the attacker's quake follows
            // them.
            await effects.PlayCounterEffects(blow, counter);
            await aftermath.ShowQuake(counter.quakeResult);
        }

        foreach (var hit in counter.damageDealtMap)
        {
            showNumbers(hit, blow.striker);
            if (counter.shatterSound)
                audioSystem.PlaySound(SoundKey.combat_ice_crit_impact, blow.striker);
            countHealthDown(hit, attack);
        }
    }

    /// <summary>Each of several counter-strikes takes its own damage; the last of them shows the rules' result.</summary>
    void countHealthDown(CombatDamageRecord hit, AttackDisplayParams attack)
    {
        // Set before the check below, so that the last hit counts itself and finds all of them
        // shown.
        hit.wasShown = true;
        var info = hit.newInfo;
        // With 10 health shown and two counter-strikes of 3, the first shows 7 and the second the
        // health in its newInfo. Damage beyond what is left shows 0. Without the flag or a view,
        // newInfo is used from the start.
        if (hit.dynamicHealthUpdate && !isAllStatSyncShown(attack) && board.GetDisplay(hit.instance) is { } victim)
            info.health = Math.Max(victim.displayedStats.health - hit.damageTaken, 0);
        board.UpdateHealth(hit.instance, info);
    }

    /// <summary>
    /// Looks at the hits of all counter-strikes, not just the current one. A counter without hits
    /// counts as shown.
    /// </summary>
    static bool isAllStatSyncShown(AttackDisplayParams attack) =>
        attack.useCounterAnimation.TrueForAll(counter => counter.damageDealtMap.TrueForAll(hit => hit.wasShown));

    /// <summary>A heavy blow shakes the screen, and holds both fighters still for a few frames.</summary>
    void showWeight(int damage, MapObjectDisplay striker, MapObjectDisplay? target)
    {
        if (damage >= combatConfig.attackImpactShakeThreshold)
        {
            // Only damage above the threshold adds strength, up to the maximum. With a threshold
            // of 5 and a maximum of 10, damage 12 gives 5, and damage 5 gives 0.
            var excess =
                Math.Min(damage, combatConfig.attackImpactShakeMaxDamage) - combatConfig.attackImpactShakeThreshold;
            cameraController.Screenshake(
                combatConfig.attackImpactShakeAmp * excess,
                combatConfig.attackImpactShakeTime
            );
        }

        if (damage >= combatConfig.attackHitlagThreshold)
        {
            // Damage is capped before it is multiplied: 12 with a maximum of 10 and a factor of
            // 0.5 gives 5 frames. Halves round to the even number, so 2.5 becomes 2.
            var frames = (int)
                MathF.Round(combatConfig.attackHitlagMulti * Math.Min(damage, combatConfig.attackHitlagMaxDamage));
            striker.Clips.BeginHitLag(frames);
            target?.Clips.BeginHitLag(frames);
        }
    }

    void showNumbers(CombatDamageRecord hit, MapObjectDisplay striker)
    {
        messagingSystem.ShowDamageFlyup(hit.instance, DamageFlyupType.damage, hit.damageTaken, hit.severityDisplay);
        // Without a key, or a text for it, the number stands alone and the sounds below stay
        // silent.
        if (hit.flyupTextKey is not { } key || textManager.FindText("battle.combatResult." + key) is not { } text)
            return;

        // May be null. Then neither sound plays, and the text is not reversed, because a
        // comparison with null is false.
        var victim = board.GetDisplay(hit.instance);
        if (victim != null && key == "relentless")
            audioSystem.PlaySound(SoundKey.relentless, victim);
        if (victim != null && hit.isBlockSound)
            audioSystem.PlaySound(SoundKey.combat_block, victim);

        // The word flies away from the striker.
        messagingSystem.ShowTextFlyup(
            hit.instance,
            text,
            reverse: !striker.isDestroyed && striker.Node.X > victim?.Node.X
        );
    }

    void playAttackSounds(AttackDisplayParams attack, MapObjectDisplay striker, Vector3 spot)
    {
        // Max would throw on an attack without hits; DefaultIfEmpty makes it 0.
        if (attack.doCheer)
            battleAdditiveSounds.OnCombatDamage(
                attack.attackerDamageDealtMap.Select(hit => hit.damageTaken).DefaultIfEmpty().Max()
            );
        // Runs on the timer alone; the blow does not wait for it.
        if (attack.doRampage)
            timer.SetTimeoutMs(rampageSoundMs, () => audioSystem.PlaySound(SoundKey.combat_flank, striker));

        // Each sound that is due plays, so a blow can be heard as several at once. They are tied
        // to a position and need no view of the target.
        ReadOnlySpan<(bool isDue, SoundKey key)> sounds =
        [
            (attack.isBackstabSound, SoundKey.combat_ambush),
            (attack.isFlankSound, SoundKey.combat_flank),
            (attack.isOverpowerSound, SoundKey.combat_overpower),
            (attack.attackerHasCriticalSound, SoundKey.combat_critical),
            (attack.attackerHasShatterSound, SoundKey.combat_ice_crit_impact),
            (attack.attackTarget?.mapObjectData.mapObjectType == MapObjectType.castle, SoundKey.combat_impact_castle),
        ];
        foreach (var (isDue, key) in sounds)
        {
            if (isDue)
                audioSystem.PlaySound(key, spot);
        }
    }
}
