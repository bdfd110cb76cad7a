using Vandrosa.Engine;
using Vandrosa.Engine.UI;
using Vandrosa.Game.Garage;
using Vandrosa.Game.Profile;
using Vandrosa.Packages.Vehicles;

namespace Vandrosa.Game.Driving;

/// <summary>
/// Puts the car the player selected in the garage into the driving scene: a fresh copy of the entry of
/// <see cref="cars"/> at the stored "SelectedCar", at <see cref="spawnTransform"/>'s position with this object's own
/// rotation, named exactly as its model, with its stored customization loaded and its driving aids set for the scene.
/// Every frame it shows the stored kilometres on <see cref="distanceText"/> (hidden in the drift arena).
/// </summary>
/// <remarks>The scene builder calls <see cref="Spawn"/> while it builds, so the car (tagged "Player" by its model)
/// exists before any behaviour is created; otherwise the car is spawned when this behaviour is created.</remarks>
public sealed class CarSpawner : Behaviour
{
    public const string KilometresPrefix = "KM : ";

    /// <summary>The spawn point: the car is placed at its position (its rotation is not used).</summary>
    public SceneObject? spawnTransform;
    /// <summary>One model per car of the catalogue, in the catalogue's order.</summary>
    public List<CarModel> cars = new();
    /// <summary>The kilometre label.</summary>
    public Text? distanceText;
    /// <summary>The spawned car.</summary>
    public SceneObject? car;

    private int carNumber;
    private bool spawned;
    private bool driftArena;
    private readonly NumberText kmText = new(KilometresPrefix);

    /// <summary>Index of the car that was spawned.</summary>
    public int CarNumber => carNumber;

    /// <summary>Spawns the selected car once; later calls return the same car. Null when the list is empty.</summary>
    public SceneObject? Spawn()
    {
        if (spawned) return car;
        spawned = true;
        if (cars.Count == 0)
        {
            Log.Error($"{Name}: the car list is empty; no car spawned");
            return null;
        }
        // An index outside the list spawns car 0 (and says so); the stored value is kept for a longer list.
        carNumber = SelectedCar.Index(Engine, cars.Count, "driving", "spawning");
        var model = cars[carNumber];
        car = model.Build(Scene);
        car.Name = model.Name;
        car.Transform.Position = spawnTransform?.Transform.Position ?? Transform.Position;
        car.Transform.Rotation = Transform.Rotation;

        CarCustomization.LoadRecord(Engine, car);
        if (car.GetComponent<IVehicleController>() is { } controller) SetAids(controller, Scene.Name);
        return car;
    }

    /// <summary>The scene's driving aids, whatever the car's stored customization says: in the drift arena only the
    /// traction helper, everywhere else all five.</summary>
    public static void SetAids(IVehicleController controller, string sceneName)
    {
        bool drift = sceneName == SceneNames.DriftArena;
        controller.Abs = !drift;
        controller.Tcs = !drift;
        controller.Esp = !drift;
        controller.SteeringHelper = !drift;
        controller.TractionHelper = true;
    }

    protected override void Awake()
    {
        driftArena = Scene.Name == SceneNames.DriftArena;
        Spawn();
    }

    protected override void Update()
    {
        if (distanceText is null) return;
        if (driftArena)
        {
            distanceText.Owner.SetActive(false);
            return;
        }
        distanceText.Value = kmText.For(Store.GetInt(ProfileKeys.Kilometres));
    }
}
