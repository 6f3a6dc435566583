namespace protocol;

public static partial class Paths
{
    /// <summary>On the web site, and on the local server. It takes no credentials and answers in plain JSON.</summary>
    public const string news = "/qh/news/";
}

/// <summary>The news, in the order in which it is shown.</summary>
public sealed class ServerNewsData
{
    public List<NewsEntry> response = [];
}

/// <summary>One entry of the news.</summary>
public sealed class NewsEntry
{
    public int id;

    /// <summary>Seconds since 1970.</summary>
    public long time;
    public string subject = "";
    public string body = "";
}
