namespace lobby;

/// <summary>
/// The chat's two displays that stay for the whole run, over every screen and below the popups. They keep to the frame
/// of the menus, so that on a wide screen the window stands beside the menu's own corner rather than at the glass's.
/// </summary>
public static class ChatDisplays
{
    public static void Create(Stage stage, IUserChatManager chat)
    {
        var preview = new ChatPreview().AtFoot(24);
        var window = new UniversalChatPopup();
        Screen(PopupDepth - 1, Framed(preview, window)).Named("Chat").Under(stage.Root);
        chat.SetDisplay(preview, window);
    }
}
