/*
 * Holds the palette that the widgets draw from, and two extension methods that derive shades from
 * it. Changing a colour here changes each control that uses it, so check the uses before tuning
 * one for a single screen.
 */
namespace menus;

/// <summary>The colours of the game: wood, parchment and brass, inked in plum.</summary>
public static class Theme
{
    public static readonly Color Ink = Color.Hex("#2A1620");
    public static readonly Color Cream = Color.Hex("#FFF4D6");
    public static readonly Color Parchment = Color.Hex("#F6E3B4");
    public static readonly Color Wood = Color.Hex("#7A4829");
    public static readonly Color Brass = Color.Hex("#F2B93B");
    public static readonly Color Ribbon = Color.Hex("#B8323C");
    public static readonly Color Night = Color.Hex("#160A18");

    public static readonly Color Text = Color.Hex("#43281C");
    public static readonly Color SoftText = Color.Hex("#8A5A2E");
    public static readonly Color HintText = Color.Hex("#8A735C");
    public static readonly Color GoldText = Color.Hex("#FFD45E");
    public static readonly Color ErrorText = Color.Hex("#B8232A");
    /// <summary>
    /// ButtonSkin tints a disabled button's content with this after turning it grey.
    /// </summary>
    public static readonly Color DisabledText = Color.Hex("#D5CED2");

    public static readonly Color Go = Color.Hex("#62B83A");
    public static readonly Color Plain = Color.Hex("#2F8F94");
    public static readonly Color Buy = Color.Hex("#F2A92B");
    public static readonly Color Danger = Color.Hex("#D5473C");
    /// <summary>
    /// Replaces a disabled button's own colour, so that green and red buttons look alike when off.
    /// </summary>
    public static readonly Color Off = Color.Hex("#8F8790");
    /// <summary>
    /// Shared by the ring of a focused button and the frame of a focused text box.
    /// </summary>
    public static readonly Color Focus = Color.Hex("#1F8CE8");
    public static readonly Color Glow = Color.Hex("#FFA820");

    public static readonly Color BlueTeam = Color.Hex("#2F7FE8");
    public static readonly Color RedTeam = Color.Hex("#E23D36");
    public static readonly Color NoTeam = Color.Hex("#9A96A0");
    public static readonly Color Buffed = Color.Hex("#9DFF6A");
    public static readonly Color Hurt = Color.Hex("#FF7566");

    /// <summary>
    /// Static fields are set in the order they are written. A colour above that called Darker or
    /// Lighter in its initializer would blend with a shade or light not yet set.
    /// </summary>
    static readonly Color shade = Color.Hex("#2A1238");
    static readonly Color light = Color.Hex("#FFF6DC");

    /// <summary>Towards plum, never towards black.</summary>
    public static Color Darker(this Color color, float amount) => Color.Lerp(color, shade, amount);

    /// <summary>Towards cream, never towards white.</summary>
    public static Color Lighter(this Color color, float amount) => Color.Lerp(color, light, amount);
}
