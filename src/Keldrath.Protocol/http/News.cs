namespace protocol;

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
