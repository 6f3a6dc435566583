/*
 * Binds the HTTP transport, the request service and the endpoint finder to their interfaces in the
 * app's context.
 */
namespace network;

/// <summary>Requests to the server.</summary>
public static class HttpBindings
{
    public static void BindHttp(this Context app)
    {
        app.Bind<IHttpTransport, HttpTransport>();
        app.Bind<IHttpServices, HttpServices_Native>().Also<IHttpServicesUpdate>().Shared();
        app.Bind<IEndPointFinder, EndPointFinder>().Shared();
    }
}
