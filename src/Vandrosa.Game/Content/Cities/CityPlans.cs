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
}
