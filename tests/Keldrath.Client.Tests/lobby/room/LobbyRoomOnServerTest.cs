using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;

namespace lobby;

/// <summary>
/// Three whole clients on the real server, over real sockets, as Ann, Bo and Cy: Ann makes the rooms, and Bo's line to
/// a room and Bo's requests to the game's web server can be cut, stalled or slowed.
/// </summary>
public abstract class LobbyRoomOnServerTest : LobbyClientsTest
{
    protected const string password = "oak7";

    protected readonly Dictionary<HeadlessGame, List<ChatMessageData>> heard = [];
    protected readonly Dictionary<HeadlessGame, List<LobbyCommandResult>> results = [];

    protected HeadlessGame ann => games[0];
    protected HeadlessGame bo => games[1];
    protected HeadlessGame cy => games[2];

    /// <summary>Bo's requests to the game's web server, which a test can cut off.</summary>
    protected readonly CuttableWire boWire = new();

    protected override Action<Context>? rebindOf(int client) => client != 1 ? null : boWire.Bind;

    protected static ILobbyController? roomOf(HeadlessGame game) =>
        game.Host.Do(() => hookOf(game).CurrentLobbyController);

    protected string nameIn(HeadlessGame viewer, HeadlessGame member) =>
        viewer.Host.Do(() => roomOf(viewer)!.GetPlayer(idOf(member))?.name ?? "");

    protected void listen(HeadlessGame game) =>
        game.Host.Do(() =>
        {
            var room = roomOf(game)!;
            room.OnChatMessageReceived += (heard[game] = []).Add;
            room.OnLobbyCommandResult += (results[game] = []).Add;
        });

    protected void say(HeadlessGame game, string text) =>
        game.Host.Do(() => roomOf(game)!.SendChatMessage(new(), text));

    /// <summary>How many lines of the room that game heard name that member as its new host.</summary>
    protected int toldOf(HeadlessGame game, string name) => eventsNaming(game, name, ChatColor.command);

    /// <summary>How many lines of the room that game heard say that member was sent out of it.</summary>
    protected int sentOut(HeadlessGame game, string name) => eventsNaming(game, name, ChatColor.alert);

    /// <summary>How many of the room's own lines of that colour that game heard name that member.</summary>
    protected int eventsNaming(HeadlessGame game, string name, ChatColor color) =>
        heard[game]
            .Count(line =>
                line.theType == ChatType.eventMsg
                && line.colorCode == color
                && System.Text.RegularExpressions.Regex.IsMatch(line.text, $@"\b{name}\b")
            );

    /// <summary>
    /// Everything of Bo's network stops and holds what it was given, the web's requests too, from just before
    /// <paramref name="intoTheStall"/> until 2 s after the room's line fell silent past its limit, while the game tries it
    /// again: 6 s before the game would leave the room, it all flows again, and this returns once Bo is told the server
    /// is back. Those 6 s are the game's to connect again and be answered, by the wall clock, which a busy machine takes
    /// seconds of.
    /// </summary>
    protected void stallBoPastTheSilenceLimit(LoopbackProxy line, Action? intoTheStall = null, Action? asItFlows = null)
    {
        var tcp = bo.Get<ITCPServices>();
        var sinceTimeOut = new Stopwatch();
        bo.Host.Do(() => tcp.OnTimeout(ServerId.lobby, sinceTimeOut.Start));
        var flows = new TaskCompletionSource();
        boWire.stalled = flows.Task;
        line.Stall();
        intoTheStall?.Invoke();
        runAll(() => sinceTimeOut.Elapsed.TotalSeconds > 2, seconds: ServerId.lobby.SilenceLimitSec() * 3);
        asItFlows?.Invoke();
        line.Flow();
        flows.SetResult();
        boWire.stalled = null;
        var text = bo.Get<ITextManager>();
        runAll(() => timesShown(bo, text.GetText("lobby.serverBack")) == 1, seconds: 10);
    }

    /// <summary>
    /// Ann makes a public room, and Bo comes in from the main menu, onto the room's screen, by a line that can fall
    /// silent. A lobby's id begins with its server's address and port.
    /// </summary>
    protected LoopbackProxy boOnAnnsRoomScreenByALine()
    {
        Assert.True(answer(ann, (hook, done) => hook.CreateLobby(LobbyAccessMode.publicLobby, new(), done)).success);
        var pointer = new LobbyPointer(ann.Host.Do(() => hookOf(ann).CurrentLobbyId)!);
        var server = pointer.lobbyId.Split('_');
        var line = new LoopbackProxy(server[0], int.Parse(server[1], CultureInfo.InvariantCulture));
        bo.ToMainMenu();
        var byTheLine = pointer with { ip = "127.0.0.1", port = line.Port };
        Assert.True(
            answer(bo, (hook, done) =>
                hook.JoinLobby(byTheLine, true, LobbyEntryMethod.publicList, new(), done)
            ).success
        );
        Assert.Equal(ScreenId.lobby, bo.Host.Do(() => bo.Get<IScreenController>().CurrentScreen));
        return line;
    }

    /// <summary>
    /// Bo's way to the room falls silent past its time-out, as Bo does <paramref name="intoTheSilence"/>, a line made
    /// again on it too, and the game's lines stay down from then on, until Bo's game has left the room's screen; the
    /// way is up again then, and the lines it may make are Bo's to let up again.
    /// </summary>
    protected ITCPServices boLeavesTheRoomByASilentLine(LoopbackProxy line, Action? intoTheSilence = null)
    {
        var tcp = bo.Get<ITCPServices>();
        bo.Host.Do(() => tcp.OnTimeout(ServerId.lobby, () => tcp.SetStopConnections(true)));
        Assert.Single(line.Peers);
        boWire.roomsLine = line;
        line.FallSilent();
        intoTheSilence?.Invoke();
        runAll(() => bo.Host.Do(tcp.IsStopConnections), seconds: ServerId.lobby.SilenceLimitSec() * 2 + 5);
        leap(bo, 9);
        runAll(() => !bo.Host.Do(() => hookOf(bo).IsInLobby));
        line.ComeBack();
        boWire.roomsLine = null;
        return tcp;
    }

    /// <summary>
    /// The server answers Bo again, but a request that went meanwhile failed, and the game goes back to its start, where
    /// Bo starts it again within the minute the room keeps the seat, and is taken back into the room.
    /// </summary>
    protected void boIsTakenThroughTheStartBackIntoTheRoom(ITCPServices tcp)
    {
        bo.Host.Do(() => tcp.SetStopConnections(false));
        bo.Host.Do(() => bo.Get<IConnectionErrorHandler>().PostError());
        runAll(() => bo.Host.Do(() => bo.Host.Sees("could not be reached")));
        bo.Host.Click("OK");
        bo.Host.WaitToSee("Click to start");
        bo.Host.Click(bo.Host.ScreenSize / 2);
        runAll(
            () => bo.Host.Do(() => hookOf(bo).IsInLobby && bo.Get<IScreenController>().CurrentScreen == ScreenId.lobby),
            seconds: 30
        );
    }

    /// <summary>Ann makes a public room, and Bo joins it without going to its screen.</summary>
    protected void boInAnnsRoom()
    {
        Assert.True(answer(ann, (hook, done) => hook.CreateLobby(LobbyAccessMode.publicLobby, new(), done)).success);
        var pointer = new LobbyPointer(ann.Host.Do(() => hookOf(ann).CurrentLobbyId)!);
        Assert.True(
            answer(bo, (hook, done) => hook.JoinLobby(pointer, false, LobbyEntryMethod.publicList, new(), done)).success
        );
    }

    /// <summary>Bo speaks in the room, and Ann hears it there.</summary>
    protected void boIsHeardByAnn()
    {
        listen(ann);
        say(bo, "back again");
        runAll(() => heard[ann].Any(line => line.text == "back again"));
    }

    protected static int timesShown(HeadlessGame game, string text) =>
        game.Host.Do(() => game.Get<IUserChatManager>().GetBacklog().Count(line => line.lobbyChat?.text == text));

    /// <summary>
    /// Ann's game's time, which the server keeps, passes a few seconds at a time until the condition holds, every game
    /// running between the leaps so that Ann's own line stays up; at most that much of it.
    /// </summary>
    protected void passAnnsTimeUntil(
        Func<bool> condition,
        double seconds,
        [CallerArgumentExpression(nameof(condition))] string what = ""
    )
    {
        const double stride = 5;
        for (var passed = 0.0; !condition(); passed += stride)
        {
            if (passed >= seconds)
                throw new TimeoutException($"Still waiting after {seconds} s of Ann's time for: {what}");
            leap(ann, stride);
            var frames = 0;
            runAll(() => ++frames > 20);
        }
    }

    /// <summary>That game's time leaps on, as for a device that slept; it then keeps to the wall clock from there.</summary>
    protected static void leap(HeadlessGame game, double seconds)
    {
        game.Host.KeepsToWallClock = true;
        game.Host.Leap(seconds);
        game.Host.Step();
    }
}
