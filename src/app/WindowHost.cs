using TenMissions.Desktop;
using TenMissions.Engine;

namespace TenMissions.App;

/// <summary>The window host with everything the game shows and plays over its 3D picture: the UI and the sound.</summary>
public static class WindowHost
{
    public static DesktopHost Create(bool showFrameTimes = false) => new(
        AppIdentity.Title,
        [runtime =>
        {
            var ui = new UiDrawer(runtime);
            var scene = runtime.RequireService<SceneRenderer>();
            ui.RenderTargetTextures = target => scene.TryGetPicture(target, out var picture) ? picture : null;
            return HostParts.Overlay(ui.Draw, ui.Dispose);
        }],
        [runtime =>
        {
            var audio = AudioOutput.Open(runtime.Log);
            return HostParts.Hook(audio.Update, audio.Dispose);
        }])
    {
        SizeVariable = AppIdentity.WindowSizeVariable,
        ShowFrameTimes = showFrameTimes,
    };
}
