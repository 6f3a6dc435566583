namespace lobby;

public enum ChatColor
{
    none = 0,
    directMessage = 1,
    standard = 2,
    battleResult = 3,
    memberEvent = 4,
    alert = 5,
    tournament = 6,
    command = 7,
    error = 8,
}

/// <summary>What a line of chat is written on.</summary>
public enum ChatDisplayMode
{
    light = 0,
    dark = 1,
}

/// <summary>The colours of every line of chat.</summary>
public static class ChatColors
{
    /// <summary>Six hex digits.</summary>
    public static string GetChatColor(ChatColor colorCode, ChatDisplayMode mode)
    {
        var (light, dark) = colorCode switch
        {
            ChatColor.none or ChatColor.standard => ("2C4662", "FFFFFF"),
            ChatColor.directMessage => ("550078", "D877FF"),
            ChatColor.battleResult or ChatColor.memberEvent => ("650000", "9BB6FF"),
            ChatColor.alert or ChatColor.command => ("650000", "FF8F97"),
            ChatColor.tournament => ("650000", "00FF5D"),
            ChatColor.error => ("650000", "FFB1B1"),
            _ => throw new ArgumentOutOfRangeException(nameof(colorCode)),
        };
        return mode == ChatDisplayMode.light ? light : dark;
    }

    /// <summary>A line in one colour. Nothing stands between the tag and the words, so every line starts at the margin.</summary>
    public static string InColour(string colour, string text) => $"<#{colour}>{text}</color>";

    public static string InColour(ChatColor colorCode, ChatDisplayMode mode, string text) =>
        InColour(GetChatColor(colorCode, mode), text);
}
