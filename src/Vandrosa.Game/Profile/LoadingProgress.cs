using Vandrosa.Engine;
using Vandrosa.Engine.UI;

namespace Vandrosa.Game.Profile;

/// <summary>Fills the loading bar over the loading screen's wait and turns its wheel icon.</summary>
public sealed class LoadingProgress : Behaviour
{
    public Image? bar;
    public SceneObject? wheel;
    /// <summary>Seconds the bar takes to fill.</summary>
    public float duration = languageSystemForLoading.Delay;

    protected override void Start() => Apply();
    protected override void Update() => Apply();

    private void Apply()
    {
        float t = MathUtil.Clamp01((float)(Time.TimeSinceSceneLoad / Math.Max(0.0001f, duration)));
        // Ease out: fast at first, settling as the garage is about to open.
        if (bar is not null) bar.FillAmount = 0.08f + 0.92f * (1 - (1 - t) * (1 - t));
        if (wheel is not null) wheel.Transform.LocalEulerAngles = new System.Numerics.Vector3(0, 0, (float)(Time.RealtimeSinceStartup * 360 % 360));
    }
}
