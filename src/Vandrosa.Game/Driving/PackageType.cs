using Vandrosa.Engine;
using Vandrosa.Game.Garage;

namespace Vandrosa.Game.Driving;

/// <summary>
/// A collectible package of a driving scene. Before its first frame it hides if its name's stored key holds 1 (it
/// was collected), and shows otherwise; then it paints its renderer in its colour. The player car's
/// <see cref="PackageCollector"/> picks it up.
/// </summary>
public sealed class PackageType : Behaviour
{
    /// <summary>Package colours, in their own order: never converted to <see cref="CarInfo.PackageType"/> by number.</summary>
    public enum Package { Green = 0, Blue = 1, Red = 2 }

    public Package _packageType;
    public Material? greenPackageMat;
    public Material? bluePackageMat;
    public Material? redPackageMat;
    public bool isCollected;

    /// <summary>The garage's colour of the same name: its counter key counts this package.</summary>
    public static CarInfo.PackageType CounterColour(Package package) => package switch
    {
        Package.Green => CarInfo.PackageType.Green,
        Package.Blue => CarInfo.PackageType.Blue,
        Package.Red => CarInfo.PackageType.Red,
        _ => throw new ArgumentOutOfRangeException(nameof(package), package, "not a package colour"),
    };

    protected override void Start()
    {
        isCollected = Store.GetInt(Name) == 1;
        Owner.SetActive(!isCollected);
        var material = _packageType switch
        {
            Package.Green => greenPackageMat,
            Package.Blue => bluePackageMat,
            _ => redPackageMat,
        };
        var renderer = GetComponent<MeshRenderer>() ?? GetComponentInChildren<MeshRenderer>(includeInactive: true);
        if (renderer is not null && material is not null) renderer.SharedMaterial = material;
    }
}
