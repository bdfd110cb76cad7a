/*
 * Holds the fixed table of cars and hands it out by position, either as whole entries or as
 * separate price and kilometre columns. The table is built once, when the class is initialised,
 * and each row passes through one of two factory methods: one for cars unlocked with money and
 * kilometres, one for cars unlocked by packages. Both derive the object name from the index and
 * the display name. CarModelBuilder caches meshes under that object name and CarMaterials caches
 * body paint under it, so two rows must not end up with the same one.
 */
using Vandrosa.Engine;
using Vandrosa.Game.Garage;
using static Vandrosa.Game.Content.CarStyle;

namespace Vandrosa.Game.Content;

/// <summary>
/// The game's thirteen cars in car-list order, the one table the garage and the driving scenes build their car
/// lists from. Prices and kilometre thresholds rise with the index; car 0 is free, car 10 is the daily reward's gift.
/// </summary>
/// <remarks>The order is part of every profile ("Car" + index, "SelectedCar"): append new cars, never reorder.</remarks>
public static class CarCatalogue
{
    /// <summary>The car that the seventh day of the daily reward gives away.</summary>
    public const int GiftCarIndex = 10;

    /// <summary>
    /// Static initialisers run from top to bottom, so these four colours must stay above Cars.
    /// Moved below it, they would still hold their default value while the rows read them. Chrome
    /// goes on the rims of cars 7 and 11.
    /// </summary>
    private static readonly Color Chrome = new(0.78f, 0.8f, 0.83f);
    /// <summary>
    /// Shared by the rims of cars 4, 8 and 10, so a change here shows on all three.
    /// </summary>
    private static readonly Color Graphite = new(0.32f, 0.33f, 0.35f);
    /// <summary>
    /// Only car 6 uses this, for its rims.
    /// </summary>
    private static readonly Color Bronze = new(0.62f, 0.45f, 0.2f);
    /// <summary>
    /// A roof colour rather than a rim colour: cars 4 and 12 are the only rows that set RoofColor,
    /// and both take it from here.
    /// </summary>
    private static readonly Color Gloss = new(0.06f, 0.06f, 0.07f);

    /// <summary>
    /// The first argument of a row must equal its place in the list: Get looks a car up by
    /// position, while the entry's OwnershipKey is made from its Index, so a mismatch would tie one
    /// car to another's ownership. A "with" expression copies the preset shape and changes only the
    /// named proportions: car 4 is the Hatchback at a width of 1.78, and car 0 keeps the preset as
    /// it is. Cars that start from the same preset still get their own meshes, because the cache
    /// goes by object name. The colour after the style is the body paint; rim, roof and stripe
    /// colours belong to the style.
    /// </summary>
    public static IReadOnlyList<CarCatalogueEntry> Cars { get; } =
    [
        Money(0, "Pico", CarShape.Hatchback, new CarStyle { Doors = 2, Headlights = LampShape.Round, TailLights = LampShape.Tall, Rims = RimShape.Disc, RearPillar = 0.22f },
            new Color(0.25f, 0.62f, 0.9f), 0, 0, true, new CarTuning(1050, 70, 170, 0.95f, CarDrive.FWD)),
        Money(1, "Aurel", CarShape.Sedan, new CarStyle { Headlights = LampShape.Rect, TailLights = LampShape.Rect, Grille = GrilleShape.Wide, Rims = RimShape.MultiSpoke },
            new Color(0.82f, 0.83f, 0.85f), 4_000, 15, true, new CarTuning(1350, 110, 200, 1.0f, CarDrive.FWD)),
        Money(2, "Mesa", CarShape.Pickup, new CarStyle { Doors = 4, Headlights = LampShape.Tall, TailLights = LampShape.Tall, Grille = GrilleShape.Tall, Rims = RimShape.SixSpoke, RimColor = new Color(0.6f, 0.62f, 0.64f), ArchTrims = true, Exhaust = ExhaustLayout.Single },
            new Color(0.86f, 0.42f, 0.1f), 8_000, 35, false, new CarTuning(1900, 160, 185, 0.95f, CarDrive.RWD)),
        Money(3, "Lumen", CarShape.Wagon, new CarStyle { Headlights = LampShape.Slim, TailLights = LampShape.Tall, Grille = GrilleShape.Mesh, Rims = RimShape.Split, RoofRails = true, QuarterWindow = true, RearPillar = 0.1f, Exhaust = ExhaustLayout.Twin },
            new Color(0.1f, 0.42f, 0.45f), 12_000, 60, false, new CarTuning(1500, 150, 215, 1.0f, CarDrive.AWD)),
        Money(4, "Pico R", CarShape.Hatchback with { Width = 1.78f, WheelRadius = 0.33f, TyreWidth = 0.23f, Clearance = 0.14f, NoseHeight = 0.64f, RoofHeight = 1.4f, BonnetHeight = 0.86f, BeltHeight = 0.9f },
            new CarStyle { Doors = 2, Headlights = LampShape.Slim, TailLights = LampShape.Tall, Grille = GrilleShape.Mesh, Rims = RimShape.FiveSpoke, RimColor = Graphite, HoodScoop = true, Aero = true, RearPillar = 0.24f, Exhaust = ExhaustLayout.Centre, RoofColor = Gloss, Callipers = true },
            new Color(0.82f, 0.07f, 0.07f), 17_000, 90, true, new CarTuning(1200, 170, 225, 1.1f, CarDrive.FWD)),
        Money(5, "Taiga", CarShape.Suv, new CarStyle { Headlights = LampShape.Rect, TailLights = LampShape.Tall, Grille = GrilleShape.Tall, Rims = RimShape.SixSpoke, ArchTrims = true, RoofRails = true, QuarterWindow = true, RearPillar = 0.12f, Exhaust = ExhaustLayout.Twin },
            new Color(0.1f, 0.2f, 0.42f), 23_000, 130, false, new CarTuning(2000, 220, 210, 1.0f, CarDrive.AWD)),
        Package(6, "Verde", CarShape.Sports with { Length = 4.05f, Width = 1.78f, WheelRadius = 0.32f, FrontOverhang = 0.8f, RearOverhang = 0.72f, Cowl = 0.38f, RoofFront = 0.56f, RoofBack = 0.74f, Deck = 0.95f, RoofHeight = 1.22f, DeckHeight = 0.96f, TailHeight = 0.94f, NoseHeight = 0.58f },
            new CarStyle { Doors = 2, Headlights = LampShape.Round, TailLights = LampShape.Round, Grille = GrilleShape.Slot, Rims = RimShape.MultiSpoke, RimColor = Bronze, RearPillar = 0.3f, Exhaust = ExhaustLayout.Twin },
            new Color(0.12f, 0.62f, 0.22f), 30_000, 180, CarInfo.PackageType.Green, 5, new CarTuning(1100, 190, 240, 1.15f, CarDrive.RWD)),
        Money(7, "Bastion", CarShape.Muscle, new CarStyle { Doors = 2, Headlights = LampShape.Round, TailLights = LampShape.Bar, Grille = GrilleShape.Wide, Rims = RimShape.FiveSpoke, RimColor = Chrome, HoodScoop = true, RearPillar = 0.34f, Exhaust = ExhaustLayout.Twin, Stripes = new Color(0.95f, 0.95f, 0.95f) },
            new Color(0.95f, 0.42f, 0.05f), 38_000, 240, true, new CarTuning(1650, 330, 255, 0.95f, CarDrive.RWD)),
        Money(8, "Vesper", CarShape.Sports, new CarStyle { Doors = 2, Headlights = LampShape.Slim, TailLights = LampShape.Slim, Grille = GrilleShape.Split, Rims = RimShape.Split, RimColor = Graphite, SideIntakes = true, Aero = true, RearPillar = 0.3f, Exhaust = ExhaustLayout.Quad, Callipers = true },
            new Color(0.97f, 0.76f, 0.08f), 48_000, 310, true, new CarTuning(1400, 300, 270, 1.2f, CarDrive.RWD)),
        Money(9, "Korsa", CarShape.Sedan with { Width = 1.86f, WheelRadius = 0.33f, TyreWidth = 0.24f, Clearance = 0.2f, Length = 4.5f, RearOverhang = 0.95f, RoofHeight = 1.44f },
            new CarStyle { Headlights = LampShape.Rect, TailLights = LampShape.Rect, Grille = GrilleShape.Mesh, Rims = RimShape.SixSpoke, RimColor = new Color(0.95f, 0.95f, 0.95f), HoodScoop = true, ArchTrims = true, Aero = true, Exhaust = ExhaustLayout.Single, Stripes = new Color(0.1f, 0.25f, 0.75f) },
            new Color(0.93f, 0.93f, 0.94f), 60_000, 400, true, new CarTuning(1350, 250, 245, 1.25f, CarDrive.AWD)),
        Money(10, "Aquila", CarShape.Supercar, new CarStyle { Doors = 2, Headlights = LampShape.Slim, TailLights = LampShape.Bar, Grille = GrilleShape.Split, Rims = RimShape.FiveSpoke, RimColor = Graphite, SideIntakes = true, Aero = true, RearPillar = 0.2f, Exhaust = ExhaustLayout.Centre, Callipers = true },
            new Color(0.5f, 0.12f, 0.72f), 75_000, 500, true, new CarTuning(1450, 480, 320, 1.35f, CarDrive.AWD)),
        Package(11, "Rubra", CarShape.Sports with { Length = 4.75f, Width = 1.96f, WheelRadius = 0.35f, TyreWidth = 0.27f, FrontOverhang = 0.95f, RearOverhang = 0.9f, Cowl = 0.42f, RoofFront = 0.6f, RoofBack = 0.73f, Deck = 0.94f, RoofHeight = 1.22f, NoseHeight = 0.52f, BonnetHeight = 0.76f, BeltHeight = 0.82f, Clearance = 0.12f },
            new CarStyle { Doors = 2, Headlights = LampShape.Slim, TailLights = LampShape.Round, Grille = GrilleShape.Wide, Rims = RimShape.MultiSpoke, RimColor = Chrome, SideIntakes = true, RearPillar = 0.32f, Exhaust = ExhaustLayout.Quad, Callipers = true },
            new Color(0.72f, 0.04f, 0.05f), 95_000, 650, CarInfo.PackageType.Red, 8, new CarTuning(1600, 450, 310, 1.25f, CarDrive.RWD)),
        Money(12, "Zephyr", CarShape.Supercar with { Length = 4.75f, Width = 2.04f, WheelRadius = 0.35f, TyreWidth = 0.29f, FrontOverhang = 0.95f, RearOverhang = 1.0f, Clearance = 0.1f, NoseHeight = 0.4f, BonnetHeight = 0.66f, BeltHeight = 0.76f, RoofHeight = 1.1f, RoofWidth = 0.6f, Cowl = 0.3f, RoofFront = 0.45f, RoofBack = 0.57f, DeckHeight = 0.9f, TailHeight = 0.92f },
            new CarStyle { Doors = 2, Headlights = LampShape.Slim, TailLights = LampShape.Bar, Grille = GrilleShape.Split, Rims = RimShape.Split, RimColor = new Color(0.85f, 0.86f, 0.9f), SideIntakes = true, Aero = true, RearPillar = 0.2f, Exhaust = ExhaustLayout.Quad, RoofColor = Gloss, Callipers = true },
            new Color(0.12f, 0.45f, 0.95f), 120_000, 850, true, new CarTuning(1400, 650, 360, 1.45f, CarDrive.AWD)),
    ];

    /// <summary>
    /// Valid indices run from 0 to Count - 1, so 0 to 12 with the present rows. The arrays from
    /// NeededMoney and NeededKm have this same length.
    /// </summary>
    public static int Count => Cars.Count;

    /// <summary>
    /// Looks up by list position without clamping: a negative index, or one equal to Count or
    /// above, throws instead of returning null.
    /// </summary>
    public static CarCatalogueEntry Get(int index) => Cars[index];

    /// <summary>Price per car index, in car-list order.</summary>
    public static int[] NeededMoney() => Cars.Select(c => c.NeededMoney).ToArray();

    /// <summary>Kilometre threshold per car index, in car-list order.</summary>
    public static int[] NeededKm() => Cars.Select(c => c.NeededKm).ToArray();

    /// <summary>
    /// Sets CanBeBoughtWithPackage to false and the quantity to 0. The package type must still have
    /// some value and is Red, which is also a real package colour, so test the flag before reading
    /// the type. The spoiler argument becomes HasSpoiler, which decides whether CarModelBuilder
    /// adds the spoiler variants; cars 2, 3 and 5 pass false. Index 1 with "Aurel" gives the object
    /// name "Car01_Aurel".
    /// </summary>
    private static CarCatalogueEntry Money(int index, string name, CarShape shape, CarStyle style, Color paint, int money, int km, bool spoiler, CarTuning tuning) =>
        new(index, ObjectName(index, name), name, shape, style, paint, money, km, false, CarInfo.PackageType.Red, 0, spoiler, tuning);

    /// <summary>
    /// Sets CanBeBoughtWithPackage to true and always gives the car a spoiler, which is why there
    /// is no spoiler parameter. Money and kilometres are stored as well, so the columns from
    /// NeededMoney and NeededKm have no gaps: car 6 needs 5 Green packages, yet still shows 30,000
    /// and 180 there, between the values of cars 5 and 7.
    /// </summary>
    private static CarCatalogueEntry Package(int index, string name, CarShape shape, CarStyle style, Color paint, int money, int km, CarInfo.PackageType type, int quantity, CarTuning tuning) =>
        new(index, ObjectName(index, name), name, shape, style, paint, money, km, true, type, quantity, true, tuning);

    /// <summary>"Car04_PicoR": the index keeps it unique and sortable, the name keeps it readable.</summary>
    private static string ObjectName(int index, string name) => $"Car{index:00}_{name.Replace(" ", "")}";
}
