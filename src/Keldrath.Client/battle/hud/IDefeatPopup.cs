namespace battle;

/// <summary>The popup of a lost battle. Under another title it also serves a draw.</summary>
public interface IDefeatPopup
{
    Label title { get; }
}
