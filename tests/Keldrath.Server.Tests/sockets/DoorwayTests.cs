using System.Net;

namespace gameServer;

public sealed class DoorwayTests
{
    long nowMs;

    Doorway doorway(int perAddress = 4, int inAll = 100) => new(() => nowMs, perAddress, inAll);

    static IPAddress at(string address) => IPAddress.Parse(address);

    static List<Visit> enter(Doorway door, string address, int count) =>
        [.. Enumerable.Range(0, count).Select(_ => door.Enter(at(address))).OfType<Visit>()];

    [Fact]
    public void An_address_holds_only_its_share_of_strangers_and_one_who_signs_in_or_leaves_makes_room()
    {
        var door = doorway();
        var held = enter(door, "10.0.0.1", 6);
        Assert.Equal(4, held.Count);
        Assert.Equal(4, enter(door, "10.0.0.2", 4).Count);

        held[0].SignedIn(7);
        held[1].Dispose();
        // The player who signed in earns the address more room than the one place they left.
        Assert.Equal(2 + Doorway.roomPerPlayer, enter(door, "10.0.0.1", 10).Count);
        // Leaving twice, or after signing in, frees nothing more.
        held[1].Dispose();
        held[0].Dispose();
        Assert.Null(door.Enter(at("10.0.0.1")));
    }

    [Fact]
    public void Strangers_of_every_address_together_leave_the_rest_of_the_room_to_players()
    {
        var door = doorway(perAddress: 4, inAll: 10);
        var held = Enumerable.Range(1, 5).SelectMany(host => enter(door, $"10.0.1.{host}", 4)).ToList();

        Assert.Equal(10, held.Count);
        Assert.Null(door.Enter(at("10.0.2.1")));
        held[0].SignedIn(1);
        Assert.NotNull(door.Enter(at("10.0.2.1")));
    }

    [Fact]
    public void Once_strangers_fill_their_room_a_newcomer_takes_the_place_of_the_oldest_of_the_address_holding_most()
    {
        var door = doorway(perAddress: 4, inAll: 10);
        var closed = new List<string>();
        Visit? come(string address, string name) => door.Enter(at(address), () => closed.Add(name));
        var firstOfA = come("10.0.1.1", "a1")!;
        for (var index = 2; index <= 4; index++)
            come("10.0.1.1", $"a{index}");
        for (var index = 1; index <= 4; index++)
            come("10.0.1.2", $"b{index}");
        come("10.0.1.3", "c1");
        come("10.0.1.3", "c2");
        Assert.Empty(closed);

        // Each newcomer from an address holding fewer closes the oldest of those holding most.
        Assert.NotNull(come("10.0.1.3", "c3"));
        Assert.NotNull(come("10.0.1.3", "c4"));
        Assert.NotNull(come("10.0.1.4", "d1"));
        Assert.NotNull(come("10.0.1.4", "d2"));
        Assert.Equal(["a1", "b1", "c1", "a2"], closed);

        // An address holding as many as the most is refused, as is one whose strangers cannot be closed.
        Assert.Null(come("10.0.1.3", "c5"));
        Assert.Equal(10, door.Strangers);
        var full = doorway(perAddress: 4, inAll: 4);
        enter(full, "10.0.2.1", 4);
        Assert.Null(full.Enter(at("10.0.2.2"), () => { }));

        // A connection closed so has left already: its end frees nothing more.
        firstOfA.Dispose();
        Assert.Equal(10, door.Strangers);
    }

    [Fact]
    public void A_household_of_players_behind_one_address_is_never_turned_away_while_they_sign_in()
    {
        var door = doorway(perAddress: 4, inAll: 10_000);
        // A school: each pupil's connection comes in, and signs in, before the next pupil's.
        for (var pupil = 1u; pupil <= 500; pupil++)
        {
            var visits = enter(door, "192.0.2.9", 3);
            Assert.Equal(3, visits.Count);
            foreach (var visit in visits)
                visit.SignedIn(pupil);
        }
        // Five hundred of them come back at once, after a break, before any has signed in.
        Assert.Equal(500 * 3, enter(door, "192.0.2.9", 500 * 3).Count);

        // Ten minutes after they all left, the address has only its own share again.
        var door2 = doorway(perAddress: 4, inAll: 10_000);
        foreach (var visit in enter(door2, "192.0.2.9", 4))
        {
            visit.SignedIn(1);
            visit.Dispose();
        }
        nowMs += Doorway.remembersPlayerMs + 1;
        Assert.Equal(4, enter(door2, "192.0.2.9", 10).Count);
    }

    [Theory]
    [InlineData("2001:db8:1:2::1", "2001:db8:1:2:ffff::9", true)]
    [InlineData("2001:db8:1:2::1", "2001:db8:1:3::1", false)]
    [InlineData("10.0.0.1", "::ffff:10.0.0.1", true)]
    [InlineData("10.0.0.1", "10.0.0.2", false)]
    public void Addresses_of_one_household_share_their_room(string first, string second, bool shares)
    {
        var door = doorway(perAddress: 1);
        Assert.NotNull(door.Enter(at(first)));
        Assert.Equal(shares, door.Enter(at(second)) == null);
    }
}
