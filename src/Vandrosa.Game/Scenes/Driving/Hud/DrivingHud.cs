using System.Numerics;
using Vandrosa.Engine;
using Vandrosa.Engine.UI;
using Vandrosa.Game.Content.Cities;
using Vandrosa.Game.Driving;
using Vandrosa.Game.Profile;

namespace Vandrosa.Game.Scenes.Driving.Hud;

/// <summary>
/// The driving screen of the city scenes, built into a rig's HUD group: the kilometre label (top left) with the
/// repair and reset buttons under it, the money and air-time labels (top centre), the minimap (top right) with the
/// package note under it, and the speedometer (bottom right, above the pedals).
/// </summary>
/// <remarks>
/// Layout in canvas units of the 1280×720 reference screen. The on-screen controls keep the bottom corners (the
/// steering wheel or buttons at the left up to 300 units from the bottom, the pedals at the right up to 260, the
/// handbrake and gear lever left of them, 835–945 across); the top centre belongs to the money label, and the
/// stretch between it and the minimap is left free for the pause button.
/// </remarks>
public static class DrivingHud
{
    public const string RootName = "Driving Hud";
    public const string BonusTextName = "Bonus_Text";
    public const string FlyTextName = "Fly_Text";
    public const string DistanceTextName = "KM_Text";
    public const string RepairButtonName = "RepairButton";
    public const string ResetButtonName = "ResetButton";
    public const string AidsName = "Vehicle Aids";
    public const string SpeedometerName = "Speedometer";
    public const string SpeedTextName = "SpeedText";
    public const string SpeedUnitName = "SpeedUnit";
    public const string GearTextName = "GearText";
    public const string NitroBarName = "NitroBar";
    public const string NitroFillName = "NitroFill";
    public const string MinimapName = "Minimap";
    public const string MinimapRoadsName = "MinimapRoads";
    public const string MinimapMarkerName = "MinimapTarget";
    public const string MinimapCarName = "MinimapCar";
    public const string PackageNoteName = "PackageNote";
    public const string PackageGainName = "PackageGain";
    public const string PackageIconName = "PackageIcon";
    public const string PackageCountName = "PackageCount";

    /// <summary>What the kilometre label shows before the count.</summary>
    public const string DistancePrefix = "KM : ";

    private static readonly Vector2 TopLeft = new(0f, 0f), TopCentre = new(0.5f, 0f), TopRight = new(1f, 0f);
    private static readonly Vector2 BottomRight = new(1f, 1f), MiddleLeft = new(0f, 0.5f), Middle = new(0.5f, 0.5f);
    private static readonly Vector2 BottomLeft = new(0f, 1f);

    /// <summary>Gap between the screen's edge and the HUD, canvas units.</summary>
    public const float Margin = 24f;
    public const float MinimapSize = 220f, MinimapInset = 8f;
    /// <summary>The speedometer's bottom edge sits this far above the screen's bottom: clear of the gas pedal's top (260).</summary>
    public const float SpeedometerBottom = 276f;
    public static readonly Vector2 SpeedometerSize = new(250, 132);
    public const float DistanceTop = 20f, DistanceHeight = 44f;
    public const float AidButtonSize = 72f, AidButtonGap = 12f;
    public static readonly Vector2 BonusSize = new(460, 76), FlySize = new(220, 60);
    public const float BonusTop = 26f, FlyTop = 106f;

    public static readonly Color SkyBlue = new(0.45f, 0.8f, 1f);
    private static readonly Color Backing = new(0.06f, 0.07f, 0.1f, 0.72f);
    private static readonly Color Edge = new(0.55f, 0.57f, 0.62f, 0.9f);
    private static readonly Color MapGround = new(0.1f, 0.12f, 0.15f, 0.86f);
    private static readonly Color MarkerColour = new(1f, 0.35f, 0.2f);
    private static readonly Color Dim = new(0.78f, 0.8f, 0.85f);

    /// <summary>
    /// Builds the driving screen for <paramref name="rig"/>'s car. <paramref name="roads"/> draws the minimap (none
    /// without); <paramref name="target"/> tells where the next checkpoint is, or null while there is none;
    /// <paramref name="showReset"/> false leaves the reset button out (the drift arena).
    /// </summary>
    public static DrivingHudParts Build(DrivingRig rig, RoadNetwork? roads, Func<Vector3?>? target = null, bool showReset = true)
    {
        ArgumentNullException.ThrowIfNull(rig);
        var scene = rig.Scene;
        var root = Ui.Group(rig.Hud, RootName);

        int km = scene.Engine.Store.GetInt(ProfileKeys.Kilometres);
        var distance = Ui.Label(root, DistanceTextName, DistancePrefix + HudNumbers.Of(km), 30, TopLeft, new Vector2(320, DistanceHeight),
            new Vector2(Margin, DistanceTop), TextAlign.MiddleLeft);
        distance.Bold = true;

        var aids = scene.CreateObject(AidsName);
        var repair = aids.AddComponent<RepairScript>();
        var reset = aids.AddComponent<ManualResetCar>();
        const float aidTop = DistanceTop + DistanceHeight + AidButtonGap;
        var repairButton = AidButton(root, RepairButtonName, new Vector2(Margin, aidTop), HudIcons.Spanner);
        repairButton.OnClick(repair.RepairCar);
        Button? resetButton = null;
        if (showReset)
        {
            resetButton = AidButton(root, ResetButtonName, new Vector2(Margin + AidButtonSize + AidButtonGap, aidTop), HudIcons.TurnArrow);
            resetButton.OnClick(reset.resetCarButton);
        }

        var bonus = Ui.Label(root, BonusTextName, "", 60, TopCentre, BonusSize, new Vector2(0, BonusTop), color: Ui.Gold);
        bonus.Bold = true;
        var fly = BackedLabel(root, FlyTextName, 44, TopCentre, FlySize, new Vector2(0, FlyTop), SkyBlue);

        var gauges = Speedometer(root, rig);
        var minimap = roads is null ? null : Map(root, rig, roads, target);
        var note = Note(root);

        return new DrivingHudParts(root, bonus, fly, distance, repairButton, resetButton, repair, reset, gauges, minimap, note);
    }

    /// <summary>A bold label on a dark pill of its own (the pill shows and hides with it): light text that stays
    /// readable over a light sky.</summary>
    internal static Text BackedLabel(SceneObject parent, string name, float fontSize, Vector2 anchor, Vector2 size, Vector2 offset, Color colour)
    {
        var o = parent.Scene.CreateObject(name, parent);
        o.AddComponent<RectTransform>().Anchored(anchor, size, offset);
        // Drawn in component order: the pill first, the text over it.
        var pill = o.AddComponent(new Image { Color = Backing, Shape = ImageShape.RoundedRectangle, CornerRadius = size.Y / 2, RaycastTarget = false, Visible = false });
        var text = o.AddComponent(new Text { Value = "", FontSize = fontSize, Color = colour, Bold = true, Shadow = true });
        // On the parent, which stays active while the label's own object is switched on and off.
        parent.AddComponent(new LabelBacking { label = text, backing = pill });
        return text;
    }

    private static Button AidButton(SceneObject parent, string name, Vector2 offset, Action<LineSet, Color> icon) =>
        IconButton(parent, name, TopLeft, offset, icon);

    /// <summary>A round driving-screen button of the aid buttons' size with a stroke-drawn <paramref name="icon"/>.</summary>
    public static Button IconButton(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Action<LineSet, Color> icon)
    {
        var o = Ui.Panel(parent, name, anchor, new Vector2(AidButtonSize, AidButtonSize), offset, Backing, 0);
        var face = o.GetComponent<Image>()!;
        face.Shape = ImageShape.Circle;
        face.Outline = 3;
        face.OutlineColor = Edge;
        var button = o.AddComponent<Button>();
        var pic = parent.Scene.CreateObject("Icon", o);
        pic.AddComponent<RectTransform>().Anchored(Middle, new Vector2(HudIcons.Box, HudIcons.Box));
        var lines = pic.AddComponent(new LineSet { ClipToRect = false });
        icon(lines, Ui.Ink);
        return button;
    }

    private static DrivingHudGauges Speedometer(SceneObject root, DrivingRig rig)
    {
        var panel = Ui.Panel(root, SpeedometerName, BottomRight, SpeedometerSize, new Vector2(-Margin, -SpeedometerBottom), Backing, 16);
        var speed = Ui.Label(panel, SpeedTextName, "0", 64, TopLeft, new Vector2(150, 70), new Vector2(10, 4), TextAlign.MiddleRight);
        speed.Bold = true;
        var unit = Ui.Label(panel, SpeedUnitName, UiText.SpeedUnitKmh, 22, TopLeft, new Vector2(150, 26), new Vector2(10, 72),
            TextAlign.MiddleRight, Dim);

        var gearBox = Ui.Panel(panel, "GearBox", TopRight, new Vector2(72, 72), new Vector2(-12, 12), Ui.Muted, 14);
        var gear = Ui.Label(gearBox, GearTextName, "N", 46, Middle, new Vector2(72, 72), default, color: Ui.Accent);
        gear.Bold = true;

        var bar = Ui.Group(panel, NitroBarName);
        Ui.Label(bar, "NitroCaption", UiText.NitroCaption, 16, BottomLeft, new Vector2(48, 20), new Vector2(12, -10), TextAlign.MiddleLeft, Dim);
        var track = Ui.Panel(bar, "NitroTrack", BottomLeft, new Vector2(SpeedometerSize.X - 76, 12), new Vector2(62, -14), Ui.Muted, 6);
        var fill = Ui.Panel(track, NitroFillName, MiddleLeft, new Vector2(SpeedometerSize.X - 76, 12), default, SkyBlue, 6);
        foreach (var g in panel.GetComponentsInChildren<Graphic>(true)) g.RaycastTarget = false;

        return root.AddComponent(new DrivingHudGauges
        {
            car = rig.Car, speedText = speed, unitText = unit, gearText = gear, nitroFill = fill.GetComponent<Image>(), nitroBar = bar,
        });
    }

    private static Minimap Map(SceneObject root, DrivingRig rig, RoadNetwork roads, Func<Vector3?>? target)
    {
        var frame = Ui.Panel(root, MinimapName, TopRight, new Vector2(MinimapSize, MinimapSize), new Vector2(-Margin, Margin), MapGround, 12);
        var frameImage = frame.GetComponent<Image>()!;
        frameImage.Outline = 3;
        frameImage.OutlineColor = Edge;
        float inner = MinimapSize - 2 * MinimapInset;
        var area = frame.Scene.CreateObject(MinimapRoadsName, frame);
        area.AddComponent<RectTransform>().Anchored(Middle, new Vector2(inner, inner));
        var lines = area.AddComponent(new LineSet(256));

        var car = frame.Scene.CreateObject(MinimapCarName, area);
        car.AddComponent<RectTransform>().Anchored(Middle, new Vector2(24, 28));
        HudIcons.CarArrow(car.AddComponent(new LineSet { ClipToRect = false }), Ui.Ink, new Color(0.05f, 0.05f, 0.08f));

        var marker = Ui.Panel(area, MinimapMarkerName, Middle, new Vector2(18, 18), default, MarkerColour, 0);
        var dot = marker.GetComponent<Image>()!;
        dot.Shape = ImageShape.Circle;
        dot.Outline = 3;
        dot.OutlineColor = Ui.Ink;
        marker.SetActive(false);
        foreach (var g in frame.GetComponentsInChildren<Graphic>(true)) g.RaycastTarget = false;

        var map = root.AddComponent(new Minimap
        {
            car = rig.Player.Transform, roads = lines, marker = marker.GetComponent<RectTransform>(), target = target,
        });
        map.SetNetwork(roads);
        return map;
    }

    private static PackageNote Note(SceneObject root)
    {
        var panel = Ui.Panel(root, PackageNoteName, TopRight, new Vector2(MinimapSize, 48), new Vector2(-Margin, Margin + MinimapSize + 8), Backing, 12);
        var gain = Ui.Label(panel, PackageGainName, UiText.PackageGained, 30, MiddleLeft, new Vector2(60, 44), new Vector2(14, 0), TextAlign.MiddleLeft);
        gain.Bold = true;
        var box = Ui.Panel(panel, PackageIconName, MiddleLeft, new Vector2(30, 30), new Vector2(82, 0), Ui.Gold, 4);
        // The ribbon round the package.
        Ui.Panel(box, "RibbonAcross", Middle, new Vector2(30, 6), default, new Color(0, 0, 0, 0.45f), 0);
        Ui.Panel(box, "RibbonDown", Middle, new Vector2(6, 30), default, new Color(0, 0, 0, 0.45f), 0);
        Ui.Label(panel, "PackageTimes", UiText.PackageTimes, 28, MiddleLeft, new Vector2(28, 44), new Vector2(122, 0), TextAlign.MiddleCenter, Dim);
        var count = Ui.Label(panel, PackageCountName, "0", 30, MiddleLeft, new Vector2(60, 44), new Vector2(152, 0), TextAlign.MiddleLeft);
        count.Bold = true;
        foreach (var g in panel.GetComponentsInChildren<Graphic>(true)) g.RaycastTarget = false;
        panel.SetActive(false);
        return root.AddComponent(new PackageNote
        {
            note = panel, gainText = gain, packageIcon = box.GetComponent<Image>(), countText = count,
        });
    }
}
