/*
 * Answers lighthouse requests on a free loopback port by forwarding each one to the chosen server,
 * asking repeatedly until the reply names that server's own port. The constructor starts an accept
 * loop that hands each request to its own task, so a slow answer does not hold up the next.
 * Disposing closes the listener, which ends the loop.
 */
using System.Net;
using System.Text;

namespace network;

/// <summary>
/// A lighthouse that names the process the test chooses: it asks that process's own, which names any live process
/// at random, until it names that one.
/// </summary>
sealed class ChosenLighthouse : IDisposable
{
    readonly HttpListener listener = new();
#pragma warning disable RS0030 // One for the lighthouse's life, shared by its every answer.
    readonly HttpClient http = new(new SocketsHttpHandler { UseProxy = false });
#pragma warning restore RS0030
    /// <summary>
    /// Volatile because the test sets it while answering tasks read it on other threads.
    /// </summary>
    volatile StandaloneServer names;

    public ChosenLighthouse(StandaloneServer names)
    {
        this.names = names;
        Url = $"http://{IPAddress.Loopback}:{StandaloneServer.FreePorts()}";
        listener.Prefixes.Add(Url + "/");
        listener.Start();
        answerAll().Forget();
    }

    public string Url { get; }

    public StandaloneServer Names
    {
        get => names;
        set => names = value;
    }

    async Task answerAll()
    {
        while (true)
        {
            HttpListenerContext asked;
            try
            {
                asked = await listener.GetContextAsync();
            }
            catch (Exception stopped) when (stopped is HttpListenerException or ObjectDisposedException)
            {
                return;
            }
            answer(asked).Forget();
        }
    }

    async Task answer(HttpListenerContext asked)
    {
        // Read once, so that a change of choice midway cannot compare one process's reply with
        // another's port.
        var process = names;
        try
        {
            var reply = "";
            // After 50 misses the last reply goes out as it is. With three live processes, that
            // chance is (2/3)^50, about two in a billion.
            for (var asking = 0; asking < 50; asking++)
            {
                reply = await http.GetStringAsync(process.Url + asked.Request.RawUrl);
                if (Json.Read<EndpointResult>(Json.FromBase64(reply))?.mainHttp?.port == process.Port)
                    break;
            }
            var bytes = Encoding.UTF8.GetBytes(reply);
            asked.Response.ContentLength64 = bytes.Length;
            await asked.Response.OutputStream.WriteAsync(bytes);
        }
        catch (HttpRequestException)
        {
            asked.Response.StatusCode = 502;
        }
        asked.Response.Close();
    }

    public void Dispose()
    {
        listener.Close();
        http.Dispose();
    }
}
