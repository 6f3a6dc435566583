using System.Runtime.InteropServices;

namespace battle;

// Every client must make the same draws in the same order: the number and the bounds of the draws here are rules.
/// <summary>Shuffles and random picks, all drawn from the battle's generator.</summary>
public sealed class BattleRandom
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IAttributeHelper attributeHelper { get; init; }
    public required IDeterministicRNGSystem rngSystem { get; init; }

    const int smallestPoolFavouringCastle = 4;
    const int castlePickPercent = 30;

    public void ShuffleList<T>(List<T> list) => shuffle(CollectionsMarshal.AsSpan(list));

    /// <summary>Keeps <paramref name="count"/> random entries, in the order drawn. Ward hides from a full-screen pull.</summary>
    public void RandomPull<T>(List<T> targets, AreaType areaType, int count)
    {
        List<T> pool = areaType == AreaType.fullScreen ? withoutWarded(targets) : [.. targets];
        targets.Clear();
        while (targets.Count < count && pool.Count > 0)
        {
            var index = rngSystem.RandomInt(0, pool.Count);
            targets.Add(pool[index]);
            pool.RemoveAt(index);
        }
    }

    /// <summary>One random unwarded entry, or null. The list is left as it is.</summary>
    public T? RandomPullUnmodified<T>(List<T> targets, Spell spell)
        where T : class
    {
        var pool = withoutWarded(targets);
        if (
            spell.HasMod(SpellMod.prioritizeCastle)
            && pool.Count >= smallestPoolFavouringCastle
            && pool.Find(static target => target is MapObjectInstance instance && instance.IsCastle()) is { } castle
            && rngSystem.RandomInt(0, 100) < castlePickPercent
        )
            return castle;
        return PickOne(pool);
    }

    /// <summary>Sorts by a key and shuffles every run of equal keys.</summary>
    public void FullSort<T>(List<T> targets, bool lowToHigh, Func<T, int> valueFn)
    {
        targets.IntroSort((a, b) => lowToHigh ? valueFn(a) - valueFn(b) : valueFn(b) - valueFn(a));

        var rest = CollectionsMarshal.AsSpan(targets);
        while (!rest.IsEmpty)
        {
            var first = rest[0];
            var ties = 1;
            while (ties < rest.Length && valueFn(rest[ties]) == valueFn(first))
                ties++;

            // A run is shuffled with its first entry moved to its end.
            rest[1..ties].CopyTo(rest);
            rest[ties - 1] = first;
            shuffle(rest[..ties]);
            rest = rest[ties..];
        }
    }

    public PlayerId GetRandomTeamMember(TeamId teamId)
    {
        List<Player> members = [.. battleSim.GetTeamMembers(teamId)];
        if (members.Count == 1)
            return members[0].owner;
        ShuffleList(members);
        return PickOne(members)?.owner ?? PlayerId.Null;
    }

    void shuffle<T>(Span<T> items)
    {
        for (var last = items.Length - 1; last > 0; last--)
        {
            var pick = rngSystem.RandomInt(0, last + 1);
            (items[last], items[pick]) = (items[pick], items[last]);
        }
    }

    internal T? PickOne<T>(List<T> pool)
        where T : class => pool.Count == 0 ? null : pool[rngSystem.RandomInt(0, pool.Count)];

    List<T> withoutWarded<T>(List<T> targets) =>
        targets.FindAll(target => !attributeHelper.IsWard(target as MapObjectInstance));
}
