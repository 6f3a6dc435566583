using System.Net;

namespace gameServer;

public sealed class KnownGrainPlacesTests
{
    readonly ManualClock clock = new();
    static readonly SiloAddress process = SiloAddress.New(new IPEndPoint(IPAddress.Loopback, 11111), 1);

    static GrainAddress placeOf(string battle) =>
        new()
        {
            GrainId = GrainId.Create("battle", battle),
            ActivationId = ActivationId.NewId(),
            SiloAddress = process,
        };

    [Fact]
    public void A_place_is_known_with_its_version_until_it_is_stale_or_forgotten_and_a_later_place_outlives_the_forgetting_of_an_earlier()
    {
        var places = new KnownGrainPlaces(100, TimeSpan.FromMinutes(4), clock);
        var (first, second) = (placeOf("a"), placeOf("b"));
        places.AddOrUpdate(first, 3);
        places.AddOrUpdate(second, 5);

        Assert.True(places.LookUp(first.GrainId, out var found, out var version));
        Assert.Equal((first, 3), (found, version));
        Assert.Equal([(first, 3), (second, 5)], places.KeyValues.OrderBy(place => place.Version));

        // The battle moved: forgetting where it was leaves where it is now.
        var moved = placeOf("a");
        places.AddOrUpdate(moved, 4);
        Assert.False(places.Remove(first));
        Assert.True(places.LookUp(first.GrainId, out found, out _));
        Assert.Same(moved, found);
        Assert.True(places.Remove(moved));
        Assert.False(places.LookUp(first.GrainId, out _, out _));

        // Used or not, a place is stale once it was learnt longer ago than it is kept for.
        clock.Advance(3 * 60);
        Assert.True(places.LookUp(second.GrainId, out _, out _));
        clock.Advance(61);
        Assert.False(places.LookUp(second.GrainId, out _, out _));
        Assert.Empty(places.KeyValues);
    }

    [Fact]
    public void Past_the_most_it_keeps_it_forgets_the_places_used_least_lately()
    {
        const int most = 2000;
        var places = new KnownGrainPlaces(most, TimeSpan.FromMinutes(4), clock);
        var learnt = Enumerable.Range(0, most).Select(number => placeOf($"{number}")).ToList();
        foreach (var place in learnt)
        {
            places.AddOrUpdate(place, 1);
            clock.Advance(0.001);
        }
        // The first half is used again, so the second half is what was used least lately.
        foreach (var place in learnt.Take(most / 2))
            Assert.True(places.LookUp(place.GrainId, out _, out _));

        var more = Enumerable.Range(0, most * 4 / 10).Select(number => placeOf($"more {number}")).ToList();
        foreach (var place in more)
        {
            clock.Advance(0.001);
            places.AddOrUpdate(place, 1);
        }

        // It counts itself now and then, not at every place, so it may hold a few more for a while.
        Assert.InRange(places.Count, most * 9 / 10, most + most / 16);
        Assert.All(learnt.Take(most / 2).Concat(more), place =>
            Assert.True(places.LookUp(place.GrainId, out _, out _))
        );
        Assert.True(learnt.Skip(most / 2).Count(place => places.LookUp(place.GrainId, out _, out _)) < most / 4);
    }

    [Fact]
    public void A_table_for_many_places_holding_few_is_small()
    {
        var learnt = Enumerable.Range(0, 3000).Select(number => placeOf($"{number}")).ToList();
        var before = GC.GetAllocatedBytesForCurrentThread();
        var places = new KnownGrainPlaces(400_000, TimeSpan.FromMinutes(4), clock);
        foreach (var place in learnt)
            places.AddOrUpdate(place, 1);
        // Made at its full size, a table of 400,000 places is 5.4 MB before it holds any; grown, the places themselves
        // and the table's growing come to some 1.2 MB.
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 2_000_000);
    }
}
