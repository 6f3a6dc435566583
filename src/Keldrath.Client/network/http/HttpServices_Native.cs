using System.Text.Json;
using System.Text.RegularExpressions;

namespace network;

/// <inheritdoc cref="IHttpServices"/>
public sealed partial class HttpServices_Native() : AppSubsystem("HttpServices"), IHttpServices, IHttpServicesUpdate
{
    const string BASE_URL_TAG = "##baseUrl##";
    const double TIMEOUT_SEC = 10;

    static readonly HttpResult timedOut = new(HttpErrorType.timeout);
    static readonly HttpResult shutDown = new(HttpErrorType.shutdown);

    public required IUserIDController userIDController { get; init; }
    public required IUserAuthManager userAuthManager { get; init; }
    public required IHttpTransport transport { get; init; }
    public required IMainThread mainThread { get; init; }
    public required IClock clock { get; init; }

    string baseIP = "";
    int basePort;
    bool isDestroyed;

    public string BaseUrl => BASE_URL_TAG;

    public void SetBaseIP(string value) => baseIP = value;

    public void SetBasePort(int value) => basePort = value;

    public void OnApplicationQuit()
    {
        WriteLog("Shutdown");
        isDestroyed = true;
        postQueue.Clear();
    }

    async Task<bool> waitForBaseUrl()
    {
        var start = clock.GetTime();
        while (baseIP == "" || basePort == 0)
        {
            if (isDestroyed || clock.GetTime() - start >= TIMEOUT_SEC)
                return false;
            await mainThread.NextFrame();
        }
        return true;
    }

    string withBaseUrl(string uri) => uri.Replace(BASE_URL_TAG, $"{baseIP}:{basePort}");

    /// <summary>Reads the envelope of a reply. The reply itself is never logged: it may hold a ticket.</summary>
    HttpResult decodeResponse(string url, bool rawTextJson, string text)
    {
        string? json = null;
        try
        {
            json = rawTextJson ? text : Json.FromBase64(text);
            if (Json.Read<ErrorCheck>(json) is { } envelope)
                return new HttpResult(rawTextJson ? envelope.errorType : errorTypeOf(envelope), json);

            LogError($"Encoding error for url {Loggable(url)}: error check was null");
        }
        catch (Exception exception) when (exception is FormatException or JsonException)
        {
            var kind = rawTextJson ? "Encoding error for url " : "JSON encoding error for url ";
            report($"{kind}{Loggable(url)}: {loggable(exception)}");
        }
        return new HttpResult(HttpErrorType.parse, json);
    }

    static HttpErrorType errorTypeOf(ErrorCheck envelope) =>
        envelope switch
        {
            { authExpired: true } => HttpErrorType.authExpired,
            { duplicatePostId: true } => HttpErrorType.duplicatePostId,
            { error: true } => HttpErrorType.result,
            _ => envelope.errorType,
        };

    static void report(string message) => Log.ReportCaughtException(new HttpRequestException(message));

    /// <summary>Not the message: a parser quotes the text that it stumbled over.</summary>
    static string loggable(Exception exception) =>
        exception is HttpRequestException failure ? $"{failure.HttpRequestError}" : exception.GetType().Name;

    /// <summary>The address up to its endpoint's name; what follows may be a ticket or the device key.</summary>
    public static string Loggable(string url) => upToEndpoint().Match(url).Value;

    [GeneratedRegex(@"^(\w+://)?[^/?]*(/[^/?]*)?")]
    private static partial Regex upToEndpoint();
}
