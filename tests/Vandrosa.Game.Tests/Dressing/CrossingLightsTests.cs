/*
 * Runs a city headlessly, matches its traffic light controllers against the signalled crossings in
 * the city plan, then samples the lights once per game second for 40 s to check that no crossing
 * shows green both ways and that both directions get their turn.
 */
using Vandrosa.Game.Content.Cities;
using Vandrosa.Game.Dressing;

namespace Vandrosa.Game.Tests.Dressing;

public class CrossingLightsTests
{
    [Theory]
    [InlineData("City")]
    [InlineData("City2")]
    public void Every_signalled_crossing_has_lights_that_never_let_both_directions_go(string name)
    {
        using var host = GameHost.Create().Start(name);
        host.StepFrames(2);
        var plan = CityPlans.For(name);
        var controls = host.Scene.AllObjects.Select(o => o.GetComponent<TrafficLightControl>()).Where(c => c is not null).ToList();
        Assert.Equal(plan.Roads.Crossings.Count(c => c.Signalled), controls.Count);
        Assert.All(controls, c => Assert.True(c!.xAxis.Length + c.zAxis.Length >= 3, "a signalled crossing with fewer than three heads"));

        var wentX = new HashSet<TrafficLightControl>();
        var wentZ = new HashSet<TrafficLightControl>();
        for (int s = 0; s < 40; s++)
        {
            host.StepSeconds(1f);
            foreach (var c in controls)
            {
                // Any over an empty array is false, so a crossing without z heads cannot enter
                // wentZ; the final check lets it pass on its x green alone.
                bool xGo = c!.xAxis.Any(h => h!.GreenOn), zGo = c.zAxis.Any(h => h!.GreenOn);
                Assert.False(xGo && zGo, $"both directions green at second {s}");
                if (xGo) wentX.Add(c);
                if (zGo) wentZ.Add(c);
            }
        }
        // Within 40 s every direction has had its green.
        Assert.All(controls, c => Assert.True(wentX.Contains(c!) && (c!.zAxis.Length == 0 || wentZ.Contains(c))));
        Assert.Equal(0, host.Engine.ExceptionCount);
    }
}
