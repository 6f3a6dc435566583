using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace network;

/// <summary>Whether a failed post can have reached the server, told over real sockets.</summary>
public sealed class HttpTransportTests
{
    readonly HttpTransport transport = new(new InlineMainThread());

    [Fact]
    public async Task A_post_whose_connection_is_refused_is_known_to_be_unsent()
    {
        using var bound = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        bound.Bind(new IPEndPoint(IPAddress.Loopback, 0));

        await Assert.ThrowsAsync<UnsentRequestException>(() => transport.Send(urlOf(bound.LocalEndPoint!), "{}"));
    }

    /// <summary>
    /// The server reads the second post on a kept connection and goes away unanswering; the client may then try it
    /// again on a fresh connection, which is refused. The server had the post all the same.
    /// </summary>
    [Fact]
    public async Task A_post_that_the_server_read_may_have_arrived_though_a_later_connection_was_refused()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var url = urlOf(listener.LocalEndpoint);
        var serving = Task.Run(async () =>
        {
            using var client = await listener.AcceptTcpClientAsync();
            var stream = client.GetStream();
            await readRequest(stream);
            await stream.WriteAsync("HTTP/1.1 200 OK\r\nContent-Length: 2\r\n\r\n{}"u8.ToArray());
            await readRequest(stream);
            listener.Stop();
        });

        Assert.Equal("{}", (await transport.Send(url, "{}")).body);
        var failure = await Assert.ThrowsAnyAsync<HttpRequestException>(() => transport.Send(url, "{}"));
        Assert.IsNotType<UnsentRequestException>(failure);
        await serving;
    }

    static string urlOf(EndPoint endPoint) => $"http://127.0.0.1:{((IPEndPoint)endPoint).Port}/openPack/";

    /// <summary>Reads one request whole: its head, then as much body as it says.</summary>
    static async Task readRequest(NetworkStream stream)
    {
        var head = new StringBuilder();
        var one = new byte[1];
        while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal))
        {
            if (await stream.ReadAsync(one) == 0)
                throw new EndOfStreamException();
            head.Append((char)one[0]);
        }
        var length = head.ToString()
            .Split("\r\n")
            .Where(line => line.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase))
            .Select(line => int.Parse(line["Content-Length:".Length..].Trim(), CultureInfo.InvariantCulture))
            .Single();
        await stream.ReadExactlyAsync(new byte[length]);
    }
}
