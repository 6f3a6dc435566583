/*
 * Tests spells, abilities and auras one by one for repetition without a bound, then searches the
 * links between records for circles. The search is depth first: findCircles calls itself for each
 * linked record, with visited and trail as shared state. Only links that isFollowedAtOnce accepts
 * are walked, which join records of the same kind.
 */
namespace content;

/// <summary>Finds what could keep a turn, a cast or a test going for ever.</summary>
sealed class EndlessPlayChecks(Catalog catalog, Faults faults) : Checks(catalog, faults)
{
    /// <summary>
    /// Lets each entry be expanded once over the whole run, so a record that many others share
    /// costs nothing extra and a circle does not trap the search.
    /// </summary>
    readonly HashSet<Entry> visited = [];
    /// <summary>
    /// The path from the starting entry to the current one, in order. It is empty again whenever an
    /// outermost findCircles returns.
    /// </summary>
    readonly List<Entry> trail = [];

    public override void Check()
    {
        each<Spell>(check);
        each<Ability>(check);
        each<Aura>(check);
        catalog.entries.ForEach(findCircles);
    }

    void check(Spell spell, Entry entry) =>
        refuseIf(
            spell.repeatUntil && spell.GetModValue(SpellMod.repeatCountLimit) < 1,
            entry,
            nameof(spell.repeatUntil),
            "could repeat for ever: give it spellMod: { repeatCountLimit: N }"
        );

    void check(Ability ability, Entry entry)
    {
        // Any single price or restriction makes the ability not free: a cost of 1 is enough, and
        // so is consumeAttack or oncePerGame.
        var isFree =
            ability is { cost: <= 0, treasureCost: <= 0, discardCost: <= 0, consumeAttack: false, oncePerGame: false };
        refuseIf(isFree && ability.multiUse, entry, nameof(ability.multiUse), "is free, so it could be used for ever");
        refuseIf(
            isFree && ability.repeatWhilePossible,
            entry,
            nameof(ability.repeatWhilePossible),
            "is free, so it could repeat for ever"
        );
    }

    /// <summary>
    /// Looks one level down only: the aura and an aura it links to directly must both be
    /// conditional.
    /// </summary>
    void check(Aura aura, Entry entry) =>
        refuseIf(
            isConditional(entry) && entry.Targets(nameof(aura.aura)).Any(isConditional),
            entry,
            nameof(aura.aura),
            "nests conditional auras; join their conditions with the type multiple"
        );

    /// <summary>
    /// The cast needs an entry whose record is an Aura.
    /// </summary>
    static bool isConditional(Entry aura) => ((Aura)aura.record).stat.Has(StatType.conditionalAura);

    void findCircles(Entry entry)
    {
        if (!visited.Add(entry))
            return;

        trail.Add(entry);
        foreach (
            var reference in entry
                .links.Values.Where(link => isFollowedAtOnce(entry, link))
                .SelectMany(link => link.targets)
        )
        {
            // A target already on the trail closes a circle. With the trail A, B and a link from B
            // to A, start is 0 and the message reads A > B > A. A target visited before but no
            // longer on the trail goes to findCircles, which returns at once.
            var start = trail.IndexOf(reference.entry!);
            if (start < 0)
                findCircles(reference.entry!);
            else
                faults.Add(
                    reference.place,
                    $"{reference.entry} leads back to itself: {string.Join(" > ", trail[start..].Select(step => step.name))} > {reference.name}"
                );
        }

        // Undoes the Add above, so that siblings do not appear to be reached through this entry.
        trail.RemoveAt(trail.Count - 1);
    }

    // A circle through another kind is sound: a unit may well summon its own kind when it dies.
    static bool isFollowedAtOnce(Entry entry, Link link) =>
        link.kind == entry.Kind
        && (entry.record is not Card || link.field.Name is nameof(Card.choiceCard) or nameof(Card.altArtRef));
}
