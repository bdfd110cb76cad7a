namespace Vandrosa.Game;

/// <summary>The tags scene objects carry and behaviours look for, spelled once.</summary>
public static class SceneTags
{
    /// <summary>The spawned car, and every collider of it.</summary>
    public const string Player = "Player";
    /// <summary>The garage object with the menu, the car list and the purchase behaviours.</summary>
    public const string Scripts = "Scripts";
    /// <summary>A scene's music source.</summary>
    public const string Music = "Music";
    /// <summary>A checkpoint of the course (a trigger volume).</summary>
    public const string CheckPoint = "Check Point";
    /// <summary>A money bonus pickup (a trigger volume).</summary>
    public const string MoneyBonus = "MoneyBonus";
    /// <summary>A jump ramp's collider.</summary>
    public const string Ramp = "Ramp";

    /// <summary>Layer of the pieces of breakable street props: the props' trigger volumes do not see them, so a
    /// prop's own pieces standing inside it cost nothing.</summary>
    public const int PropPieceLayer = 8;
}
