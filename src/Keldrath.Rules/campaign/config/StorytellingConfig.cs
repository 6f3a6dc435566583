using System.Numerics;

namespace campaign;

/// <summary>A dialogue scene.</summary>
public sealed class StorytellingConfig
{
    /// <summary>The scene's name.</summary>
    public string storytellingName = "";

    /// <summary>Basic 0 or fast 1 opening transition.</summary>
    public StorytellingStartMode transitionMode;

    /// <summary>The lines of the scene, in order.</summary>
    public List<StorytellingEventConfig> eventList = [];
}

/// <summary>One line of a dialogue scene.</summary>
public sealed class StorytellingEventConfig
{
    /// <summary>Text key of the spoken line.</summary>
    public string dialogKey = "";

    /// <summary>Character shown on the left.</summary>
    public CharacterConfig? characterLeft;

    /// <summary>Tint of the left portrait.</summary>
    public Vector4 characterLeftTint = Vector4.One;

    /// <summary>The left character's name is not shown.</summary>
    public bool characterLeftHideName;

    /// <summary>Expression image name of the left character.</summary>
    public string imageLeft = "";

    /// <summary>A right character is shown.</summary>
    public bool showRightCharacter;

    /// <summary>The right character speaks the line.</summary>
    public bool isRightCharacterSpeaking;

    /// <summary>Character shown on the right.</summary>
    public CharacterConfig? characterRight;

    /// <summary>Tint of the right portrait.</summary>
    public Vector4 characterRightTint = Vector4.One;

    /// <summary>The right character's name is not shown.</summary>
    public bool characterRightHideName;

    /// <summary>Expression image name of the right character.</summary>
    public string imageRight = "";

    /// <summary>The line changes the music.</summary>
    public bool setNewMusic;

    /// <summary>The change is a slow transition rather than an immediate switch.</summary>
    public bool useMusicTransitionSound;

    /// <summary>The new music.</summary>
    public ConfigMusic musicId;

    /// <summary>Its faction variant.</summary>
    public Faction musicFaction;

    /// <summary>Sound played with the line.</summary>
    public SoundKey soundEffectRef;

    /// <summary>The screen shakes with the line.</summary>
    public bool screenshake;

    /// <summary>Sound played before the line.</summary>
    public SoundKey soundBeforeRef;

    /// <summary>Sound played after the line.</summary>
    public SoundKey soundAfterRef;

    /// <summary>Milliseconds reserved for the sound before.</summary>
    public int soundBeforeDuration = 1000;

    /// <summary>Milliseconds reserved for the sound after.</summary>
    public int soundAfterDuration = 1000;
}

/// <summary>How a dialogue scene opens.</summary>
public enum StorytellingStartMode
{
    basic = 0,
    fast = 1,
}
