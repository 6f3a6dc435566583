using System.Text;

namespace gameServer;

/// <summary>A lobby room whose members are on two processes of one cluster.</summary>
[Trait("Category", "Slow")]
public sealed class LobbyClusterTests : LobbyTest
{
    protected override bool onPostgres => true;

    public override async Task InitializeAsync()
    {
        // Without PostgreSQL the tests are skipped; nothing is started for them.
        if (TestPostgres.Missing == null)
            await base.InitializeAsync();
    }

    [PostgresFact]
    public async Task Members_on_two_processes_hear_each_other_in_the_order_said()
    {
        await using var other = await GameServer.Start(
            options with
            {
                dataDirectory = Path.Combine(folder.FullName, "other"),
            }
        );
        await other.Online;
        var a = await connect(await newPlayer("Astrid"));
        var bSocket = await RawBattleClient.Connect(other.LobbyPort, ServerId.lobby);
        var bPlayer = await newPlayer("Bjorn");
        await bSocket.SignIn(bPlayer);
        var b = new Member(bPlayer, bSocket);
        var lobbyId = (await create(a, lobbyRecord())).lobbyData!.id;
        Assert.True((await join(b, lobbyId)).success);
        Assert.Equal("Bjorn", (await memberUpdate(a)).name);

        foreach (var (speaker, lines) in new[] { (a, new[] { "one", "two" }), (b, ["three", "four"]) })
        foreach (var line in lines)
            await speaker.socket.Send(
                TCPClientMessageId.lobbyChatMessage,
                Encoding.UTF8.GetBytes($$"""{"text":"{{line}}"}""")
            );
        foreach (var listener in new[] { a, b })
        {
            var heard = new List<string>();
            while (heard.Count < 4)
                heard.Add(
                    LobbyChatRelayBody
                        .Unpack(
                            await listener.socket.Expect(
                                TCPServerMessageId.lobbyChatMessageRelay,
                                passOver: roomNoise[..3]
                            )
                        )
                        .text
                );
            Assert.Equal(["four", "one", "three", "two"], heard.Select(text => text.Split('"')[^2]).Order());
            // Each speaker's lines come in the order they were said, whichever process holds the room.
            Assert.True(heard.IndexOf("""{"text":"one"}""") < heard.IndexOf("""{"text":"two"}"""));
            Assert.True(heard.IndexOf("""{"text":"three"}""") < heard.IndexOf("""{"text":"four"}"""));
        }
    }
}
