using System.Collections;
using Vandrosa.Engine;

namespace Vandrosa.Game.Garage;

/// <summary>Shows the loading overlay, lets one frame be drawn with it, then runs the scene change.</summary>
public sealed class SceneOpener : Behaviour
{
    public SceneObject? overlay;

    public void Open(Action open)
    {
        overlay?.SetActive(true);
        StartCoroutine(Then(open));
    }

    private static IEnumerator Then(Action open)
    {
        yield return null;
        open();
    }
}
