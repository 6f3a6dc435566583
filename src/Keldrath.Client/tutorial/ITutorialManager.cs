namespace tutorial;

/// <summary>Guides a new player through the menus and the first battles.</summary>
public interface ITutorialManager
{
    /// <summary>The playtest's greeting has been shown in this run.</summary>
    bool ShowedIntroDialog { get; set; }

    /// <summary>True if a step has begun that points at one of the hub's buttons.</summary>
    bool OnMainMenuOpen(MainMenuScreen menu, int version);

    /// <summary>The unit's entrance waits for this.</summary>
    Task OnUnitPlayed(MapObjectDisplay display);

    /// <summary>Takes away every step that is showing.</summary>
    void ClearAll();

    void OnUserLogin();
    void OnWildcardEarned();
}
