namespace network;

/// <summary>The socket connections to the game's servers.</summary>
public static class SocketBindings
{
    public static void BindSockets(this Context app)
    {
        app.Bind<ITCPServices, TCPServices>().Also<ITCPServicesUpdate>().Shared();
        app.Bind<IWebSocketsLayer, WebSocketsLayer>().Shared();
    }
}
