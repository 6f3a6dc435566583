/*
 * Plays battlefield-wide effects by loading each one, hanging it on the map's fullscreen anchor
 * and passing it to RunningEffects, which Update must drive. Nothing plays before Setup or after
 * ExitBattle.
 */
namespace battle;

/// <inheritdoc cref="IFullscreenVFXPlayer"/>
public sealed class FullscreenVFXPlayer(
    Stage stage,
    IFullscreenVFXLoader loader,
    IBattleCallbacks battleCallbacks,
    BoardGraphics boardGraphics
) : IFullscreenVFXPlayer
{
    readonly RunningEffects running = new(stage);
    MapReference? mapRef;

    public void Setup() => mapRef = MapReference.On(stage);

    public void ExitBattle()
    {
        mapRef = null;
        running.Clear();
    }

    public void Update() => running.Update();

    public Task PlayAnimations(IEnumerable<string> names) =>
        Task.WhenAll(names.Select(name => battleCallbacks.Await(done => play(name, done).Forget())));

    async Task play(string name, BattleCallback callback)
    {
        var template = mapRef == null ? null : await loader.LoadPrefabAsync(name);
        // Checked again because ExitBattle may have run during the load; the effect is then
        // dropped without calling back.
        if (mapRef == null)
            return;

        if (template?.Instantiate(mapRef.FullscreenVFXAnchor) is { } display)
            running.Start(display.Rotated(x: -boardGraphics.battleCameraAngle), callback);
        else
            callback.Invoke();
    }
}
