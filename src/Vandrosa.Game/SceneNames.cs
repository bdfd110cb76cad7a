namespace Vandrosa.Game;

/// <summary>
/// The names scenes are registered and loaded by. The six game scenes are part of the menus' wiring and of the
/// settings behaviour's tests; the loading scene is only ever the first scene; the proving ground and the stress city
/// are reached only with <c>--scene</c>.
/// </summary>
public static class SceneNames
{
    public const string Loading = "Loading";
    public const string Garage = "Garage";
    public const string City = "City";
    public const string CityWithTraffic = "City With Traffic";
    public const string City2 = "City2";
    public const string City2WithTraffic = "City2 With Traffic";
    public const string DriftArena = "DriftArena";
    public const string ProvingGround = "ProvingGround";
    /// <summary>The renderer's synthetic stress test, measured by <c>--benchmark</c>; not in the menus.</summary>
    public const string StressCity = "StressCity";

    /// <summary>The driving scenes the menus open, in menu order.</summary>
    public static readonly IReadOnlyList<string> Driving = [City, CityWithTraffic, City2, City2WithTraffic, DriftArena];
}
