namespace campaign;

/// <summary>Which missions a build of the game carries.</summary>
public static class MissionBuilds
{
    /// <summary>A demo or a playtest build carries only the missions marked for it; any other build carries them all.</summary>
    public static bool IsInBuild(this MissionConfig mission, BuildType build) =>
        build switch
        {
            BuildType.demo => mission.demoAllowed,
            BuildType.playtest => mission.playtestAllowed,
            _ => true,
        };
}
