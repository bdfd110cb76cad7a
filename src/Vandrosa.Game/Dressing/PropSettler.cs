using Vandrosa.Engine;
using Vandrosa.Engine.Physics;

namespace Vandrosa.Game.Dressing;

/// <summary>
/// Sees that the pieces of broken props stop costing physics time: a piece that has crept along, slower than
/// <see cref="CalmSpeed"/>, for <see cref="CalmSeconds"/> (teetering on a kerb, wedged in a pile) is damped hard
/// until it sleeps, and gets its own damping back once something knocks it on again; a piece that has fallen far
/// below its prop (into the harbour) is removed. It looks at the props every <see cref="CheckSeconds"/> of game time.
/// </summary>
public sealed class PropSettler : Behaviour
{
    /// <summary>Seconds between looks.</summary>
    public const float CheckSeconds = 0.5f;
    /// <summary>Below this speed, m/s (and a turn of <see cref="CalmSpin"/> rad/s), a piece counts as creeping.</summary>
    public const float CalmSpeed = 0.4f, CalmSpin = 1.5f;
    /// <summary>How long a piece may creep before it is damped, s.</summary>
    public const float CalmSeconds = 3f;
    /// <summary>A piece knocked faster than this gets its own damping back, m/s.</summary>
    public const float KickSpeed = 2f;
    /// <summary>Damping of a settling piece, per second.</summary>
    public const float SettleDamping = 6f;
    /// <summary>A piece this far below its prop's foot has fallen out of the city, m.</summary>
    public const float LostDepth = 20f;

    /// <summary>The props to look after.</summary>
    public List<CollisionDestroy> props = [];

    private readonly List<Loose> _loose = [];
    private readonly HashSet<CollisionDestroy> _seen = [];
    private float _clock;

    /// <summary>Pieces being damped to rest now.</summary>
    public int Settling { get; private set; }
    /// <summary>Pieces removed for falling out of the city.</summary>
    public int Lost { get; private set; }

    protected override void Update()
    {
        _clock += Time.DeltaTime;
        if (_clock < CheckSeconds) return;
        float dt = _clock;
        _clock = 0f;
        foreach (var p in props)
        {
            if (!p.IsBroken || !_seen.Add(p)) continue;
            foreach (var piece in p.Pieces) _loose.Add(new Loose(piece, p.Transform.Position.Y, piece.LinearDamping, piece.AngularDamping));
        }
        int settling = 0;
        for (int k = _loose.Count - 1; k >= 0; k--)
        {
            var l = _loose[k];
            var rb = l.Body;
            if (rb.Owner is null || rb.Owner.IsDestroyed) { _loose.RemoveAt(k); continue; }
            if (rb.IsSleeping || rb.IsKinematic) continue;
            if (rb.Transform.Position.Y < l.FootY - LostDepth) { Scene.Destroy(rb.Owner); Lost++; _loose.RemoveAt(k); continue; }
            float speed = rb.Velocity.Length();
            if (speed < CalmSpeed && rb.AngularVelocity.Length() < CalmSpin) l.Calm += dt;
            else if (speed > KickSpeed) l.Calm = 0f;
            bool settle = l.Calm >= CalmSeconds;
            if (settle != l.Damped)
            {
                l.Damped = settle;
                rb.LinearDamping = settle ? SettleDamping : l.Linear;
                rb.AngularDamping = settle ? SettleDamping : l.Angular;
            }
            if (settle) settling++;
        }
        Settling = settling;
    }

    private sealed class Loose(Rigidbody body, float footY, float linear, float angular)
    {
        public readonly Rigidbody Body = body;
        public readonly float FootY = footY, Linear = linear, Angular = angular;
        public float Calm;
        public bool Damped;
    }
}
