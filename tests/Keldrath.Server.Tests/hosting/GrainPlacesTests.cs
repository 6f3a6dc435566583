/*
 * Drives a GrainPlaces table through AddOrUpdate, LookUp and Remove, checking Count to see what it
 * still holds. Each test builds its own table on a manual clock, so age passes only when the test
 * advances it. Addresses come from one helper, and the two silos differ only in port, which is
 * enough to make a place count as being on another process.
 */
using System.Net;
using Orleans.Runtime;

namespace gameServer;

/// <summary>The table of where the grains called live: what it answers, and what a full table forgets.</summary>
public sealed class GrainPlacesTests
{
    static readonly SiloAddress silo = SiloAddress.New(IPAddress.Loopback, 11111, 1);
    static readonly SiloAddress otherSilo = SiloAddress.New(IPAddress.Loopback, 11112, 1);

    static readonly TimeSpan believedFor = TimeSpan.FromMinutes(4);

    readonly ManualClock clock = new();

    /// <summary>
    /// Each call makes a new activation id, so two places with the same key share a grain but are
    /// not equal.
    /// </summary>
    static GrainAddress placeOf(string key, SiloAddress? on = null) =>
        new()
        {
            GrainId = GrainId.Create("battle", key),
            ActivationId = ActivationId.NewId(),
            SiloAddress = on ?? silo,
        };

    GrainPlaces placesOf(int capacity) => new(capacity, believedFor, clock);

    [Fact]
    public void A_place_is_answered_replaced_and_forgotten_only_with_its_process()
    {
        var places = placesOf(capacity: 10);
        var first = placeOf("a", on: otherSilo);
        places.AddOrUpdate(first, 1);
        var second = placeOf("a");
        places.AddOrUpdate(second, 2);

        Assert.True(places.LookUp(first.GrainId, out var found, out var version));
        Assert.Equal((second, 2), (found, version));
        Assert.False(places.Remove(first), "the grain's older place was on another process");
        Assert.True(places.LookUp(first.GrainId, out _, out _));
        // Any activation of the grain on the process the place names is the place's.
        Assert.True(places.Remove(placeOf("a")));
        Assert.False(places.LookUp(first.GrainId, out _, out _));
        Assert.Equal(0, places.Count);
    }

    [Fact]
    public void A_place_is_believed_for_a_while_after_it_was_learnt_however_often_it_is_asked_for()
    {
        var places = placesOf(capacity: 10);
        var place = placeOf("a");
        places.AddOrUpdate(place, 1);

        // At 239 seconds the place is still believed; one more second makes 240, the whole of
        // believedFor, and it is not. The successful look-up in between does not renew it.
        clock.Advance(believedFor.TotalSeconds - 1);
        Assert.True(places.LookUp(place.GrainId, out _, out _));
        clock.Advance(1);
        Assert.False(places.LookUp(place.GrainId, out _, out _));
        Assert.Equal(0, places.Count);
    }

    [Fact]
    public void A_full_table_forgets_the_places_asked_for_least_lately()
    {
        var places = placesOf(capacity: 20);
        var held = Enumerable.Range(0, 20).Select(number => placeOf($"{number}")).ToList();
        foreach (var place in held)
            places.AddOrUpdate(place, 1);
        // The first ten are asked for again; the next ten were last heard of when they were learnt.
        foreach (var place in held.Take(10))
            Assert.True(places.LookUp(place.GrainId, out _, out _));

        places.AddOrUpdate(placeOf("one more"), 1);

        // The 21st place pushes out three, numbers 10, 11 and 12, leaving 21 - 3 = 18: seventeen
        // of the held ones and the new one.
        Assert.Equal(18, places.Count);
        var kept = held.Where(place => places.LookUp(place.GrainId, out _, out _)).ToList();
        Assert.Equal(held.Take(10).Concat(held.Skip(13)), kept);
    }
}
