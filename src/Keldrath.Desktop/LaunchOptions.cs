/*
 * Turns the command line into a LaunchOptions and hands it to the caller's play function, whose
 * result becomes the exit code. Run declares the options, binds them to one root command, then
 * parses and invokes it. The parsers for size and server run as part of this and record bad text
 * as an error on their argument, which keeps play from being called.
 */
using System.CommandLine;
using System.CommandLine.Parsing;

namespace desktop;

/// <summary>What the command line asks for.</summary>
/// <param name="size">That of the window; without one, the game chooses.</param>
/// <param name="server">Null starts the local server.</param>
/// <param name="drawing">Who fills the window's pixels.</param>
sealed record LaunchOptions(string dataDirectory, Vector2? size, bool touch, Uri? server, ScreenDrawing drawing)
{
    /// <summary>
    /// Also the key to the default data directory, so changing it can change where saved games are
    /// looked for.
    /// </summary>
    public const string Title = "Keldrath Sovereign";

    /// <summary>Reads the arguments and plays. Help and mistakes are answered on the console instead.</summary>
    public static int Run(string[] args, Func<LaunchOptions, int> play)
    {
        var dataDirectory = new Option<string>("--data-dir")
        {
            Description = "Where saved games, settings and the local server's data are kept.",
            HelpName = "DIR",
            DefaultValueFactory = _ => DataDirectory.For(Title),
        };
        var size = new Option<Vector2?>("--size")
        {
            Description = "Play in a window of this size.",
            HelpName = "WxH",
            CustomParser = parseSize,
        };
        var touch = new Option<bool>("--touch") { Description = "Use the touch controls, with the mouse as a finger." };
        var server = new Option<Uri?>("--server")
        {
            Description = "Play on this server instead of the one built in.",
            HelpName = "URL",
            CustomParser = parseServer,
        };

        var drawing = new Option<ScreenDrawing>("--drawing")
        {
            Description =
                "Who draws the game: automatic (the processor where OpenGL has no graphics card behind it), driver (OpenGL) or processor.",
            HelpName = "WHO",
            DefaultValueFactory = _ => ScreenDrawing.automatic,
        };

        var command = new RootCommand(Title) { dataDirectory, size, touch, server, drawing };
        // Size and server have no default, so they arrive as null when left out. A relative data
        // directory is resolved against the working directory here, once.
        command.SetAction(given =>
            play(
                new(
                    Path.GetFullPath(given.GetRequiredValue(dataDirectory)),
                    given.GetValue(size),
                    given.GetValue(touch),
                    given.GetValue(server),
                    given.GetValue(drawing)
                )
            )
        );
        return command.Parse(args).Invoke();
    }

    static Vector2? parseSize(ArgumentResult argument)
    {
        // A side that is no whole number, or overflows an int, becomes 0, which the range check
        // refuses.
        var sides = argument
            .Tokens[0]
            .Value.Split('x', 'X')
            .Select(side => int.TryParse(side, out var pixels) ? pixels : 0);
        // Exactly two sides must remain: "1280x720" gives (1280, 720), while "1280", "0x720" and
        // "1280x720x2" fall through to the error.
        if (sides.ToArray() is [> 0 and <= 16384 and var width, > 0 and <= 16384 and var height])
            return new(width, height);

        // The error, not the null, marks the failure: null alone would read as no size given.
        argument.AddError("--size takes a width and a height, such as 1280x720.");
        return null;
    }

    static Uri? parseServer(ArgumentResult argument)
    {
        // The scheme is tested too, because "localhost:5000" parses as an absolute address whose
        // scheme is "localhost".
        if (Uri.TryCreate(argument.Tokens[0].Value, UriKind.Absolute, out var url) && url.Scheme is "http" or "https")
            return url;

        argument.AddError("--server takes an address that begins with http:// or https://.");
        return null;
    }
}
