using Vandrosa.Engine;
using Vandrosa.Engine.Physics;
using Vandrosa.Game.Garage;

namespace Vandrosa.Game.Driving;

/// <summary>
/// Picks up the packages the player car touches: the package's name is stored as 1 (so it stays hidden on later
/// loads) and its colour's counter key ("RedPackages" …) goes up by 1, in one write; the package hides at once and
/// <see cref="Collected"/> tells the driving screen.
/// </summary>
public sealed class PackageCollector : Behaviour
{
    /// <summary>Raised once per package picked up.</summary>
    public event Action<PackagePickup>? Collected;

    /// <summary>The last pickup of this run, for a screen that looks rather than listens.</summary>
    public PackagePickup? lastPickup;
    /// <summary>Packages picked up in this run.</summary>
    public int pickups;

    protected override void OnTriggerEnter(Collider other) => TryCollect(other);

    protected override void OnCollisionEnter(Collision collision) => TryCollect(collision.Collider);

    private void TryCollect(Collider touched)
    {
        var package = touched.Owner.GetComponentInParent<PackageType>();
        if (package is null || package.isCollected || !package.Owner.ActiveInHierarchy) return;
        package.isCollected = true;
        var colour = PackageType.CounterColour(package._packageType);
        var key = CarInfo.CounterKey(colour);
        int count = 0;
        Store.Atomically(() =>
        {
            Store.SetInt(package.Name, 1);
            count = Store.AddInt(key, 1);
        });
        package.Owner.SetActive(false);
        var pickup = new PackagePickup(colour, count, package.Name);
        lastPickup = pickup;
        pickups++;
        Collected?.Invoke(pickup);
    }
}
