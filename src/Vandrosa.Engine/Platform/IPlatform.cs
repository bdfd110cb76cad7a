namespace Vandrosa.Engine;

/// <summary>
/// Everything the engine needs from the machine it runs on. The desktop host and the headless host differ
/// only in this object.
/// </summary>
public interface IPlatform
{
    IClock Clock { get; }
    IDeviceInfo Device { get; }
    IScreen Screen { get; }
    /// <summary>Whether the window is in front of the player (focused, not minimised).</summary>
    IWindowFocus Window { get; }
    IInputSource Input { get; }
    IAudioOutput Audio { get; }
    IWebClient Web { get; }
    ILinkOpener Links { get; }
    ILog Log { get; }
    /// <summary>Folder of the profile database, the log and screenshots.</summary>
    string DataDirectory { get; }
}
