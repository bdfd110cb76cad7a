using Vandrosa.Engine;
using Vandrosa.Engine.Physics;
using Vandrosa.Engine.UI;
using Vandrosa.Game.Profile;
using Vandrosa.Packages.Vehicles;

namespace Vandrosa.Game.Driving;

/// <summary>
/// Air time, on the car's air sensor (a trigger volume under the car). Leaving a ramp at 30 km/h or more pushes the
/// car forward and starts a flight; every frame of a flight starts one more point call (first after 0.1 s, then
/// every second, 2 points each), so the points grow with the square of the flight time. The first contact pays the
/// points into "Money"; the next physics step grounds the car and the next frame clears the points. The points
/// show as "+" and the number on the label named "Fly_Text" (not in the garage or the drift arena).
/// </summary>
/// <remarks>While the game is paused (time scale 0) asking again for the same repeating call adds nothing (the
/// engine's rule for calls that cannot come due), so a pause during a flight adds at most one point call.</remarks>
public sealed class FlyingCar : Behaviour
{
    public const string LabelName = "Fly_Text";
    /// <summary>Slowest speed off a ramp that starts a flight, km/h.</summary>
    public const float LaunchSpeedKmh = 30f;
    /// <summary>Push off a ramp per km/h of half the speed, N: 2500 × (speed × 0.5).</summary>
    public const float PushPerHalfKmh = 2500f;
    /// <summary>Seconds to a point call's first firing, and between its firings.</summary>
    public const float FirstPointDelay = 0.1f, PointInterval = 1f;
    public const int PointsPerCall = 2;

    /// <summary>The parent car's controller, taken before the first frame.</summary>
    public IVehicleController? car;
    /// <summary>The air label, found before the first frame (not in the garage or the drift arena).</summary>
    public Text? flyingText;
    /// <summary>Air points of the flight under way.</summary>
    public int flyPoint;
    /// <summary>Points per firing of a point call; set to 2 before the first frame.</summary>
    public int flyCofficient = PointsPerCall;
    /// <summary>The car counted as flying at the last frame.</summary>
    public bool isFlying;
    /// <summary>The sensor touches something other than the car itself (grounded).</summary>
    public bool detector;

    private bool usesLabel;
    private readonly NumberText pointsText = new("+");

    protected override void Start()
    {
        flyCofficient = PointsPerCall;
        car = Owner.Parent?.GetComponent<IVehicleController>();
        usesLabel = Scene.Name != SceneNames.Garage && Scene.Name != SceneNames.DriftArena;
        if (usesLabel) flyingText = Scene.Find(LabelName)?.GetComponent<Text>();
    }

    protected override void Update()
    {
        isFlying = !detector;
        if (detector)
        {
            flyPoint = 0;
            CancelInvoke();
        }
        else
        {
            InvokeRepeating(nameof(AddFlyPoints), FirstPointDelay, PointInterval);
        }

        if (flyPoint > 0)
        {
            if (flyingText is not null)
            {
                flyingText.Value = pointsText.For(flyPoint);
                flyingText.Owner.SetActive(true);
            }
        }
        else if (usesLabel)
        {
            flyingText?.Owner.SetActive(false);
        }
    }

    public void AddFlyPoints() => flyPoint += flyCofficient;

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.Owner.CompareTag(SceneTags.Ramp) || car is null) return;
        float speed = car.SpeedKmh;
        if (speed < LaunchSpeedKmh) return;
        car.Owner.GetComponent<Rigidbody>()?.AddForce(Transform.Forward * (PushPerHalfKmh * (speed * 0.5f)));
        detector = false;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (isFlying)
        {
            detector = false;
            Store.AddInt(ProfileKeys.Money, flyPoint);
            // Landed: a second collider touched in the same step grounds the car instead of paying again.
            isFlying = false;
        }
        else
        {
            detector = true;
        }
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!other.Owner.CompareTag(SceneTags.Player)) detector = true;
    }
}
