using Vandrosa.Engine;

namespace Vandrosa.Game.Garage;

/// <summary>Marks whether a car model carries spoilers (and so offers the spoiler chooser and spoiler paint).</summary>
public sealed class hasSpoiler : Behaviour
{
    public bool Spoiler;
}
