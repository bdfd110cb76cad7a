using Vandrosa.Engine;
using Vandrosa.Packages.Ads;

namespace Vandrosa.Game.Ads;

/// <summary>Shows the advert banner when its scene starts, in every scene but the garage; its two operations show
/// and hide the banner for controls of the scene.</summary>
public sealed class ShowAdv : Behaviour
{
    protected override void Start()
    {
        if (Scene.Name != SceneNames.Garage) AdWrapper.ShowBanner(Engine);
    }

    public void bannerGoster() => AdWrapper.ShowBanner(Engine);
    public void bannerGizle() => AdWrapper.HideBanner(Engine);
}
