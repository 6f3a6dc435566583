namespace battle;

/// <summary>Shows one unit with all that affects it, or one card, over the battle.</summary>
public interface IMapObjectDetailsManager
{
    void Setup(MapObjectDetails popupView);
    void Toggle(MapObjectInstance? instance, List<SpellRuneInstance>? spellList);
    void Show(MapObjectInstance? instance, List<SpellRuneInstance>? spellList);

    /// <summary>A card as it is printed, its figures in the colour of the team given, if any.</summary>
    void Show(int cardId, bool isShiny, int generatedBy, TeamId team = default);
    void Hide();

    bool IsDisplaying { get; }
    void ExitBattle();
}
