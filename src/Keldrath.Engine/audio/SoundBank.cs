using System.Collections.Concurrent;
using YamlDotNet.Core;
using YamlDotNet.Serialization;

namespace engine;

/// <summary>Reads a bank: a folder of recipe files under "sound", played on the instruments beside it.</summary>
public static class SoundBank
{
    const string instrumentsFile = "sound/instruments.yaml";

    /// <summary>Banks read in this process, by folder and bank, with the times their files were written.</summary>
    static readonly ConcurrentDictionary<(string root, string bank), (string stamp, Lazy<SoundEvent[]> events)> read =
        new();

    /// <summary>
    /// The bank as read once for the whole process: its events keep no state of any one player, so every stage of the
    /// process, as the many games of a bench, plays the same ones. Files written since are read again.
    /// </summary>
    public static SoundEvent[] ReadShared(ContentRoot content, string bank)
    {
        var key = (content.FullPath, bank);
        var stamp = stampOf(content, bank);
        var kept = read.AddOrUpdate(
            key,
            _ => (stamp, new(() => Read(content, bank))),
            (_, old) => old.stamp == stamp ? old : (stamp, new(() => Read(content, bank)))
        );
        return kept.events.Value;
    }

    static string stampOf(ContentRoot content, string bank) =>
        string.Join(
            ',',
            (content.HasFolder($"sound/{bank}") ? content.FilesIn($"sound/{bank}", "*.yaml") : [])
                .Append(instrumentsFile)
                .Select(file => content.Locate(file) is { } path ? File.GetLastWriteTimeUtc(path).Ticks : 0)
        );

    /// <summary>A recipe whose name begins with an underscore is only there for others to include.</summary>
    public static SoundEvent[] Read(ContentRoot content, string bank)
    {
        if (!content.HasFolder($"sound/{bank}"))
            throw new FileNotFoundException($"There is no sound bank \"{bank}\".");

        var instruments = parse<Tone[]>(content, instrumentsFile);
        var recipes = content
            .FilesIn($"sound/{bank}", "*.yaml")
            .SelectMany(file => parse<SoundRecipe>(content, file))
            .ToDictionary();

        SoundRecipe complete(string name, int depth)
        {
            var recipe = recipes.GetValueOrDefault(name)
                ?? throw new FormatException($"There is no recipe \"{name}\".");
            if (depth > recipes.Count)
                throw new FormatException("It includes itself.");

            return recipe.with.Aggregate(recipe, (sum, other) => sum.Including(complete(other, depth + 1)));
        }

        SoundEvent arrange(string name)
        {
            try
            {
                return new SoundEvent(name, complete(name, 0), instruments);
            }
            catch (FormatException fault)
            {
                throw new InvalidDataException($"sound/{bank}: {name}: {fault.Message}", fault);
            }
        }

        return [.. recipes.Keys.Where(name => !name.StartsWith('_')).Select(arrange)];
    }

    static Dictionary<string, T> parse<T>(ContentRoot content, string file)
    {
        try
        {
            var yaml = new DeserializerBuilder().WithDuplicateKeyChecking().Build();
            return yaml.Deserialize<Dictionary<string, T>?>(content.ReadText(file)) ?? [];
        }
        catch (YamlException fault)
        {
            throw new InvalidDataException($"{file}:{fault.Start.Line}: {fault.Message}", fault);
        }
    }
}
