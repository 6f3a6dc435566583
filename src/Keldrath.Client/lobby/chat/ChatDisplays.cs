namespace lobby;

/// <summary>
/// The chat's two displays that stay for the whole run, over every screen: the window below the popups, and the strip
/// that shows a line in passing over them, where their shade would hide it. Both keep to the frame of the menus, so
/// that on a wide screen the window stands beside the menu's own corner rather than at the glass's.
/// </summary>
public static class ChatDisplays
{
    /// <summary>Over every popup, and under the fly-ups and tooltips.</summary>
    const int previewDepth = PopupDepth + 50;

    public static void Create(Stage stage, IUserChatManager chat)
    {
        var preview = new ChatPreview().AtFoot(24);
        var window = new UniversalChatPopup();
        Screen(LoadingDepth - 1, Framed(window)).Named("Chat").Under(stage.Root);
        Screen(previewDepth, Framed(preview)).Named("ChatPreview").Under(stage.Root);
        chat.SetDisplay(preview, window);
    }
}
