using Vandrosa.Engine;
using Vandrosa.Game.Garage;

namespace Vandrosa.Game.Content;

/// <summary>One car of the game: its place in the car list, its looks, what unlocks it and how it drives.</summary>
/// <param name="Index">Position in the garage's car list and in every driving scene's car list ("Car" + index owns it).</param>
/// <param name="ObjectName">Name of the car's root scene object: unique in the game, no spaces.</param>
/// <param name="DisplayName">Name shown to the player.</param>
/// <param name="Shape">Silhouette and proportions.</param>
/// <param name="Style">Lamps, grille, wheels and add-ons.</param>
/// <param name="BodyColor">Paint of the scene data: the body material's colour until the player repaints it.</param>
/// <param name="NeededMoney">Price (money cars).</param>
/// <param name="NeededKm">Kilometres the player must have driven before buying (money cars).</param>
/// <param name="CanBeBoughtWithPackage">True: unlocked by collected packages instead of money and kilometres.</param>
/// <param name="PackageType">Colour of the packages that unlock a package car.</param>
/// <param name="PackageQuantity">Packages of that colour needed (0 for money cars).</param>
/// <param name="HasSpoiler">True when the car carries the spoiler variants and offers spoiler paint.</param>
/// <param name="Tuning">Driving hints for the vehicle controller.</param>
public sealed record CarCatalogueEntry(
    int Index,
    string ObjectName,
    string DisplayName,
    CarShape Shape,
    CarStyle Style,
    Color BodyColor,
    int NeededMoney,
    int NeededKm,
    bool CanBeBoughtWithPackage,
    CarInfo.PackageType PackageType,
    int PackageQuantity,
    bool HasSpoiler,
    CarTuning Tuning)
{
    /// <summary>The store key that holds 1 once the player owns the car.</summary>
    public string OwnershipKey => Profile.ProfileKeys.Ownership(Index);
}
