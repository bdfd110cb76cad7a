using System.Numerics;
using Vandrosa.Engine;
using Vandrosa.Packages.Vehicles;
using Vandrosa.Packages.Vehicles.Input;

namespace Vandrosa.Game.Driving;

/// <summary>
/// Drives the player's car along a route with the keyboard, as a player would: it holds the keys of throttle, brake
/// and steering (W, S, A and D unless the player rebound them) on a scripted input (the benchmark's and the tests'), aiming at a point ahead on the route and slowing for the
/// bends it sees coming, and for a car ahead in its way (seen by a ray straight ahead), behind which it waits. When
/// the car is stuck against something it backs off and tries again.
/// </summary>
public sealed class RouteAutopilot : Behaviour
{
    public IVehicleController? car;
    /// <summary>The route in driving order; driven round and round when <see cref="loop"/>.</summary>
    public IReadOnlyList<Vector3>? route;
    public bool loop = true;
    /// <summary>Where the keys go.</summary>
    public ScriptedInput? keys;
    /// <summary>Speed on straights and in the sharpest bends, km/h.</summary>
    public float cruiseKmh = 95f, cornerKmh = 38f;
    /// <summary>Wait behind a car in the way; off, it drives on into it.</summary>
    public bool yieldToCars = true;

    private const float SteerGain = 2f;          // steering input per radian of the aim's angle
    private const float SteerSlack = 0.04f;      // how far the steering input may stray from the aim
    private const float BrakeDecel = 6f;         // m/s², what the driver counts on when braking for a bend
    private const float StuckSeconds = 2.5f, BackOffSeconds = 1.4f;
    private const float CarGapM = 7f;            // bumper gap kept behind a car ahead at a standstill, from the car's origin
    private const float CarScanHeightM = 0.7f;   // height of the ray that looks for cars ahead
    private const float FollowDecel = 4f;        // m/s², the braking planned behind a car ahead
    private const float PatienceSeconds = 20f, PushOnSeconds = 3f; // held up this long, it drives on regardless for a while

    private int _segment = -1;
    private float _stuck, _backing, _heldUp, _pushOn;
    private Vandrosa.Engine.Physics.Rigidbody? _self;
    private Vector3 _last;
    // The keyboard steering as the car's input sees it this frame: the keys held last frame, ramped.
    private float _steerNow;
    private bool _leftHeld, _rightHeld;

    /// <summary>Index of the route point the car has last passed.</summary>
    public int Progress => _segment;
    /// <summary>How many times the route has been driven round.</summary>
    public int Laps { get; private set; }
    /// <summary>Metres the car has covered since the autopilot took it.</summary>
    public float Distance { get; private set; }

    protected override void Update()
    {
        _steerNow = AxisMath.Ramp(_steerNow, (_rightHeld ? 1f : 0f) - (_leftHeld ? 1f : 0f), Time.UnscaledDeltaTime, Input.AxisSensitivity, Input.AxisGravity);
        if (car is null || route is not { Count: >= 2 } || keys is null) return;
        var body = car.Owner.Transform;
        var pos = body.Position;
        float speed = car.SpeedKmh;

        if (_segment < 0) { _segment = NearestSegment(pos, body.Forward); _last = pos; }
        Distance += Vector3.Distance(pos, _last);
        _last = pos;
        Advance(pos);
        var target = PointAhead(pos, Math.Clamp(7f + speed / 3.6f * 0.8f, 9f, 32f));
        var to = target - pos;
        float angle = MathF.Atan2(Vector3.Dot(to, body.Right), Vector3.Dot(to, body.Forward));

        float v = speed / 3.6f;
        float look = 18f + v * v / (2f * BrakeDecel);
        float bend = BendAhead(look);
        float wanted = cruiseKmh + (cornerKmh - cruiseKmh) * Math.Clamp(bend / (MathF.PI / 2f), 0f, 1f);
        if (_pushOn > 0f) _pushOn -= Time.DeltaTime;
        else if (yieldToCars)
        {
            float behind = BehindCarAhead(pos + new Vector3(0f, CarScanHeightM, 0f), body.Forward, look);
            _heldUp = behind < wanted && MathF.Abs(speed) < 5f ? _heldUp + Time.DeltaTime : 0f;
            if (_heldUp > PatienceSeconds) { _heldUp = 0f; _pushOn = PushOnSeconds; }
            else wanted = MathF.Min(wanted, behind);
        }

        if (_backing > 0f)
        {
            // Backing off an obstacle: reverse with the wheels turned the other way.
            _backing -= Time.DeltaTime;
            Set(DrivingAction.Throttle, false);
            Set(DrivingAction.Brake, true);
            Set(DrivingAction.SteerLeft, angle > 0f);
            Set(DrivingAction.SteerRight, angle < 0f);
            return;
        }

        bool throttle = speed < wanted;
        bool brake = speed > wanted + 8f && speed > 15f;
        _stuck = throttle && MathF.Abs(speed) < 3f ? _stuck + Time.DeltaTime : 0f;
        if (_stuck > StuckSeconds) { _stuck = 0f; _backing = BackOffSeconds; }

        Set(DrivingAction.Throttle, throttle);
        Set(DrivingAction.Brake, brake);
        Steer(Math.Clamp(angle * SteerGain, -1f, 1f));
    }

    /// <summary>The speed that stops the car <see cref="CarGapM"/> behind a car in its way within
    /// <paramref name="range"/> m (km/h); no limit when there is none.</summary>
    private float BehindCarAhead(Vector3 origin, Vector3 forward, float range)
    {
        if (_self is null || _self.Owner != car!.Owner) _self = car!.Owner.GetComponent<Vandrosa.Engine.Physics.Rigidbody>();
        // Street props are not cars to wait for.
        if (!Scene.Physics.Raycast(origin, forward, range, out var hit, ~(1 << SceneTags.PropPieceLayer), ignore: _self) || hit.Rigidbody is null) return float.MaxValue;
        float room = hit.Distance - CarGapM;
        return room <= 0f ? 0f : MathF.Sqrt(2f * FollowDecel * room) * 3.6f;
    }

    /// <summary>
    /// Brings the keyboard's steering axis to <paramref name="wanted"/> as a player tapping the keys does: a key ramps
    /// the axis out, letting go lets it fall back towards straight ahead, and the opposite key snaps it through zero,
    /// so the opposite key is only pressed when the wheel must cross over.
    /// </summary>
    private void Steer(float wanted)
    {
        float now = _steerNow;
        bool right = false, left = false;
        if (wanted > now + SteerSlack) right = now >= 0f || wanted > 0f;
        else if (wanted < now - SteerSlack) left = now <= 0f || wanted < 0f;
        Set(DrivingAction.SteerRight, right);
        Set(DrivingAction.SteerLeft, left);
    }

    protected override void OnDisable() => ReleaseKeys();

    /// <summary>Lets go of every key it holds.</summary>
    public void ReleaseKeys()
    {
        if (keys is null) return;
        foreach (var action in Driven) keys.Release(KeyOf(action));
        _leftHeld = _rightHeld = false;
    }

    private static readonly DrivingAction[] Driven = [DrivingAction.Throttle, DrivingAction.Brake, DrivingAction.SteerLeft, DrivingAction.SteerRight];

    /// <summary>The key a player would press for <paramref name="action"/>: its first bound key.</summary>
    private Key KeyOf(DrivingAction action) => DrivingBindings.Of(Engine).KeysOf(action)[0];

    private void Set(DrivingAction action, bool down)
    {
        var key = KeyOf(action);
        if (down) keys!.Hold(key);
        else keys!.Release(key);
        if (action == DrivingAction.SteerRight) _rightHeld = down;
        else if (action == DrivingAction.SteerLeft) _leftHeld = down;
    }

    /// <summary>Moves the progress on to the route segment nearest the car, looking a little way ahead only.</summary>
    private void Advance(Vector3 pos)
    {
        var r = route!;
        int best = _segment;
        float bestD = DistanceToSegment(pos, _segment);
        for (int k = 1; k < 12; k++)
        {
            int s = Next(_segment, k);
            if (s < 0) break;
            float d = DistanceToSegment(pos, s);
            if (d < bestD) { bestD = d; best = s; }
        }
        if (best < _segment) Laps++;
        _segment = best;
        if (!loop && _segment >= r.Count - 2) _segment = r.Count - 2;
    }

    /// <summary>The route segment nearest <paramref name="pos"/> among those running the way the car faces, searched
    /// over the whole route (once, at the start).</summary>
    private int NearestSegment(Vector3 pos, Vector3 forward)
    {
        int best = 0;
        float bestD = float.PositiveInfinity;
        int segments = loop ? route!.Count : route!.Count - 1;
        for (int s = 0; s < segments; s++)
        {
            if (Vector3.Dot(PointOf(s + 1) - PointOf(s), forward) < 0f) continue;
            float d = DistanceToSegment(pos, s);
            if (d < bestD) { bestD = d; best = s; }
        }
        return best;
    }

    private int Next(int segment, int k)
    {
        int n = route!.Count;
        int s = segment + k;
        if (loop) return s % n;
        return s <= n - 2 ? s : -1;
    }

    private Vector3 PointOf(int i) => route![i % route.Count];

    private float DistanceToSegment(Vector3 p, int s)
    {
        var a = PointOf(s);
        var ab = PointOf(s + 1) - a;
        float len2 = ab.LengthSquared();
        float t = len2 > 1e-6f ? Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector3.DistanceSquared(p, a + ab * t);
    }

    /// <summary>The route point <paramref name="distance"/> metres on from the car's place on its segment.</summary>
    private Vector3 PointAhead(Vector3 pos, float distance)
    {
        var a = PointOf(_segment);
        var b = PointOf(_segment + 1);
        var ab = b - a;
        float len = ab.Length();
        float t = len > 1e-3f ? Math.Clamp(Vector3.Dot(pos - a, ab) / (len * len), 0f, 1f) : 1f;
        float left = distance + t * len;
        int s = _segment;
        for (int guard = 0; guard < route!.Count; guard++)
        {
            a = PointOf(s);
            b = PointOf(s + 1);
            len = Vector3.Distance(a, b);
            if (left <= len) return len > 1e-3f ? Vector3.Lerp(a, b, left / len) : b;
            left -= len;
            int next = Next(s, 1);
            if (next < 0) return b;
            s = next;
        }
        return b;
    }

    /// <summary>The largest change of direction, radians, between the car's segment and any segment within
    /// <paramref name="distance"/> metres on.</summary>
    private float BendAhead(float distance)
    {
        var here = PointOf(_segment + 1) - PointOf(_segment);
        here.Y = 0f;
        if (here.LengthSquared() < 1e-6f) return 0f;
        here = Vector3.Normalize(here);
        float worst = 0f, walked = 0f;
        int s = _segment;
        for (int guard = 0; guard < route!.Count && walked < distance; guard++)
        {
            var d = PointOf(s + 1) - PointOf(s);
            walked += d.Length();
            d.Y = 0f;
            if (d.LengthSquared() > 1e-6f)
                worst = MathF.Max(worst, MathF.Acos(Math.Clamp(Vector3.Dot(here, Vector3.Normalize(d)), -1f, 1f)));
            int next = Next(s, 1);
            if (next < 0) break;
            s = next;
        }
        return worst;
    }
}
