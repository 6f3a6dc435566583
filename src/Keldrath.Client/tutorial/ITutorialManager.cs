namespace tutorial;

/// <summary>Guides a new player through the menus and the first battles.</summary>
public interface ITutorialManager
{
    /// <summary>Takes away every step that is showing.</summary>
    void ClearAll();
}
