/*
 * Tells a player who is refused entry so, in wording that depends on the build.
 */
namespace menus;

static class AccessAlert
{
    public static void ShowAccessDenied(this IPopupsController popups, BuildConfig build) =>
        popups.ShowBasicAlert(
            build.buildFlag == BuildType.playtest ? "generic.accessDenied.playtest" : "generic.accessDenied"
        );
}
