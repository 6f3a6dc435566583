using System.Net;

namespace gameServer;

public sealed class JoiningMembersTests
{
    static readonly SiloAddress self = silo(11111, 1),
        killed = silo(11112, 1),
        startedAgain = silo(11112, 2);

    static SiloAddress silo(int port, int generation) =>
        SiloAddress.New(new IPEndPoint(IPAddress.Loopback, port), generation);

    static ClusterMember[] members(params (SiloAddress silo, SiloStatus status)[] seen) =>
        [.. seen.Select(member => new ClusterMember(member.silo, member.status, "keldrath"))];

    [Fact]
    public void A_silo_is_waited_for_while_it_joins_and_no_longer_once_seen_joining_past_the_longest_join()
    {
        var joining = new JoiningMembers(TimeSpan.FromSeconds(5));
        var stuck = members((self, SiloStatus.Active), (killed, SiloStatus.Joining));

        // First seen by the silo's updates, long before anyone asks: the time runs from then.
        joining.See(stuck, self, nowMs: 1_000);
        Assert.True(joining.IsAnyJoining(stuck, self, nowMs: 5_900));
        Assert.False(joining.IsAnyJoining(stuck, self, nowMs: 6_000));
        Assert.False(joining.IsAnyJoining(stuck, self, nowMs: 300_000));

        // Its process started again at the same address is a silo of its own, and waited for afresh.
        var again = members(
            (self, SiloStatus.Active),
            (killed, SiloStatus.Joining),
            (startedAgain, SiloStatus.Created)
        );
        Assert.True(joining.IsAnyJoining(again, self, nowMs: 300_100));
        Assert.False(joining.IsAnyJoining(again, self, nowMs: 305_100));
    }

    [Fact]
    public void Only_another_silo_still_joining_is_waited_for()
    {
        var joining = new JoiningMembers(TimeSpan.FromSeconds(5));
        Assert.False(joining.IsAnyJoining(members((self, SiloStatus.Joining)), self, nowMs: 0));
        Assert.False(
            joining.IsAnyJoining(members((self, SiloStatus.Active), (killed, SiloStatus.Dead)), self, nowMs: 0)
        );

        // A silo that joined and then is shown joining no more is forgotten: seen joining later, it is timed anew.
        joining.See(members((killed, SiloStatus.Joining)), self, nowMs: 0);
        joining.See(members((killed, SiloStatus.Active)), self, nowMs: 1_000);
        Assert.True(joining.IsAnyJoining(members((killed, SiloStatus.Joining)), self, nowMs: 9_000));
    }
}
