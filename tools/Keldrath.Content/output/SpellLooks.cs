/*
 * Chooses one animation for each spell and stores it as the spell's effect in the shared Looks, in
 * place of the word written there. The known animations and the defaults are parsed on
 * construction. Complete must run before the looks are printed, and only once, as a second run
 * would take its own choices for written words.
 */
namespace content;

/// <summary>Settles which animation each spell plays: the one it names, suited to its kind, or its kind's default.</summary>
sealed class SpellLooks(Looks looks, Faults faults, SourceFiles sources)
{
    const string folder = "display/effects";

    readonly List<string> animations = looks.NamesIn(sources, folder + "/animations");

    readonly Dictionary<string, string> defaults = sources
        .Parse(faults, folder + "/defaults")
        .SelectMany(file => ((YamlMappingNode)file.root).Children)
        .ToDictionary(entry => $"{entry.Key}", entry => $"{entry.Value}");

    public void Complete(Catalog catalog)
    {
        foreach (var (spell, entry) in catalog.All<Spell>())
        {
            var name = animationOf(spell, entry);
            looks.Add(entry, Looks.Effect, name);
            if (!animations.Contains(name))
                faults.Add(
                    entry.Where(Looks.Effect),
                    $"there is no effect named \"{name}\"{Spelling.Hint(name, animations)}"
                );
        }
    }

    string animationOf(Spell spell, Entry entry)
    {
        // The kind is the spell type's name, except that applying auras splits in two: one
        // negative aura among the targets is enough for "bane".
        var kind = $"{spell.spellType}";
        if (spell.spellType == SpellType.applyaura)
            kind = entry.Targets(nameof(Spell.aura)).Any(aura => aura.record is Aura { isNegative: true })
                ? "bane"
                : "boon";

        // A written word is first tried together with the kind, such as "damage fire"; if the
        // defaults lack that pair, the word itself is taken as the animation's name.
        if (looks.Find(entry, Looks.Effect)?.ToString() is { } word)
            return defaults.GetValueOrDefault($"{kind} {word}", word);

        var faction = Path.GetFileNameWithoutExtension(entry.place.file);
        // From the most specific to the most general, as the first key found in the defaults wins.
        string[] keys =
        [
            entry.name,
            .. spell.spellSchool.Select(school => $"{kind} {school}"),
            $"{kind} {faction}",
            kind,
        ];
        return keys.Select(defaults.GetValueOrDefault).FirstOrDefault(found => found != null) ?? "none";
    }
}
