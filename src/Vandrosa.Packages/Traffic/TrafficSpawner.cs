using System.Numerics;
using Vandrosa.Engine;
using Vandrosa.Engine.Physics;
using Vandrosa.Packages.Vehicles;

namespace Vandrosa.Packages.Traffic;

/// <summary>
/// The traffic round the player: lives below the player's car and, while its object is active, keeps
/// <see cref="TrafficWorld.Density"/> cars on the lanes within <see cref="TrafficWorld.Radius"/> of it. Cars come
/// from a pool built once; they are put on a lane out of the player's sight (or far enough off to be a few pixels
/// across) and clear of other cars, choose their way at every crossing, stop at red and at yellow where they can,
/// give way inside crossings (a move waits while a crossing or merging move holds the crossing), and are parked again
/// once far away and out of sight. Within
/// <see cref="FullPhysicsM"/> of the player every car is a full physics car; further out it moves kinematically along
/// its lane. A car that is hit hard enough to dent, or knocked off its lane, waits on the handbrake, then drives on if
/// it can, or is parked as soon as the player cannot see it. Deactivating the object parks every car at once.
/// </summary>
/// <remarks>Steady state allocates nothing: the pool, the paths and the delegates are made when the traffic starts.
/// A parked car is not deactivated (that would rebuild its physics body on every spawn): it stands kinematic and still
/// in a bay of its own <see cref="StorageDistanceM"/> outside the map, beyond every camera's reach.</remarks>
public sealed class TrafficSpawner : Behaviour, ITrafficSpawner
{
    /// <summary>Within this of the player a traffic car is a full physics car, m.</summary>
    public const float FullPhysicsM = 80f;
    /// <summary>Beyond this a traffic car moves kinematically (the gap to <see cref="FullPhysicsM"/> keeps cars from
    /// flickering between the two), m.</summary>
    public const float KinematicM = 95f;
    /// <summary>No car is put nearer to the player than this, m.</summary>
    public const float SpawnMinM = 50f;
    /// <summary>Beyond the radius by this, a car out of sight is parked, m.</summary>
    public const float DespawnMarginM = 40f;
    /// <summary>A new car keeps this clear of every other car, m.</summary>
    public const float SpawnClearanceM = 12f;
    /// <summary>A car that has stood still this long, out of sight, is parked (s); slower than the speed it stands.</summary>
    public const float StuckParkS = 30f;
    private const float StillMs = 0.3f;
    /// <summary>Seconds a car knocked off its lane waits before it drives on.</summary>
    public const float CrashWaitS = 3f;
    /// <summary>A car that cannot drive on after a crash is parked after this long even if seen (s).</summary>
    public const float CrashGiveUpS = 45f;
    /// <summary>A hold on a crossing older than this no longer keeps other cars out (a car stuck inside), s.</summary>
    public const float HoldExpiryS = 40f;
    /// <summary>The stop line lies this far before a lane's end (the nose stops there), m.</summary>
    public const float StopLineGapM = 1f;

    /// <summary>How far out the parked cars stand, m; their bays are <see cref="StorageBayM"/> apart.</summary>
    public const float StorageDistanceM = 20000f, StorageBayM = 12f;

    /// <summary>Cars added to the pool per frame while it fills.</summary>
    private const int BuildsPerFrame = 2;
    /// <summary>Spots tried per frame for a new car, and new cars per frame.</summary>
    private const int TriesPerFrame = 8, SpawnsPerFrame = 1;
    /// <summary>Cars beyond the density kept in the pool for the cars parked out of sight but not yet gone.</summary>
    private const int SpareCars = 4;
    /// <summary>A car further off its path than this, or turned from it by more than the angle, has crashed, m.</summary>
    private const float CrashOffsetM = 3.5f;
    private const float CrashCos = 0.55f;
    /// <summary>A car may drive on after a crash within this of its path, upright, turned less than 90° from it.</summary>
    private const float RejoinOffsetM = 6f;
    private const float UprightY = 0.6f;
    /// <summary>Either side of a point over which the path's direction there is taken, m.</summary>
    private const float HeadingSpanM = 1.5f;
    /// <summary>Braking a car accepts to stop for a light that turns yellow, m/s².</summary>
    private const float ComfortDecelMs2 = 3.5f;
    /// <summary>A car asks for its crossing once this near the stop line, or nearer than its planned stop needs plus
    /// the margin, m.</summary>
    private const float MinApproachM = 12f, ApproachMarginM = 8f;
    /// <summary>The share of spots looked for ahead of the player, and the spread either side of ahead, degrees.</summary>
    private const float AheadShare = 0.6f, AheadSpreadDeg = 70f;
    /// <summary>Spawn speed as a share of the lane's speed limit.</summary>
    private const float SpawnSpeedShare = 0.7f;
    /// <summary>Half the angle of view counted as seen (wider than the camera's, for every screen shape), degrees.</summary>
    private const float HalfViewDeg = 62f;
    /// <summary>A car in view further than this is not parked away (it could be missed), m.</summary>
    private const float SightM = 450f;
    /// <summary>A car may be put where the camera sees it only beyond this, where it is a few pixels across, m.</summary>
    public const float SpawnInSightBeyondM = 150f;
    /// <summary>Height above the lane looked at when asking whether a spot is seen, m.</summary>
    private const float SightHeightM = 1.2f;
    /// <summary>Below this height a car has fallen off the world (into the water) and is parked, m.</summary>
    private const float FallenY = -25f;

    private TrafficWorld? _world;
    private TrafficNetwork? _network;
    private TrafficCar[] _pool = [];
    private int _built;
    private Random _random = new(1);
    private bool _warned;
    private float _cosHalfView;

    /// <summary>The scene's traffic world; found in the scene when not set.</summary>
    public TrafficWorld? world;

    /// <summary>Cars driving now.</summary>
    public int ActiveCars { get; private set; }

    /// <summary>Cars put out on the lanes since the traffic started.</summary>
    public int Spawns { get; private set; }

    /// <summary>Cars built so far (parked or driving).</summary>
    public int PooledCars => _built;

    /// <summary>The car objects of the pool, parked ones included.</summary>
    public IEnumerable<SceneObject> Cars
    {
        get
        {
            for (int i = 0; i < _built; i++) yield return _pool[i].Object;
        }
    }

    /// <summary>Whether <paramref name="car"/> is one of this traffic's cars and out on the lanes (not parked).</summary>
    public bool IsDriving(SceneObject car) => StateOf(car) != TrafficCarState.Parked;

    /// <summary>How <paramref name="car"/> stands; <see cref="TrafficCarState.Parked"/> for a car not of this traffic.</summary>
    public TrafficCarState StateOf(SceneObject car)
    {
        for (int i = 0; i < _built; i++)
        {
            var c = _pool[i];
            if (!ReferenceEquals(c.Object, car)) continue;
            return !c.Active ? TrafficCarState.Parked : c.CrashedAt >= 0 ? TrafficCarState.Crashed : TrafficCarState.Driving;
        }
        return TrafficCarState.Parked;
    }

    /// <summary>One line per driving car: where it is, how fast, what it waits for (for logs and benches; allocates).</summary>
    public string Describe()
    {
        var b = new System.Text.StringBuilder();
        for (int i = 0; i < _built; i++)
        {
            var c = _pool[i];
            if (!c.Active) continue;
            var d = c.Driver;
            var p = c.Object.Transform.Position;
            b.Append(System.FormattableString.Invariant(
                $"{c.Object.Name}: ({p.X:F0}, {p.Y:F1}, {p.Z:F0}) lane {c.Lane}{(c.OnConnection ? $" via {c.Connection}" : $" then {c.Connection}")} {d.SpeedMs:F1}/{d.TargetSpeedMs:F1} m/s"));
            if (d.Kinematic) b.Append(" kinematic");
            if (c.HeldCrossing >= 0) b.Append(System.FormattableString.Invariant($" holds {c.HeldCrossing}"));
            if (!float.IsPositiveInfinity(d.StopDistance)) b.Append(System.FormattableString.Invariant($" stop in {d.StopDistance - d.DistanceAlong:F1} m"));
            if (!float.IsPositiveInfinity(d.GapAheadM)) b.Append(System.FormattableString.Invariant($" gap {d.GapAheadM:F1} m"));
            if (c.CrashedAt >= 0) b.Append(" crashed");
            b.AppendLine();
        }
        return b.ToString();
    }

    /// <summary>Adds the positions of the driving cars to <paramref name="into"/> (no allocation once it has room).</summary>
    public void DrivingPositions(List<Vector3> into)
    {
        for (int i = 0; i < _built; i++)
            if (_pool[i].Active) into.Add(_pool[i].Object.Transform.Position);
    }

    protected override void Start()
    {
        _cosHalfView = MathF.Cos(HalfViewDeg * MathF.PI / 180f);
    }

    protected override void OnDisable()
    {
        for (int i = 0; i < _built; i++)
            if (_pool[i].Active) Park(_pool[i]);
    }

    protected override void Update()
    {
        if (Time.DeltaTime <= 0f) return;
        if (!Ready()) return;
        FillPool();
        var player = Transform.Position;
        double now = Time.Time;
        var camera = Camera.Main(Engine);
        FindLeaders();
        for (int i = 0; i < _built; i++)
        {
            var car = _pool[i];
            if (car.Active) Tend(car, player, camera, now);
        }
        Spawn(player, camera);
    }

    private bool Ready()
    {
        if (_network is not null) return true;
        _world ??= world ?? Scene.FindObjectOfType<TrafficWorld>();
        if (_world?.Network is not { } network || _world.Cars is null)
        {
            if (!_warned) Log.Info($"{Name}: no traffic world with roads and cars in {Scene.Name}; no traffic");
            _warned = true;
            return false;
        }
        _network = network;
        _random = new Random(_world.Seed);
        _pool = new TrafficCar[Math.Max(0, _world.Density) + SpareCars];
        return true;
    }

    private void FillPool()
    {
        for (int n = 0; n < BuildsPerFrame && _built < _pool.Length; n++)
        {
            var obj = _world!.Cars!.Build(Scene, _built);
            var controller = obj.GetComponent<VehicleController>()
                ?? throw new InvalidOperationException($"{obj.Name}: a traffic car needs a car controller");
            var driver = obj.GetComponent<TrafficDriver>() ?? obj.AddComponent<TrafficDriver>();
            var car = new TrafficCar(obj, controller, driver, _built);
            driver.Advanced = _ => Advanced(car);
            _pool[_built++] = car;
            Bay(car);
        }
    }

    /// <summary>Tells every driving car of the nearest car ahead on its path or on the path it drives into next, and
    /// keeps that gap for the crossing rules.</summary>
    private void FindLeaders()
    {
        for (int i = 0; i < _built; i++)
        {
            var car = _pool[i];
            if (!car.Active) continue;
            var d = car.Driver;
            float best = float.PositiveInfinity, speed = 0f;
            if (d.Path is { } path)
                for (int j = 0; j < _built; j++)
                {
                    var other = _pool[j];
                    if (j == i || !other.Active) continue;
                    var od = other.Driver;
                    float ahead;
                    if (ReferenceEquals(od.Path, path)) ahead = od.DistanceAlong - d.DistanceAlong;
                    else if (d.Next is not null && ReferenceEquals(od.Path, d.Next)) ahead = path.Length - d.DistanceAlong + od.DistanceAlong;
                    else continue;
                    if (ahead <= 0f) continue;
                    float gap = ahead - car.NoseM - other.NoseM;
                    if (gap < best) { best = gap; speed = od.SpeedMs; }
                }
            car.LeaderGapM = best;
            d.SetLeader(best, speed);
        }
    }

    /// <summary>One frame of a driving car: parked when gone, physics by distance, crash and recovery, the crossing ahead.</summary>
    private void Tend(TrafficCar car, Vector3 player, Camera? camera, double now)
    {
        var t = car.Object.Transform;
        var pos = t.Position;
        float dist = FlatDistance(pos, player);
        var driver = car.Driver;
        if (pos.Y < FallenY) { Park(car); return; }
        if (!car.Object.ActiveInHierarchy) return;

        if (car.CrashedAt >= 0)
        {
            double waited = now - car.CrashedAt;
            if (waited < CrashWaitS) return;
            if (CanRejoin(car)) { car.CrashedAt = -1; driver.Halted = false; driver.Path = driver.Path; }
            else if (waited > CrashGiveUpS || !Seen(pos, camera)) Park(car);
            return;
        }

        if (driver.Kinematic)
        {
            if (dist < FullPhysicsM) driver.Kinematic = false;
        }
        else if (dist > KinematicM) driver.Kinematic = true;
        else if (HasCrashed(car) || car.Controller.Damage.Dents > car.DentsSeen)
        {
            car.DentsSeen = car.Controller.Damage.Dents;
            car.CrashedAt = now;
            driver.Halted = true;
            Release(car);
            return;
        }

        if (dist > _world!.Radius + DespawnMarginM && !Seen(pos, camera)) { Park(car); return; }
        // Stuck for good (behind a wreck, in a jam): gone once the player cannot see it.
        if (driver.SpeedMs > StillMs) car.StillSince = -1;
        else if (car.StillSince < 0) car.StillSince = now;
        else if (now - car.StillSince > StuckParkS && !Seen(pos, camera)) { Park(car); return; }
        if (!car.OnConnection && car.Connection >= 0) Approach(car, now);
    }

    /// <summary>The rules at the end of the lane: the light, then whether a crossing or merging move holds the crossing.</summary>
    private void Approach(TrafficCar car, double now)
    {
        var network = _network!;
        var lane = network.Roads.Lanes[car.Lane];
        int crossing = lane.EndCrossing;
        if (crossing < 0) return;
        var driver = car.Driver;
        float stopLine = network.LanePath(car.Lane)!.Length - car.NoseM - StopLineGapM;
        float toStop = stopLine - driver.DistanceAlong;
        float speed = driver.SpeedMs;
        var light = _world!.Signals?.LightAt(car.Lane) ?? TrafficLight.None;
        bool canStop = toStop > speed * speed / (2f * ComfortDecelMs2);

        if (car.HeldCrossing == crossing)
        {
            // Let through, but a light that turns against the car while it can still stop comfortably stops it.
            if (light is TrafficLight.Red or TrafficLight.Yellow && canStop && toStop > 0f)
            {
                Release(car);
                driver.StopAt(stopLine);
            }
            return;
        }
        if (toStop > MathF.Max(MinApproachM, speed * speed / (2f * TrafficPath.AdvisedDecelMs2) + ApproachMarginM))
        {
            driver.ClearStop();
            return;
        }
        // Only the first car of the queue asks for the crossing; the others wait behind it.
        if (car.LeaderGapM < toStop + StopLineGapM)
        {
            driver.StopAt(stopLine);
            return;
        }
        bool mayGo = toStop < -StopLineGapM
            || light is TrafficLight.None or TrafficLight.Green
            || (light == TrafficLight.Yellow && !canStop);
        if (mayGo && !CrossingTaken(crossing, car.Connection, now))
        {
            car.HeldCrossing = crossing;
            car.HeldConnection = car.Connection;
            car.HeldSince = now;
            driver.ClearStop();
        }
        else driver.StopAt(stopLine);
    }

    private bool CrossingTaken(int crossing, int connection, double now)
    {
        for (int i = 0; i < _built; i++)
        {
            var other = _pool[i];
            if (!other.Active || other.HeldCrossing != crossing || now - other.HeldSince > HoldExpiryS) continue;
            if (_network!.Conflict(connection, other.HeldConnection)) return true;
        }
        return false;
    }

    /// <summary>The driver has moved on: from its lane into the connection, or from the connection onto the next lane,
    /// where it chooses its way at the next crossing.</summary>
    private void Advanced(TrafficCar car)
    {
        var network = _network!;
        var driver = car.Driver;
        if (!car.OnConnection)
        {
            car.OnConnection = true;
            int to = network.Roads.Connections[car.Connection].ToLane;
            driver.Next = network.LanePath(to);
            return;
        }
        car.Lane = network.Roads.Connections[car.Connection].ToLane;
        car.OnConnection = false;
        Release(car);
        car.Connection = network.ChooseConnection(car.Lane, _random.NextSingle());
        driver.Next = car.Connection >= 0 ? network.ConnectionPath(car.Connection) : null;
    }

    /// <summary>Puts at most <see cref="SpawnsPerFrame"/> cars on the lanes while fewer than the density drive.</summary>
    private void Spawn(Vector3 player, Camera? camera)
    {
        if (ActiveCars >= _world!.Density) return;
        var heading = Transform.Forward;
        float baseAngle = MathF.Atan2(heading.X, heading.Z);
        int spawned = 0;
        for (int n = 0; n < TriesPerFrame && spawned < SpawnsPerFrame; n++)
        {
            var car = ParkedCar();
            if (car is null) return;
            float angle = _random.NextSingle() < AheadShare
                ? baseAngle + (_random.NextSingle() * 2f - 1f) * AheadSpreadDeg * MathF.PI / 180f
                : _random.NextSingle() * 2f * MathF.PI;
            // Even in distance rather than in area: more cars near the player, where they are seen.
            float r = SpawnMinM + _random.NextSingle() * (_world.Radius - SpawnMinM);
            var probe = player + new Vector3(MathF.Sin(angle) * r, 0f, MathF.Cos(angle) * r);
            var spots = _network!.SpotsNear(probe);
            if (spots.Length == 0) continue;
            var spot = spots[_random.Next(spots.Length)];
            float dist = FlatDistance(spot.Position, player);
            if (dist < SpawnMinM || dist > _world.Radius) continue;
            if (!Clear(spot.Position, player) || Seen(spot.Position, camera, SpawnInSightBeyondM)) continue;
            Place(car, spot, dist);
            spawned++;
        }
    }

    private TrafficCar? ParkedCar()
    {
        for (int i = 0; i < _built; i++)
            if (!_pool[i].Active) return _pool[i];
        return null;
    }

    private void Place(TrafficCar car, TrafficSpot spot, float distanceToPlayer)
    {
        var network = _network!;
        var path = network.LanePath(spot.Lane)!;
        car.Lane = spot.Lane;
        car.OnConnection = false;
        car.Connection = network.ChooseConnection(spot.Lane, _random.NextSingle());
        car.CrashedAt = -1;
        car.StillSince = -1;
        car.HeldCrossing = -1;
        var driver = car.Driver;
        driver.Halted = false;
        driver.Path = path;
        driver.Next = car.Connection >= 0 ? network.ConnectionPath(car.Connection) : null;
        driver.ClearStop();

        var ahead = PathDirection(path, spot.Distance);
        var t = car.Object.Transform;
        t.Position = spot.Position;
        t.Rotation = MathUtil.LookRotation(Vector3.Normalize(ahead), Vector3.UnitY);
        if (car.Controller.Damage.IsDamaged) car.Controller.Damage.Repair();
        car.DentsSeen = 0;
        if (car.NoseM <= 0f && car.Controller.Wheels.Count > 0) car.NoseM = TrafficCar.Nose(car.Controller);
        float speed = path.AdvisedSpeedAt(spot.Distance) * SpawnSpeedShare;
        car.Active = true;
        ActiveCars++;
        Spawns++;
        if (distanceToPlayer > FullPhysicsM)
        {
            driver.Kinematic = true;
            driver.PlaceKinematic(spot.Distance, speed);
        }
        else
        {
            driver.Kinematic = false;
            car.Controller.Launch(t.Forward * speed);
        }
    }

    private void Park(TrafficCar car)
    {
        car.Active = false;
        ActiveCars--;
        Bay(car);
    }

    /// <summary>Stands the car still in its bay outside the map.</summary>
    private static void Bay(TrafficCar car)
    {
        Release(car);
        car.CrashedAt = -1;
        var driver = car.Driver;
        driver.Kinematic = true;
        driver.Halted = false;
        driver.Path = null;
        driver.Next = null;
        driver.ClearStop();
        var t = car.Object.Transform;
        t.Position = new Vector3(StorageDistanceM + car.Number * StorageBayM, -StorageDistanceM / 20f, StorageDistanceM);
        t.Rotation = Quaternion.Identity;
    }

    private static void Release(TrafficCar car)
    {
        car.HeldCrossing = -1;
        car.HeldConnection = -1;
    }

    /// <summary>Upside down, pushed off its path, or turned across it.</summary>
    private bool HasCrashed(TrafficCar car)
    {
        var t = car.Object.Transform;
        if (t.Up.Y < UprightY) return true;
        var path = car.Driver.Path;
        if (path is null) return false;
        float along = car.Driver.DistanceAlong;
        var on = path.PointAt(along);
        if (FlatDistance(t.Position, on) > CrashOffsetM) return true;
        return HeadingCos(path, along, t.Forward) is float cos && cos < CrashCos;
    }

    private bool CanRejoin(TrafficCar car)
    {
        var t = car.Object.Transform;
        if (t.Up.Y < 0.85f || car.Driver.SpeedMs > 1f) return false;
        var path = car.Driver.Path;
        if (path is null) return false;
        int segment = -1;
        float along = path.Project(t.Position, ref segment);
        if (FlatDistance(t.Position, path.PointAt(along)) > RejoinOffsetM) return false;
        return HeadingCos(path, along, t.Forward) is float cos && cos > 0f;
    }

    /// <summary>Cosine of the flat angle between <paramref name="forward"/> and the path's direction at
    /// <paramref name="along"/>; null where either has no flat direction.</summary>
    private static float? HeadingCos(TrafficPath path, float along, Vector3 forward)
    {
        var dir = PathDirection(path, along) with { Y = 0f };
        var fwd = forward with { Y = 0f };
        if (dir.LengthSquared() < 1e-6f || fwd.LengthSquared() < 1e-6f) return null;
        return Vector3.Dot(Vector3.Normalize(dir), Vector3.Normalize(fwd));
    }

    /// <summary>The path's direction at <paramref name="along"/>, taken over a few metres (not normalized).</summary>
    private static Vector3 PathDirection(TrafficPath path, float along) =>
        path.PointAt(along + HeadingSpanM) - path.PointAt(along - HeadingSpanM);

    /// <summary>No driving car and not the player within <see cref="SpawnClearanceM"/> of <paramref name="point"/>.</summary>
    private bool Clear(Vector3 point, Vector3 player)
    {
        float clear = SpawnClearanceM * SpawnClearanceM;
        if (Vector3.DistanceSquared(point, player) < clear) return false;
        for (int i = 0; i < _built; i++)
            if (_pool[i].Active && Vector3.DistanceSquared(_pool[i].Object.Transform.Position, point) < clear) return false;
        return true;
    }

    /// <summary>Whether the player's camera could show a car at <paramref name="point"/>: near enough, within the
    /// angle of view, and not behind a building or anything else that does not move.</summary>
    private bool Seen(Vector3 point, Camera? camera, float range = SightM)
    {
        if (camera is null) return false;
        var eye = camera.Transform.Position;
        var to = point + new Vector3(0f, SightHeightM, 0f) - eye;
        float d = to.Length();
        if (d > range) return false;
        if (d < 1e-3f) return true;
        if (Vector3.Dot(to / d, camera.Transform.Forward) < _cosHalfView) return false;
        return !(Scene.Physics.Raycast(eye, to, d - 1f, out var hit) && hit.Rigidbody is null);
    }

    private static float FlatDistance(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>One car of the pool and where it is in the network.</summary>
    private sealed class TrafficCar(SceneObject obj, VehicleController controller, TrafficDriver driver, int number)
    {
        public readonly int Number = number;
        public readonly SceneObject Object = obj;
        public readonly VehicleController Controller = controller;
        public readonly TrafficDriver Driver = driver;
        /// <summary>From the car's origin to its front bumper, m (measured once its wheels are known).</summary>
        public float NoseM;
        public bool Active;
        /// <summary>The lane driven, or left behind while on <see cref="Connection"/>.</summary>
        public int Lane = -1;
        /// <summary>The move chosen out of <see cref="Lane"/>'s end; −1 for none.</summary>
        public int Connection = -1;
        public bool OnConnection;
        public int HeldCrossing = -1, HeldConnection = -1;
        public double HeldSince;
        /// <summary>Game time of the crash it waits after; negative when driving.</summary>
        public double CrashedAt = -1;
        /// <summary>Dents counted when it last crashed: a new dent is a new crash.</summary>
        public int DentsSeen;
        /// <summary>Game time since which it has stood still; negative while it moves.</summary>
        public double StillSince = -1;
        /// <summary>Bumper-to-bumper gap to the car ahead on its route this frame, m.</summary>
        public float LeaderGapM = float.PositiveInfinity;

        public static float Nose(VehicleController c)
        {
            float front = 0f;
            var wheels = c.Wheels;
            for (int i = 0; i < wheels.Count; i++) front = MathF.Max(front, wheels[i].Object.Transform.LocalPosition.Z);
            return front + 0.9f;
        }
    }
}
