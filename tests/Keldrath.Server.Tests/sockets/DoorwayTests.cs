using System.Net;

namespace gameServer;

public sealed class DoorwayTests
{
    long nowMs;

    Doorway doorway(int perAddress = 4, int inAll = 100) => new(() => nowMs, perAddress, inAll);

    static IPAddress at(string address) => IPAddress.Parse(address);

    /// <summary>The connections sent away, by the order they came in.</summary>
    readonly List<int> sentAway = [];
    int entered;

    List<Visit> enter(Doorway door, string address, int count) =>
        [
            .. Enumerable
                .Range(0, count)
                .Select(_ =>
                {
                    var number = entered++;
                    return door.Enter(at(address), () => sentAway.Add(number));
                })
                .OfType<Visit>(),
        ];

    [Fact]
    public void An_address_holds_only_its_share_of_strangers_its_oldest_sent_away_for_a_newer_one()
    {
        var door = doorway();
        var held = enter(door, "10.0.0.1", 6);
        Assert.Equal([0, 1], sentAway);
        Assert.Equal(4, door.Strangers);
        enter(door, "10.0.0.2", 4);
        Assert.Equal([0, 1], sentAway);

        // One who signed in is never sent away, and earns the address more room; one who left makes room.
        held[2].SignedIn(7);
        held[3].Dispose();
        enter(door, "10.0.0.1", 2 + Doorway.roomPerPlayer);
        Assert.Equal([0, 1], sentAway);
        Assert.Equal(8 + Doorway.roomPerPlayer, door.Strangers);
        enter(door, "10.0.0.1", 1);
        Assert.Equal([0, 1, 4], sentAway);
        // Leaving twice, or after signing in or being sent away, frees nothing more.
        held[3].Dispose();
        held[2].Dispose();
        held[4].Dispose();
        Assert.Equal(8 + Doorway.roomPerPlayer, door.Strangers);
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
        enter(door, "192.0.2.9", 500 * 3);
        Assert.Empty(sentAway);

        // Ten minutes after they all left, the address has only its own share again.
        var door2 = doorway(perAddress: 4, inAll: 10_000);
        foreach (var visit in enter(door2, "192.0.2.9", 4))
        {
            visit.SignedIn(1);
            visit.Dispose();
        }
        nowMs += Doorway.remembersPlayerMs + 1;
        enter(door2, "192.0.2.9", 10);
        Assert.Equal(6, sentAway.Count);
    }

    [Theory]
    [InlineData("2001:db8:1:2::1", "2001:db8:1:2:ffff::9", true)]
    [InlineData("2001:db8:1:2::1", "2001:db8:1:3::1", false)]
    [InlineData("10.0.0.1", "::ffff:10.0.0.1", true)]
    [InlineData("10.0.0.1", "10.0.0.2", false)]
    public void Addresses_of_one_household_share_their_room(string first, string second, bool shares)
    {
        var door = doorway(perAddress: 1);
        enter(door, first, 1);
        enter(door, second, 1);
        Assert.Equal(shares, sentAway.Count == 1);
    }
}
