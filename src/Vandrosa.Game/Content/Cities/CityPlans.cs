namespace Vandrosa.Game.Content.Cities;

/// <summary>The game's two cities, each generated once from its fixed seed and then kept: every load is the same place.</summary>
public static class CityPlans
{
    private static readonly Lazy<CityPlan> Downtown = new(DowntownGenerator.Generate);
    private static readonly Lazy<CityPlan> Harbour = new(HarbourGenerator.Generate);

    /// <summary>"City": the downtown grid.</summary>
    public static CityPlan City => Downtown.Value;
    /// <summary>"City2": the harbour town.</summary>
    public static CityPlan City2 => Harbour.Value;

    /// <summary>The kept plan of the city with this scene name ("City" or "City2").</summary>
    public static CityPlan For(string key) => key switch
    {
        SceneNames.City => City,
        SceneNames.City2 => City2,
        _ => throw new ArgumentException($"no city is called {key}", nameof(key)),
    };

    /// <summary>Generates the city again from its seed, without the kept copy (for measuring and checking the generators).</summary>
    public static CityPlan Generate(string key) => key switch
    {
        SceneNames.City => DowntownGenerator.Generate(),
        SceneNames.City2 => HarbourGenerator.Generate(),
        _ => throw new ArgumentException($"no city is called {key}", nameof(key)),
    };
}
