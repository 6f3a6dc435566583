using System.Diagnostics;
using System.Runtime.InteropServices;

namespace desktop;

/// <summary>
/// The tests' own X desktop, which shows nothing, started once for the whole run and gone as the run ends. Where
/// none can be started, the tests that need one are skipped.
/// </summary>
static class TestDesktop
{
    const string server = "/usr/bin/Xvfb";

    static readonly Lazy<string> display = new(start, LazyThreadSafetyMode.ExecutionAndPublication);

    // A connection held for the whole run, so that the server stays between the tests' own.
    static nint held;

    /// <summary>Why no desktop can run here, or null when one can.</summary>
    public static string? Missing =>
        File.Exists(server) ? null : "Xvfb is not installed (Debian's xvfb package), so this test cannot run.";

    /// <summary>The desktop's name, as an X program is told it.</summary>
    public static string Display => display.Value;

    /// <summary>
    /// Starts SDL's video on the desktop. On a busy machine SDL has been seen to find no desktop on its first try at
    /// one just started, and to find it on the next.
    /// </summary>
    public static void StartSdl()
    {
        SDL_setenv_unsafe("DISPLAY", Display, 1);
        SDL_SetHintWithPriority(SDL_HINT_VIDEO_DRIVER, "x11", SDL_HintPriority.SDL_HINT_OVERRIDE);
        for (var tries = 1; !SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO); tries++)
        {
            Assert.True(tries < 5, SDL_GetError());
            Thread.Sleep(100);
        }
    }

    static string start()
    {
        // Ended as its last connection closes, the server goes with the run's process however that ends.
        var running = Process.Start(
            new ProcessStartInfo(
                server,
                ["-displayfd", "1", "-terminate", "-nolisten", "tcp", "-screen", "0", "320x240x24"]
            )
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            }
        ) ?? throw new InvalidOperationException("Xvfb did not start.");
        running.ErrorDataReceived += (_, _) => { };
        running.BeginErrorReadLine();
        // The server writes its display's number as it begins to listen.
        var name =
            $":{running.StandardOutput.ReadLine() ?? throw new InvalidOperationException("Xvfb ended at once.")}";
        held = XOpenDisplay(name);
        return held != 0 ? name : throw new InvalidOperationException($"Xvfb does not answer on {name}.");
    }

    [DllImport("libX11.so.6", CharSet = CharSet.Ansi)]
    static extern nint XOpenDisplay(string name);
}

/// <summary>A test of cases that needs an X desktop, skipped with the reason where none can run.</summary>
public sealed class DesktopTheoryAttribute : TheoryAttribute
{
    public DesktopTheoryAttribute()
    {
        if (TestDesktop.Missing is { } reason)
            Skip = reason;
    }
}
