namespace gameServer;

/// <summary>One endpoint. A GET has no body type; a public route needs no ticket.</summary>
sealed record Route(Type? bodyType, bool isPublic, Func<Call, HttpPost?, object> answer);

/// <summary>The endpoints by path. An answer is a reply record, or its JSON as a string.</summary>
sealed class Routes
{
    readonly Dictionary<string, Route> byPath = [];

    public Route? Find(string path) => byPath.GetValueOrDefault(path);

    public void Get(string path, Func<Call, object> answer, bool isPublic = false) =>
        byPath.Add(path, new Route(null, isPublic, (call, _) => answer(call)));

    public void Post<TBody>(string path, Func<Call, TBody, object> answer, bool isPublic = false)
        where TBody : HttpPost =>
        byPath.Add(path, new Route(typeof(TBody), isPublic, (call, body) => answer(call, (TBody)body!)));

    public void Post(string path, Func<Call, object> answer) => Post<HttpPost>(path, (call, _) => answer(call));
}
