namespace account;

/// <summary>The links that open the game, as the platform delivers them. A desktop delivers none.</summary>
public sealed class AppLinks
{
    public string launchUrl { get; init; } = "";

    public event Action<string>? Activated;

    public void Activate(string url) => Activated?.Invoke(url);
}

public interface IDeepLinkService
{
    /// <summary>True would mean that a link has taken over the start-up.</summary>
    bool TryActivateDeepLinkOrInit();
}

/// <summary>Notes the links that open the game; none of them changes what it does.</summary>
public sealed class DeepLinkService(AppLinks links) : IDeepLinkService
{
    bool isInit;

    public bool TryActivateDeepLinkOrInit()
    {
        if (isInit)
            return false;

        isInit = true;
        links.Activated += handle;
        if (links.launchUrl != "")
            handle(links.launchUrl);
        return false;
    }

    static void handle(string url) => Log.Info("DEEP LINK " + url);
}
