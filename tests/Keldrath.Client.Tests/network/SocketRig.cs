using System.Diagnostics;
using System.Reflection;
using account;
using framework;

namespace network;

/// <summary>
/// The socket services of one client with a signed-in player and known endpoints, driven frame by frame on a
/// manual clock while the servers at the far end answer over real loopback sockets.
/// </summary>
public sealed class SocketRig : IDisposable
{
    /// <summary>Player 7, signed in long enough ago, whose logins for TCP are counted.</summary>
    public class SignedIn : DispatchProxy
    {
        public int logins;
        public bool? accessGranted;

        protected override object? Invoke(MethodInfo? method, object?[]? arguments) =>
            method!.Name switch
            {
                "get_Id" or "get_UserId" => 7u,
                "get_Username" => "Aud",
                "get_AuthTicket" => "ticket" + logins,
                "get_IsUserIdLoaded" => true,
                "get_TimeSinceSetUserIdSec" => 100.0,
                "GetOrGenerateDeviceToken" => "device",
                "SetAccessGranted" => accessGranted = (bool)arguments![0]!,
                "LoginForTcp" => Task.FromResult(new AuthResult { success = ++logins > 0 }),
                _ => throw new NotSupportedException(method.Name),
            };
    }

    public interface IIdentity : IUserIDController, IUserAuthManager, IDeviceAuthSystem;

    sealed class KnownEndpoints(Task known, string matchmakingHost) : IEndPointFinder
    {
        public string MatchmakingHost => matchmakingHost;
        public System.Net.IPAddress MatchmakingIP => System.Net.IPAddress.None;
        public int MatchmakingPort => 0;
        public bool MatchmakingUseSSL => false;
        public bool MatchmakingUseWebSockets => true;
        public EndpointInfo? LobbyServer => null;
        public EndpointInfo? LobbyChecker => null;
        public EndpointInfo? BattleServer => null;
        public IReadOnlyList<string> ProcessesToldOf => [];

        public void Setup() { }

        public Task RequireEndpoints() => known;

        public Task<bool> FindAgain() => Task.FromResult(false);

        public Task<EndpointResult?> WhereNow() => Task.FromResult<EndpointResult?>(null);
    }

    readonly IIdentity identity = DispatchProxy.Create<IIdentity, SignedIn>();

    /// <param name="endpointsKnown">Completes when the lighthouse has answered; at once when absent.</param>
    /// <param name="matchmakingHost">The matchmaking address that the lighthouse names: wss:// when the servers
    /// encrypt.</param>
    public SocketRig(Task? endpointsKnown = null, string matchmakingHost = "")
    {
        context.BindInstance<IClock>(clock);
        context.BindInstance<IMainThread>(mainThread);
        context.Bind<IMainThreadTimer, MainThreadTimer>().Also<IMainThreadTimerUpdate>().Shared();
        context.BindInstance<IUserIDController>(identity).Also<IUserAuthManager>().Also<IDeviceAuthSystem>();
        context.BindInstance<IEndPointFinder>(
            new KnownEndpoints(endpointsKnown ?? Task.CompletedTask, matchmakingHost)
        );
        context.BindSockets();
        On(() =>
        {
            tcp.CreateServices();
            tcp.Setup();
        });
    }

    public LogCapture log { get; } = new();
    public ManualClock clock { get; } = new();
    public MainThread mainThread { get; } = new();
    public Context context { get; } = new();
    public ITCPServices tcp => context.Get<ITCPServices>();
    public IWebSocketsLayer webSockets => context.Get<IWebSocketsLayer>();
    public SignedIn signIn => (SignedIn)(object)identity;

    public void Dispose()
    {
        On(() =>
        {
            context.Get<ITCPServicesUpdate>().OnApplicationQuit();
            webSockets.Destroy();
        });
        log.Dispose();
    }

    /// <summary>Runs frames on the manual clock until the condition holds, for at most 30 s of real time.</summary>
    public void RunUntil(Func<bool> done, double frameSec = 0.02)
    {
        using var _ = mainThread.Enter();
        var real = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(real.Elapsed < TimeSpan.FromSeconds(30), "The condition never held.");
            clock.Advance(frameSec);
            mainThread.BeginFrame(clock.GetTime());
            context.Get<IMainThreadTimerUpdate>().Update();
            context.Get<ITCPServicesUpdate>().Update();
            webSockets.Update();
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// Runs frames with the clock standing still until the condition holds: for what the far end sends or takes, which
    /// costs real time and no game time, so that no time-out on the clock can overtake it on a slow host.
    /// </summary>
    public void AwaitSockets(Func<bool> done) => RunUntil(done, 0);

    public void Frames(int count, double frameSec = 0.02)
    {
        var left = count;
        RunUntil(() => left-- <= 0, frameSec);
    }

    public void On(Action action)
    {
        using var _ = mainThread.Enter();
        action();
    }
}
