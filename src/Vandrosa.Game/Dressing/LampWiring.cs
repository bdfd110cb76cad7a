using Vandrosa.Engine;

namespace Vandrosa.Game.Dressing;

/// <summary>Checks of how lamps are wired to the behaviour that switches them.</summary>
internal static class LampWiring
{
    /// <summary>
    /// Warns when a lamp is the switching behaviour's own object or one of its parents: switching that lamp off
    /// deactivates the behaviour, which ends its routine, so the lamps would stay as they are from then on.
    /// </summary>
    public static void WarnIfCarriesSwitcher(Behaviour switcher, SceneObject? lamp)
    {
        if (lamp is null) return;
        for (var o = switcher.Owner; o is not null; o = o.Parent)
        {
            if (o != lamp) continue;
            switcher.Log.Warning($"{switcher.GetType().Name} on '{switcher.Owner.Name}': lamp '{lamp.Name}' carries the behaviour itself; switching it off stops the lamps");
            return;
        }
    }
}
