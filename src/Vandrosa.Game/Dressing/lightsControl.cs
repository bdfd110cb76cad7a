using Vandrosa.Engine;

namespace Vandrosa.Game.Dressing;

/// <summary>
/// A street lamp's four light effects, each an object whose active flag is its state: the volumetric cone, the
/// light source, the lens flare and the halo. The lamp is switched only as a whole: one missing effect and it is
/// left as it is.
/// </summary>
public sealed class lightsControl : Behaviour
{
    public SceneObject? volumetricLight;
    public SceneObject? lightSource;
    public SceneObject? lensFlare;
    public SceneObject? halo;
    /// <summary>The effects' state when the scene starts.</summary>
    public bool volumetricLightStatus, lightSourceStatus, lensFlareStatus, haloStatus;

    protected override void Start() => SetLights(volumetricLightStatus, lightSourceStatus, lensFlareStatus, haloStatus);

    /// <summary>Sets the volumetric cone to <paramref name="a"/>, the light source to <paramref name="b"/>, the lens
    /// flare to <paramref name="c"/> and the halo to <paramref name="d"/>, but only when all four are there.</summary>
    public void SetLights(bool a, bool b, bool c, bool d)
    {
        if (Missing(volumetricLight) || Missing(lightSource) || Missing(lensFlare) || Missing(halo)) return;
        volumetricLight!.SetActive(a);
        lightSource!.SetActive(b);
        lensFlare!.SetActive(c);
        halo!.SetActive(d);
    }

    private static bool Missing(SceneObject? effect) => effect is null || effect.IsDestroyed;
}
