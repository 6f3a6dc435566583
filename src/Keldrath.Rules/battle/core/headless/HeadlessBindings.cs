namespace battle;

/// <summary>A battle's surroundings when there is no display, no network and no signed-in user.</summary>
public static class HeadlessBindings
{
    /// <summary>
    /// What is alike in every headless battle: the stand-ins for its display, its audience and the computer's host,
    /// each made for the battle as it is first asked for. Bound once in a plan, rather than some thirty bindings again
    /// for each of a server's thousands of battles, one for each port of a stand-in.
    /// </summary>
    public static void BindHeadlessSurroundings(this Context context)
    {
        context.Bind<IMainThread, InlineMainThread>();
        context.Bind<IMainThreadTimer, MainThreadTimer>();
        context.Bind<ISignalBus, SignalBus>();
        context.Bind<NoDisplay>().AlsoItsInterfaces();
        context.Bind<NoAudience>().AlsoItsInterfaces();
        context.Bind<InstantAIHost>().AlsoItsInterfaces();
    }

    /// <summary>What is the battle's own: its clock and the user from whose seat it is seen.</summary>
    public static void BindHeadless(this Context context, NoAccount account)
    {
        context.BindInstance<IClock>(new ManualClock(DateTime.UnixEpoch));
        foreach (var port in account.GetType().GetInterfaces())
            context.BindInstance(port, account);
    }
}
