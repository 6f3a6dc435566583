namespace battle;

static class Teardown
{
    /// <summary>Runs every step, even after one has failed: a battle that was only half set up is torn down too.</summary>
    public static void Run(params ReadOnlySpan<Action> steps)
    {
        foreach (var step in steps)
            Log.Guard(step);
    }
}
