using Vandrosa.Engine;

namespace Vandrosa.Game.Profile;

/// <summary>Reads the stored "SelectedCar" against a car list, for the garage and the driving scenes alike.</summary>
public static class SelectedCar
{
    /// <summary>
    /// The stored index when it is a car of a list of <paramref name="count"/> cars; otherwise car 0, with a log line
    /// that says what <paramref name="context"/> does instead ("garage ... showing car 0"). The stored value is kept,
    /// so a later, longer list finds it again.
    /// </summary>
    public static int Index(GameEngine engine, int count, string context, string use)
    {
        int stored = engine.Store.GetInt(ProfileKeys.SelectedCar);
        if (stored >= 0 && stored < count) return stored;
        engine.Log.Warning($"{context}: stored SelectedCar {stored} is not a car of the list (0-{count - 1}); {use} car 0");
        return 0;
    }
}
