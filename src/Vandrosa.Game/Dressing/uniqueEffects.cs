using Vandrosa.Engine;

namespace Vandrosa.Game.Dressing;

/// <summary>
/// One one-shot effect of a breakable prop: the effect to create where and how <see cref="effectTransform"/> stands,
/// and the sound to go with it. Played at most once per scene load.
/// </summary>
public sealed class uniqueEffects
{
    private bool hasPlayed;

    /// <summary>The place and orientation the effect is created at.</summary>
    public Transform? effectTransform;
    /// <summary>The effect template a copy is made of.</summary>
    public SceneObject? playEffect;
    /// <summary>The sound played with it.</summary>
    public AudioSource? playSound;

    /// <summary>True once the effect has played.</summary>
    public bool getPlayedStatus() => hasPlayed;

    /// <summary>Marks the effect as played.</summary>
    public void setPlayedStatus() => hasPlayed = true;
}
