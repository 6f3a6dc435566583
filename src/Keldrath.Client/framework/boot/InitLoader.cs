namespace framework;

/// <summary>One step of the boot: done at once, or a task that runs beside the others of its group.</summary>
sealed class InitLoader(string name, Action? syncCall = null, Func<Task>? taskCall = null)
{
    public string name { get; } = name;
    public Action? syncCall { get; } = syncCall;
    public Func<Task>? taskCall { get; } = taskCall;
    public bool isComplete { get; set; }
}
