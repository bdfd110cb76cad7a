using System.Numerics;
using Vandrosa.Engine;
using Vandrosa.Game.Profile;

namespace Vandrosa.Game.Driving;

/// <summary>
/// Turns the path the player car covers into the profile's kilometres: the run's path, scaled by 1.2 and rounded
/// up, is credited in whole thousands to the "KM" the run started with, and stored every frame. A car that has
/// fallen to −15 or below is lifted 40 units, except in the drift arena.
/// </summary>
public sealed class DistanceCalculator : Behaviour
{
    /// <summary>Metres of the count per world unit of path.</summary>
    public const float CountPerUnit = 1.2f;
    public const int MetresPerKilometre = 1000;
    /// <summary>Height at or below which the car is lifted, and by how much, world units.</summary>
    public const float FallHeight = -15f, LiftHeight = 40f;

    /// <summary>Path covered in this scene, world units.</summary>
    public float distanceTravelled;
    /// <summary>The path scaled to metres of the count, rounded up.</summary>
    public int iDistance;

    private Vector3 lastPosition;
    private int KM;
    private bool liftsFallenCar;

    protected override void Start()
    {
        lastPosition = Transform.Position;
        Log.Info("Distance : " + Store.GetInt(ProfileKeys.Kilometres));
        KM = Store.GetInt(ProfileKeys.Kilometres);
        liftsFallenCar = Scene.Name != SceneNames.DriftArena;
    }

    protected override void Update()
    {
        var position = Transform.Position;
        distanceTravelled += Vector3.Distance(position, lastPosition);
        lastPosition = position;
        float scaled = distanceTravelled * CountPerUnit;
        iDistance = (int)Math.Min(int.MaxValue, Math.Ceiling((double)scaled));
        // Saturating: a profile near the integer limit stays there instead of wrapping round.
        Store.SetInt(ProfileKeys.Kilometres, (int)Math.Min(int.MaxValue, (long)KM + iDistance / MetresPerKilometre));

        if (liftsFallenCar && position.Y <= FallHeight) Transform.Position = position + new Vector3(0f, LiftHeight, 0f);
    }
}
