namespace battle;

/// <summary>The kind of an action, and its first field on the wire.</summary>
public enum ActionType
{
    playCard = 1,
    move = 2,
    attack = 3,
    moveAndAttack = 4,
    passButton = 5,
    ability = 6,
    surrender = 7,
    mulligan = 8,
    serverForcePass = 9,
    serverForceMulligan = 10,
    moveAndAbility = 11,
    selectCard = 12,
    selectCardV2 = 13,
}

/// <summary>One thing a player does. A battle changes only through actions, in the same order on every client.</summary>
public interface IAction
{
    ActionType Type { get; }
    PlayerId Owner { get; }
    uint Id { get; }

    /// <summary>Names the action within its battle.</summary>
    string UniqueId { get; }

    /// <summary>It was read from bytes: it is the opponent's, the server's or a replay's.</summary>
    bool IsRemote { get; set; }

    void SetId(uint id);

    /// <summary>Appends the packed form, type code first.</summary>
    void SerializeIntoBytePacker(BytePack packer);

    /// <summary>Reads what follows the type code.</summary>
    void Deserialize(BytePack packer);
}

/// <summary>What every action has, and the head of its packed form.</summary>
public abstract class BaseAction(PlayerId owner) : IAction
{
    public uint actionId;
    public PlayerId owner = owner;

    public abstract ActionType Type { get; }
    public PlayerId Owner => owner;
    public uint Id => actionId;
    public string UniqueId => $"{owner}-{actionId}";
    public bool IsRemote { get; set; }

    /// <summary>
    /// Lent out by a list of legal actions, which makes it over for its next list unless a battle takes it first. A
    /// battle that takes an action, to execute or to queue it, ends the loan.
    /// </summary>
    internal bool isLent;

    public void SetId(uint id) => actionId = id;

    /// <summary>What the constructor of every action sets, for one that is made over.</summary>
    private protected void makeOver(PlayerId owner)
    {
        this.owner = owner;
        actionId = 0;
        IsRemote = false;
    }

    public void SerializeIntoBytePacker(BytePack packer)
    {
        var wire = new FieldStream(packer, isReading: false);
        var type = (uint)Type;
        wire.Number(ref type, 2);
        transfer(wire);
    }

    public void Deserialize(BytePack packer) => transfer(new FieldStream(packer, isReading: true));

    void transfer(FieldStream wire)
    {
        wire.Id(ref actionId, 2);
        fields(wire);
    }

    /// <summary>The packed form after the id, spelled out once for both reading and writing.</summary>
    private protected abstract void fields(FieldStream wire);
}
