/*
 * Builds the "shots" command, which reads its options into a Studio and then takes one of two
 * ways. Without --motion, run finds the IShots classes by reflection and lets each take its
 * pictures; with it, film hands the studio to MotionShots instead. Both print a tally and return 0
 * for success or 1 for failure as the exit code.
 */
using System.CommandLine;

namespace tools;

/// <summary>Draws the game's screens to PNG files.</summary>
static class ShotsCommand
{
    public static Command Create()
    {
        var directory = new Argument<string>("DIR") { Description = "Where the pictures go." };
        var only = new Option<string?>("--only") { Description = "Only the pictures whose names contain this." };
        var size = new Option<(int width, int height)>("--size")
        {
            Description = "The screen's size in pixels.",
            HelpName = "WxH",
            DefaultValueFactory = _ => (1920, 1080),
            CustomParser = result =>
            {
                if (parseSize(result.Tokens[0].Value) is { } parsed)
                    return parsed;
                result.AddError("--size takes a width and a height, such as 1280x720.");
                // The value is only a filler: the error added above stops the command before its
                // action runs.
                return default;
            },
        };

        var motion = new Option<bool>("--motion")
        {
            Description = "Strips of frames of the battle's movements, instead of the still pictures.",
        };

        var running = new Option<bool>("--loops-running")
        {
            Description =
                "Endless motion, such as a figure's idling, where it has got to rather than at its start: for comparing with pictures of builds that did not hold it.",
        };

        var command = new Command("shots", "Draws every screen to a PNG file.")
        {
            directory,
            size,
            only,
            motion,
            running,
        };
        command.SetAction(given =>
        {
            var studio = new Studio(
                given.GetRequiredValue(directory),
                given.GetValue(size),
                given.GetValue(only),
                given.GetValue(running)
            );
            return given.GetValue(motion) ? film(studio) : run(studio);
        });
        return command;
    }

    /// <summary>
    /// Gives null unless the text is two positive whole numbers around one small x. "1280x720"
    /// gives (1280, 720), while "1280", "1280x0" and "1x2x3" all give null.
    /// </summary>
    static (int, int)? parseSize(string text) =>
        text.Split('x') is [var across, var up]
        && int.TryParse(across, out var width)
        && int.TryParse(up, out var height)
        && width > 0
        && height > 0
            ? (width, height)
            : null;

    static int film(Studio studio)
    {
        new MotionShots(studio).Take();
        Console.WriteLine($"failures: {studio.Failures}");
        // Judged by failures alone, so a filter that matches no strip still returns 0, unlike in
        // run.
        return studio.Failures == 0 ? 0 : 1;
    }

    static int run(Studio studio)
    {
        // A new area is picked up just by implementing IShots, but it needs a constructor without
        // parameters for CreateInstance. IsClass leaves out the interface itself.
        var areas = typeof(IShots)
            .Assembly.GetTypes()
            .Where(type => type.IsClass && type.IsAssignableTo(typeof(IShots)));
        // Sorted by name, as reflection promises no order.
        foreach (var area in areas.OrderBy(type => type.Name, StringComparer.Ordinal))
            studio.Attempt(area.Name, () => ((IShots)Activator.CreateInstance(area)!).Take(studio));

        Console.WriteLine($"pictures: {studio.Saved} failures: {studio.Failures}");
        // At least one picture has to be saved, so an --only that matches nothing returns 1.
        return studio is { Saved: > 0, Failures: 0 } ? 0 : 1;
    }
}
