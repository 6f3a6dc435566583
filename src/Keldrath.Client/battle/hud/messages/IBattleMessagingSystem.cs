namespace battle;

public enum DamageFlyupType
{
    damage = 0,
    health = 1,
    mana = 2,
    gold = 3,
}

/// <summary>Shows every short-lived text of a battle: alerts, announcements and what flies up from units.</summary>
public interface IBattleMessagingSystem
{
    /// <summary>An announcement that allows no interaction has not yet been seen long enough.</summary>
    bool IsAnnouncing { get; }

    /// <summary>Alerts and announcements appear at the origins of the two nodes.</summary>
    void Setup(Node centerAlert, Node centerAnnounce);
    void ExitBattle();

    void ShowText(string key);

    /// <summary>Calls back once the player has had time to read it, or at once if there is no title.</summary>
    void ShowAnnounce(AnnounceParams vars, BattleCallback? callback = null);

    void ShowObjectError(MapObjectInstance target, string key);
    void ShowObjectError(SpellRuneInstance target, string key);
    void ShowDamageFlyup(MapObjectInstance target, DamageFlyupType theType, int value, int severity = 0);
    void ShowDamageFlyup(Tile tile, DamageFlyupType theType, int value, int severity = 0);

    /// <summary>The text is shown as it is, to the right of the target, or to its left when reversed.</summary>
    void ShowTextFlyup(MapObjectInstance target, string text, bool reverse = false);
    void ShowTextFlyup(Tile tile, string text, bool reverse = false);
    void ShowEmoteFlyup(MapObjectInstance target, string text);
}
