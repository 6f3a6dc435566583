namespace framework;

/// <summary>Inert services for the features that the game does not have.</summary>
public static class UnavailableBindings
{
    public static void BindUnavailable(this Context app) { }
}
