using Vandrosa.Engine;
using Vandrosa.Packages.Vehicles.Effects;

namespace Vandrosa.Game.Dressing;

/// <summary>
/// A city's endless day, dusk, night and dawn on game time: fades the buildings' glow, the main light and the sky
/// between the day look and the night look, and switches the street lamps' effects on at nightfall and off at
/// daybreak through their <see cref="lightsControl"/>. Full day and full night last <see cref="Interval"/>
/// seconds, dusk and dawn <see cref="FadeTime"/>. Quitting the game puts the day look back on the shared materials.
/// </summary>
/// <remarks>
/// While it runs it is the scene's <see cref="INightLight"/> in the engine's globals, which the car lamps read.
/// A <see cref="DayNightStart"/> phase in the globals winds the cycle on to that phase before the first frame.
/// </remarks>
public sealed class TimeTransition : Behaviour, INightLight
{
    /// <summary>The log line of a quit.</summary>
    public const string SessionEndedLine = "session ended";
    /// <summary>Steps the cycle is wound on in when it starts at a later phase, seconds.</summary>
    private const float WindStep = 1f / 60f;

    /// <summary>The buildings' material whose emission glows at night.</summary>
    public Material? BuildingsMaterial;
    /// <summary>Put into the buildings' emission map at start.</summary>
    public Texture? EmissionTexture;
    /// <summary>The buildings' emission colour at full night.</summary>
    public Color EmmisionOn;
    /// <summary>The sun-like main light.</summary>
    public Light? mainLight;
    /// <summary>The main light's brightness at full night and at full day.</summary>
    public float minLightIntensity, maxLightIntensity;
    /// <summary>Length of a dusk or a dawn, seconds.</summary>
    public float FadeTime;
    /// <summary>Length of a full day or a full night, seconds.</summary>
    public float Interval;
    /// <summary>The sky material: night sky at "_Blend" 0, day sky at 1.</summary>
    public Material? sky;
    /// <summary>Which of the lamps' four effects come on at nightfall.</summary>
    public bool VolumetricLight, halo, LightSource, lensFlare;
    /// <summary>The lamps, each with its own <see cref="lightsControl"/>.</summary>
    public SceneObject?[] LightControledObjects = [];

    /// <summary>Seconds left of the current full day or full night.</summary>
    private float ct;
    /// <summary>Progress of the current dusk or dawn, 0 to 1.</summary>
    private float t;
    /// <summary>1 towards night (day and dusk), −1 towards day (night and dawn).</summary>
    private int x = 1;
    /// <summary>The buildings' emission colour at full day.</summary>
    private readonly Color EmmisionOff = new(0f, 0f, 0f, 1f);
    private float _frameTime;

    /// <summary>Where the cycle is now.</summary>
    public DayPhase Phase => x == 1 ? (ct >= 0 ? DayPhase.Day : DayPhase.Dusk) : (ct >= 0 ? DayPhase.Night : DayPhase.Dawn);

    /// <summary>How dark it is, from the main light: 0 at <see cref="maxLightIntensity"/>, 1 at
    /// <see cref="minLightIntensity"/>.</summary>
    public float Darkness
    {
        get
        {
            if (mainLight is null || maxLightIntensity <= minLightIntensity) return x == 1 ? 0f : 1f;
            return Math.Clamp((maxLightIntensity - mainLight.Intensity) / (maxLightIntensity - minLightIntensity), 0f, 1f);
        }
    }

    protected override void OnEnable() => Engine.Globals.Set<INightLight>(this);

    protected override void OnDisable()
    {
        if (ReferenceEquals(Engine.Globals.Find<INightLight>(), this)) Engine.Globals.Set<INightLight>(null);
    }

    protected override void Start()
    {
        BuildingsMaterial?.SetTexture(MaterialProperties.EmissionMap, EmissionTexture);
        _frameTime = Time.DeltaTime;
        Transition(FadeTime);
        ct = Interval;
        if (Engine.Globals.Find<DayNightStart>()?.Phase is { } phase) WindTo(phase);
    }

    protected override void Update() => Step(Time.DeltaTime);

    /// <summary>One frame of the cycle, <paramref name="frameTime"/> seconds long.</summary>
    private void Step(float frameTime)
    {
        _frameTime = frameTime;
        if (ct >= 0) { ct -= frameTime; return; }
        Transition(FadeTime);
    }

    private void Transition(float fadingTime)
    {
        if (t >= 1)
        {
            x = -x;
            ct = Interval;
            t = 0;
        }
        if (x == 1)
        {
            setLights(false, false, false, false);
            BuildingsMaterial?.SetColor(MaterialProperties.EmissionColor, Color.Lerp(EmmisionOff, EmmisionOn, t));
            if (mainLight is not null) mainLight.Intensity = MathUtil.Lerp(maxLightIntensity, minLightIntensity, t);
            sky?.SetFloat(MaterialProperties.Blend, 1 - t);
        }
        else
        {
            setLights(VolumetricLight, LightSource, lensFlare, halo);
            BuildingsMaterial?.SetColor(MaterialProperties.EmissionColor, Color.Lerp(EmmisionOn, EmmisionOff, t));
            if (mainLight is not null) mainLight.Intensity = MathUtil.Lerp(minLightIntensity, maxLightIntensity, t);
            sky?.SetFloat(MaterialProperties.Blend, t);
        }
        if (t < 1) t += _frameTime / fadingTime;
    }

    private void setLights(bool a, bool b, bool c, bool d)
    {
        var lamps = LightControledObjects ?? [];
        for (int i = 0; i < lamps.Length; i++)
        {
            var lamp = lamps[i];
            if (lamp is null || lamp.IsDestroyed) continue;
            lamp.GetComponent<lightsControl>()?.SetLights(a, b, c, d);
        }
    }

    /// <summary>Runs the cycle on, frame by frame, until it is well into <paramref name="phase"/>: a little way
    /// into a full day or night, half way through a dusk or dawn.</summary>
    private void WindTo(DayPhase phase)
    {
        float seconds = phase switch
        {
            DayPhase.Day => 0f,
            DayPhase.Dusk => Interval + FadeTime * 0.5f,
            DayPhase.Night => Interval + FadeTime + 1f,
            _ => 2 * Interval + FadeTime * 1.5f + 1f,
        };
        for (float run = 0; run < seconds; run += WindStep) Step(WindStep);
    }

    protected override void OnApplicationQuit()
    {
        setLights(false, false, false, false);
        if (mainLight is not null) mainLight.Intensity = maxLightIntensity;
        BuildingsMaterial?.SetColor(MaterialProperties.EmissionColor, EmmisionOff);
        sky?.SetFloat(MaterialProperties.Blend, 1f);
        Log.Info(SessionEndedLine);
    }
}
