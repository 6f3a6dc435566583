namespace ai;

/// <summary>How well the computer opponent plays.</summary>
public enum AIIntelligenceOption
{
    intelligent,
    forgetful,
    stupid,
}
