/*
 * Fits the shared clips of one YAML file to a figure as its idle, walk, attack and ability clips.
 * For picks the entries by the figure's gait and attack, tracksOf spreads each over the matching
 * bones of the doll, and eventsOf puts the figure's own voice into the timed events. AttackShown
 * may swap the attack first, when the recipe's reach disagrees with the clip.
 */
using System.Globalization;

namespace visuals;

/// <summary>The clips that all figures share, fitted to one figure's bones and voice.</summary>
public sealed class ClipLibrary(ContentRoot content)
{
    const string file = "display/figures/clips.yaml";

    readonly RecipeBook clips = new("clip", RecipeBook.Read(Wardrobe.ReadYaml(content, file), file));

    /// <param name="recipe">Blamed for a gait or attack that has no clip.</param>
    public SkeletonClip[] For(Figure figure, Recipe recipe)
    {
        return
        [
            named("idle", find($"{figure.gait}_idle", recipe)),
            named("walk", find($"{figure.gait}_walk", recipe)),
            named("attack", find($"{AttackShown(figure, recipe)}_attack", recipe)),
            named("ability", find("ability", recipe)),
        ];

        SkeletonClip named(string name, Recipe clip) =>
            new(name, clip.Number("seconds"), tracksOf(clip, figure.doll))
            {
                Events = [.. eventsOf(clip, figure.voice)],
            };
    }

    Recipe find(string entry, Recipe asker) => clips.NamedBy(asker.With("clip", entry), "clip");

    /// <summary>A unit must look as it plays, so its reach overrules its weapon.</summary>
    public string AttackShown(Figure figure, Recipe recipe)
    {
        // A "projectile" event makes a clip ranged, and the lack of one makes it melee. A recipe
        // without a reach accepts either. On a mismatch the clip must name a substitute under
        // "otherwise": "stab_attack" there gives "stab".
        var clip = find($"{figure.attack}_attack", recipe);
        var reachShown = eventsOf(clip, null).Any(raised => raised.name == "projectile") ? "ranged" : "melee";
        return (recipe["reach"] ?? reachShown) == reachShown
            ? figure.attack
            : clip["otherwise"]!.Replace("_attack", "");
    }

    /// <summary>A track for "sway" also moves "sway2".</summary>
    static IEnumerable<Track> tracksOf(Recipe clip, Doll doll) =>
        from key in clip.entries.Keys
        let target = key.Split('.')
        where target.Length == 2
        from bone in doll.bones
        where string.Concat(bone.name.TakeWhile(char.IsLetter)) == target[0]
        select new Track(bone.name, Enum.Parse<Channel>(target[1]), keysOf(clip, clip.Words(key)));

    static Keyframe[] keysOf(Recipe clip, string[] words)
    {
        // The last word of a row may name an ease for the whole row; a number never starts with a
        // letter.
        var endsInEase = char.IsLetter(words[^1][0]);
        var values = Array.ConvertAll(endsInEase ? words[..^1] : words, number);
        var (times, eases) = (clip.Words("times"), clip.Words("eases"));
        // Key i takes ease i - 1 and the first key shares ease 0, so four values use eases 0, 0, 1
        // and 2.
        if (times.Length == values.Length)
            return
            [
                .. values.Select(
                    (value, i) => new Keyframe(number(times[i]), value, Enum.Parse<Ease>(eases[Math.Max(0, i - 1)]))
                ),
            ];

        // Without a time for each value the keys are spread evenly: four values over 1.2 seconds
        // fall at 0, 0.4, 0.8 and 1.2.
        var step = clip.Number("seconds") / (values.Length - 1);
        var ease = endsInEase ? Enum.Parse<Ease>(words[^1]) : Ease.InOutSine;
        return [.. values.Select((value, i) => new Keyframe(i * step, value, ease))];
    }

    /// <summary>
    /// Words pair up as time and name, so "0.2 voice, 0.5 projectile" gives two events. A null
    /// voice drops the "voice" event.
    /// </summary>
    static IEnumerable<ClipEvent> eventsOf(Recipe clip, string? voice) =>
        from pair in clip.Words("events").Chunk(2)
        let written = pair[1].TrimEnd(',')
        let name = written == "voice" ? voice : written
        where name != null
        select new ClipEvent(number(pair[0]), name);

    static float number(string text) => float.Parse(text, CultureInfo.InvariantCulture);
}
