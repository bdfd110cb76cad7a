/*
 * Checks that a full-screen advert cuts the car off from player input and that input returns once
 * it closes. A pedal is held before the advert opens, a key and a second pointer are added while
 * it shows, and the car's throttle and steering are read after each stage.
 */
using Vandrosa.Engine;
using Vandrosa.Packages.Ads.Network;
using Vandrosa.Packages.Tests.Input;
using Vandrosa.Packages.Vehicles;
using Vandrosa.Packages.Vehicles.Input;

namespace Vandrosa.Packages.Tests.Ads;

public class AdOverDrivingTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_car_takes_no_input_from_pedals_keys_or_tilt_while_an_interstitial_shows(bool tilt)
    {
        using var s = new DrivingScene(v =>
        {
            v.ControllerType = ControllerType.Mobile;
            v.TiltSteering = tilt;
        });
        AdNetwork.Of(s.Host.Engine).Options = new AdNetworkOptions(0, 0, 1f);
        var ad = new InterstitialAd(s.Host.Engine, "unit");
        ad.LoadAd(new AdRequest.Builder().Build());
        s.Host.StepUntil(ad.IsLoaded);

        s.Input.PointerDown(s.CenterOf(MobileControls.GasPedalName), id: 1);
        s.Host.StepFrames(2);
        // Proves the pedal works before the advert opens; otherwise the zero throttle later would
        // prove nothing.
        Assert.Equal(1f, s.Controls.Throttle);

        ad.Show();
        s.Input.Hold(Key.W);
        s.Input.PointerDown(new System.Numerics.Vector2(1200, 360), id: 2); // a tilt-steering pointer, far right
        s.Host.StepFrames(60);
        Assert.Equal((0f, 0f), (s.Controls.Throttle, s.Controls.Steer));

        s.Host.StepSeconds(3f);
        // Both pointers are lifted before the advert closes, so full throttle at the end can come
        // only from the held key.
        s.Input.PointerUp(id: 2);
        s.Input.PointerUp(id: 1);
        s.Host.StepFrames(1);
        s.Host.Click(AdLayout.CloseButtonName);
        Assert.False(ad.IsShowing);
        s.Host.StepFrames(30);
        Assert.Equal(1f, s.Controls.Throttle); // the W key, held all along, drives again
    }
}
