using System.Reflection;

namespace lobby;

/// <summary>
/// A lobby network layer over <see cref="FakeTcp"/>, on a manual clock, for player 7 with Steam id 70 and app version 31.
/// </summary>
public sealed class LobbyRig : IDisposable
{
    public class Services : DispatchProxy
    {
        object? leftByItsWord;

        protected override object? Invoke(MethodInfo? method, object?[]? arguments) =>
            method!.Name switch
            {
                "get_LeftByItsWord" => leftByItsWord,
                "set_LeftByItsWord" => leftByItsWord = arguments![0],
                "get_Id" => 7u,
                "get_SteamId" => 70ul,
                "get_IsUserIdLoaded" => true,
                "Get" => new AppVersion { ordinal = 31 },
                // No room was left to be come back to.
                "LastLineSeenIn" or "KeepLastLineSeen" => null,
                _ => throw new NotSupportedException(method.Name),
            };
    }

    public interface IServices : IUserIDController, IConfigDataLoader, IReconnectLobbyService;

    readonly MainThread.Scope entered;

    public LobbyRig()
    {
        entered = mainThread.Enter();
        var services = DispatchProxy.Create<IServices, Services>();
        timer = new MainThreadTimer(mainThread, clock);
        layer = new LobbyNetworkLayer
        {
            timer = timer,
            configDataLoader = services,
            userIDController = services,
            tcpServices = tcp,
            reconnectLobbyService = services,
            clock = clock,
        };
    }

    public ManualClock clock { get; } = new();
    public MainThread mainThread { get; } = new();
    public MainThreadTimer timer { get; }
    public FakeTcp tcp { get; } = new();
    public LobbyNetworkLayer layer { get; }
    public LogCapture log { get; } = new();

    /// <summary>Lets the frames of that many seconds pass, ticking the lobby's timer once a frame.</summary>
    public void Pass(double seconds, double frameSec = 0.02)
    {
        for (var elapsed = 0.0; elapsed < seconds; elapsed += frameSec)
            Frame(frameSec);
    }

    public void Frame(double frameSec = 0.02)
    {
        clock.Advance(frameSec);
        mainThread.BeginFrame(clock.GetTime());
        timer.Update();
    }

    public void Dispose()
    {
        log.Dispose();
        entered.Dispose();
    }
}
