using Vandrosa.Engine;
using Vandrosa.Engine.Hosting;
using Vandrosa.Game.Dressing;

namespace Vandrosa.Game.Tests.Dressing;

/// <summary>A small scene with a day–night cycle: a windows material, a sky, a sun and street lamps, each lamp an
/// object with a <see cref="lightsControl"/> and its four effect objects, all off as the scene data leaves them.</summary>
internal sealed class DayNightScene
{
    public const float MaxLight = 1.2f, MinLight = 0.15f;
    public static readonly Color GlowOn = new(1f, 0.8f, 0.5f, 1f);
    public static readonly string[] EffectNames = ["Cone", "Source", "Flare", "Halo"];

    public required HeadlessHost Host { get; init; }
    public required TimeTransition Cycle { get; init; }
    public required Material Windows { get; init; }
    public required Material Sky { get; init; }
    public required Light Sun { get; init; }
    public required Texture WindowPicture { get; init; }
    public required List<SceneObject> Lamps { get; init; }

    public float Blend => Sky.GetFloat(MaterialProperties.Blend);
    public Color Glow => Windows.GetColor(MaterialProperties.EmissionColor);

    /// <summary>The four effects' active flags of lamp <paramref name="k"/>, "1" for on, in the order cone, source,
    /// flare, halo; "-" for a missing one.</summary>
    public string Effects(int k) => string.Concat(EffectNames.Select(n => Lamps[k].FindChild(n) is { } e ? (e.ActiveSelf ? '1' : '0') : '-'));

    /// <summary>Starts the scene: an <paramref name="interval"/> and <paramref name="fade"/> in seconds,
    /// <paramref name="lamps"/> lamps, <paramref name="flags"/> the four effect flags in the cycle's order (cone,
    /// source, flare, halo), and per lamp the index of an effect it lacks (or -1).</summary>
    public static DayNightScene Start(float interval = 60f, float fade = 10f, int lamps = 3, bool[]? flags = null, int[]? missing = null)
    {
        flags ??= [true, true, true, true];
        TimeTransition? cycle = null;
        Material? windows = null, sky = null;
        Light? sun = null;
        Texture? picture = null;
        var lampObjects = new List<SceneObject>();
        var host = LampScene.Start(s =>
        {
            windows = new Material("Windows", Color.White);
            sky = SkyMaterial.Create("Sky", Color.White, Color.White, Color.Black, Color.Black, Color.Red);
            sun = s.CreateObject("Sun").AddComponent(new Light { Intensity = MaxLight });
            picture = Texture.FromRgba("rooms", 1, 1, [255, 200, 100, 255]);
            for (int k = 0; k < lamps; k++)
            {
                var lamp = s.CreateObject($"LampLight {k + 1:000}");
                var effects = new SceneObject?[4];
                for (int e = 0; e < 4; e++)
                {
                    if (missing is not null && k < missing.Length && missing[k] == e) continue;
                    effects[e] = s.CreateObject(EffectNames[e], lamp);
                    effects[e]!.SetActive(false);
                }
                lamp.AddComponent(new lightsControl { volumetricLight = effects[0], lightSource = effects[1], lensFlare = effects[2], halo = effects[3] });
                lampObjects.Add(lamp);
            }
            cycle = s.CreateObject("Day Night").AddComponent(new TimeTransition
            {
                BuildingsMaterial = windows, EmissionTexture = picture, EmmisionOn = GlowOn,
                mainLight = sun, minLightIntensity = MinLight, maxLightIntensity = MaxLight,
                FadeTime = fade, Interval = interval, sky = sky,
                VolumetricLight = flags[0], LightSource = flags[1], lensFlare = flags[2], halo = flags[3],
                LightControledObjects = lampObjects.ToArray<SceneObject?>(),
            });
        });
        return new DayNightScene { Host = host, Cycle = cycle!, Windows = windows!, Sky = sky!, Sun = sun!, WindowPicture = picture!, Lamps = lampObjects };
    }

    /// <summary>Steps on to <paramref name="seconds"/> of game time since the first frame.</summary>
    public void RunTo(float seconds)
    {
        int target = LampScene.Frames(seconds);
        if (target > _frames) Host.StepFrames(target - _frames);
        _frames = Math.Max(_frames, target);
    }

    /// <summary>Frames stepped since the scene started.</summary>
    private int _frames;
}
