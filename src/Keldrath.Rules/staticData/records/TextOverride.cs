namespace staticData;

/// <summary>Replaces the text whose key is its name, for as long as its version is in use.</summary>
public sealed class TextOverride : StaticRecord
{
    public string newText = "";
}
