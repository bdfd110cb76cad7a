/*
 * Creates a headless host with the game's scenes registered and lets the caller fill the profile.
 */
using Vandrosa.Engine;
using Vandrosa.Engine.Hosting;

namespace Vandrosa.Game.Tests;

/// <summary>A headless run of the whole game with its scenes registered.</summary>
internal static class GameHost
{
    public static HeadlessHost Create(SystemLanguage language = SystemLanguage.English, Action<Engine.Storage.SettingsStore>? profile = null,
        string? dataDirectory = null, int width = 1280, int height = 720, float frameTime = 1f / 60f, IWebClient? web = null)
    {
        var host = new HeadlessHost(VandrosaGame.Register,
            new HeadlessOptions { Language = language, DataDirectory = dataDirectory, Width = width, Height = height, FrameTime = frameTime, Web = web });
        // Runs before the host is returned and no scene has been started yet, so values written
        // here are present when one loads.
        profile?.Invoke(host.Store);
        return host;
    }
}
