namespace progression;

/// <summary>The pictures of player icons. An unknown icon gets the fallback; without the atlas there is none at all.</summary>
public interface IPlayerIconSprites : IAppSubsystem
{
    void Preload();
    Task<Sprite?> GetSprite(PlayerIcon? icon);
    Task<Sprite?> GetSpriteByName(string name);
    Task<Sprite?> GetDefaultSprite();
}
