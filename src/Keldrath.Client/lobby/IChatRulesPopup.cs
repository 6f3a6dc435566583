namespace lobby;

/// <summary>The rules of the chat, which a player accepts before the first message.</summary>
public interface IChatRulesPopup
{
    const string Name = "ChatRulesPopup";

    /// <summary>Runs when the rules are accepted, not when the popup is merely closed.</summary>
    Action? OnProceed { get; set; }
}
