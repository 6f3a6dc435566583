namespace battle;

/// <summary>A battle's surroundings when there is no display, no network and no signed-in user.</summary>
public static class HeadlessBindings
{
    public static void BindHeadless(this Context context, NoAccount account)
    {
        context.Bind<IMainThread, InlineMainThread>();
        context.BindInstance<IClock>(new ManualClock(DateTime.UnixEpoch));
        context.Bind<IMainThreadTimer, MainThreadTimer>();
        context.Bind<ISignalBus, SignalBus>();

        foreach (var standIn in (object[])[account, new NoDisplay(), new NoAudience(), new InstantAIHost()])
        foreach (var port in standIn.GetType().GetInterfaces())
            context.BindInstance(port, standIn);
    }
}
