using System.Numerics;
using Vandrosa.Engine;
using Vandrosa.Engine.Physics;

namespace Vandrosa.Packages.Vehicles;

/// <summary>
/// The chase camera: sits behind and above the car, turns after it with a delay, looks ahead and pulls back and
/// widens its view as the car gets faster, and never drops below the ground. While the car is in customization
/// mode it circles the car slowly instead. Put it on the object with the scene's camera.
/// </summary>
/// <remarks>
/// It follows the pose the car is drawn at (interpolated between physics steps) after every behaviour has moved
/// this frame, so the car does not jitter on screen. Damping is exponential in game time, so it feels the same
/// at any frame rate and stands still while the game is paused. The camera is damped relative to the car, so
/// the lag does not grow with speed. (Namespace Vehicles, not Vehicles.Camera: a namespace of that name would hide
/// the engine's Camera type from the rest of the package.)
/// </remarks>
public sealed class CarCamera : Behaviour
{
    public const string PlayerTag = "Player";

    /// <summary>The car to follow; when not set, the object tagged "Player" (looked for until one is spawned).</summary>
    public IVehicleController? car;

    /// <summary>Metres behind the car at rest.</summary>
    public float distance = 6.2f;
    /// <summary>Metres above the car's origin.</summary>
    public float height = 2.1f;
    /// <summary>Height above the car's origin the camera looks at.</summary>
    public float lookHeight = 1.0f;
    /// <summary>How fast the camera settles on its place behind the car (per second; higher is stiffer).</summary>
    public float positionDamping = 7f;
    /// <summary>How fast the camera turns after the car's heading (per second).</summary>
    public float rotationDamping = 3.5f;
    /// <summary>Extra metres behind the car at <see cref="fastSpeedKmh"/>.</summary>
    public float speedDistance = 1.6f;
    /// <summary>Metres ahead of the car the camera looks at <see cref="fastSpeedKmh"/>.</summary>
    public float lookAhead = 5f;
    public float fieldOfView = 60f;
    /// <summary>Degrees the view widens by at <see cref="fastSpeedKmh"/>.</summary>
    public float fieldOfViewBoost = 10f;
    /// <summary>Speed at which look-ahead, pull-back and widening are full.</summary>
    public float fastSpeedKmh = 180f;
    /// <summary>Closest the camera comes to the ground below it.</summary>
    public float groundClearance = 0.4f;
    /// <summary>Degrees per second the camera circles the car in customization mode.</summary>
    public float orbitSpeed = 12f;
    public float orbitDistance = 5.5f;
    public float orbitHeight = 1.5f;
    /// <summary>How far in front of a wall the circling camera stops, metres.</summary>
    public const float WallGap = 0.3f;

    private Vandrosa.Engine.Camera? _camera;
    private Rigidbody? _carBody;
    private IVehicleController? _bodyOf;
    private bool _placed, _orbiting;
    private float _yaw, _orbitAngle;
    private Vector3 _offset;

    /// <summary>Circling the car (customization mode).</summary>
    public bool Orbiting => _orbiting;

    protected override void Start()
    {
        _camera = GetComponent<Vandrosa.Engine.Camera>();
    }

    protected override void LateUpdate()
    {
        var c = car ??= FindCar();
        if (c is null || c.Owner is null || c.Owner.IsDestroyed) return;
        if (!ReferenceEquals(_bodyOf, c)) { _bodyOf = c; _carBody = c.Owner.GetComponent<Rigidbody>(); _placed = false; }

        CarPose(c.Owner, out var carPos, out var carRot);
        float dt = Time.DeltaTime;
        var forward = Vector3.Transform(Vector3.UnitZ, carRot);
        var flat = new Vector3(forward.X, 0, forward.Z);
        // A car on its nose or tail has no heading: keep the last one.
        float carYaw = flat.LengthSquared() > 1e-4f ? MathF.Atan2(flat.X, flat.Z) : _yaw;
        float fast = fastSpeedKmh > 0 ? Math.Clamp(MathF.Abs(c.SpeedKmh) / fastSpeedKmh, 0f, 1f) : 0f;

        Vector3 offset, look;
        if (c.CustomizationMode)
        {
            if (!_orbiting)
            {
                // Start circling from where the camera is, so the switch does not jump.
                _orbiting = true;
                var from = _placed ? _offset : -DirectionOf(carYaw);
                _orbitAngle = MathF.Atan2(from.X, from.Z);
            }
            _orbitAngle += orbitSpeed * MathUtil.Deg2Rad * dt;
            offset = DirectionOf(_orbitAngle) * orbitDistance + new Vector3(0, orbitHeight, 0);
            look = carPos + new Vector3(0, lookHeight * 0.6f, 0);
            _yaw = carYaw;
        }
        else
        {
            _orbiting = false;
            _yaw = _placed ? LerpAngle(_yaw, carYaw, Blend(rotationDamping, dt)) : carYaw;
            offset = -DirectionOf(_yaw) * (distance + speedDistance * fast) + new Vector3(0, height, 0);
            var ahead = flat.LengthSquared() > 1e-4f ? Vector3.Normalize(flat) : DirectionOf(_yaw);
            look = carPos + new Vector3(0, lookHeight, 0) + ahead * (lookAhead * fast);
        }

        _offset = _placed ? Vector3.Lerp(_offset, offset, Blend(positionDamping, dt)) : offset;
        var position = carPos + _offset;
        if (_orbiting) position = InSight(look, position);
        position = AboveGround(position, carPos);

        Transform.Position = position;
        Transform.Rotation = MathUtil.LookRotation(look - position, Vector3.UnitY);
        if (_camera is not null)
        {
            float fov = fieldOfView + (c.CustomizationMode ? 0 : fieldOfViewBoost * fast);
            _camera.FieldOfView = _placed ? MathUtil.Lerp(_camera.FieldOfView, fov, Blend(3f, dt)) : fov;
        }
        _placed = true;
    }

    /// <summary>Snaps to the place behind the car at the next frame (after a teleport, for example).</summary>
    public void Snap() => _placed = false;

    private Vector3 AboveGround(Vector3 position, Vector3 carPos)
    {
        // Cast from above the higher of camera and car, so a camera already sunk into a slope still finds it.
        float top = MathF.Max(position.Y, carPos.Y) + 2f;
        var from = new Vector3(position.X, top, position.Z);
        if (Scene.Physics.Raycast(from, -Vector3.UnitY, top - position.Y + groundClearance + 50f, out var hit, ignore: _carBody)
            && position.Y < hit.Point.Y + groundClearance)
            position.Y = hit.Point.Y + groundClearance;
        return position;
    }

    /// <summary>Circling a car that stopped by a wall, the camera comes in front of the wall rather than behind it.</summary>
    private Vector3 InSight(Vector3 look, Vector3 position)
    {
        var ray = position - look;
        float length = ray.Length();
        if (length < 1e-3f || !Scene.Physics.Raycast(look, ray, length, out var hit, ignore: _carBody)) return position;
        return look + ray / length * MathF.Max(hit.Distance - WallGap, 0f);
    }

    private static void CarPose(SceneObject car, out Vector3 position, out Quaternion rotation)
    {
        var m = PhysicsWorld.RenderMatrix(car.Transform);
        if (!Matrix4x4.Decompose(m, out _, out rotation, out position))
        {
            position = m.Translation;
            rotation = car.Transform.Rotation;
        }
    }

    private static Vector3 DirectionOf(float yaw) => new(MathF.Sin(yaw), 0, MathF.Cos(yaw));

    /// <summary>Share of the remaining way covered in <paramref name="dt"/> at <paramref name="rate"/> per second.</summary>
    private static float Blend(float rate, float dt) => rate <= 0 ? 1f : 1f - MathF.Exp(-rate * dt);

    private static float LerpAngle(float a, float b, float t)
    {
        float d = b - a;
        while (d > MathF.PI) d -= 2 * MathF.PI;
        while (d < -MathF.PI) d += 2 * MathF.PI;
        return a + d * t;
    }

    private IVehicleController? FindCar() => Scene.FindWithTag(PlayerTag)?.GetComponent<IVehicleController>();
}
