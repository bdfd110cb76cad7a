namespace Vandrosa.Engine;

/// <summary>The device's system language, as far as the game tells languages apart.</summary>
public enum SystemLanguage
{
    Unknown,
    English,
    Turkish,
    German,
    French,
    Spanish,
    Italian,
    Russian,
    Other,
}

/// <summary>Facts about the device.</summary>
public interface IDeviceInfo
{
    SystemLanguage Language { get; }
}

/// <summary>A device whose language is given.</summary>
public sealed class FixedDeviceInfo(SystemLanguage language) : IDeviceInfo
{
    public SystemLanguage Language { get; set; } = language;
}
