using Vandrosa.Engine;

namespace Vandrosa.Game.Garage;

/// <summary>What unlocks a car: money and kilometres, or packages of one colour.</summary>
public sealed class CarInfo : Behaviour
{
    /// <summary>Package colours; the value names form the counter keys ("RedPackages").</summary>
    public enum PackageType { Red = 0, Green = 1, Blue = 2 }

    public PackageType neededPackageType;
    public int packageQuantity;
    public bool canBeBoughtWithPackage;

    /// <summary>The store key counting collected packages of <paramref name="type"/>.</summary>
    public static string CounterKey(PackageType type) => type switch
    {
        PackageType.Red => "RedPackages",
        PackageType.Green => "GreenPackages",
        PackageType.Blue => "BluePackages",
        _ => type + "Packages",
    };
}
