namespace Vandrosa.Engine;

/// <summary>Graphics quality levels, by index. The renderer reads the current level each frame.</summary>
public sealed class QualitySettings
{
    private readonly string[] _names;

    public QualitySettings(params string[] names)
    {
        if (names.Length == 0) throw new ArgumentException("at least one level", nameof(names));
        _names = names;
        // The middle level: anti-aliasing on the highest costs too much on software GL to be the default.
        Level = (names.Length - 1) / 2;
    }

    public IReadOnlyList<string> Names => _names;
    /// <summary>Current level index; the middle level unless the game sets another.</summary>
    public int Level { get; private set; }

    /// <summary>Sets the level; an index outside the list is clamped to it.</summary>
    public void SetLevel(int level) => Level = Math.Clamp(level, 0, _names.Length - 1);
}
