using desktop;

return LaunchOptions.Run(args, play);

static int play(LaunchOptions options)
{
    try
    {
        using var host = new WindowHost(LaunchOptions.Title, options.size);
        host.Stage.Input.MouseActsAsFinger = options.touch;
        host.Run();
        return 0;
    }
    catch (NoDisplayException error)
    {
        Console.Error.WriteLine(error.Message);
        return 1;
    }
}
