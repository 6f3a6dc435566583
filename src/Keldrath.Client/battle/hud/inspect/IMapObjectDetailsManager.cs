namespace battle;

/// <summary>Shows one unit with all that affects it, or one card, over the battle.</summary>
public interface IMapObjectDetailsManager
{
    void Setup(MapObjectDetails popupView);
    void Toggle(MapObjectInstance? instance, List<SpellRuneInstance>? spellList);
    void Show(MapObjectInstance? instance, List<SpellRuneInstance>? spellList);
    void Show(int cardId, bool isShiny, int generatedBy);
    void Hide();
    void ExitBattle();
}
