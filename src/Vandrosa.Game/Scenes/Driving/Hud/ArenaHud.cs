using System.Numerics;
using Vandrosa.Engine;
using Vandrosa.Engine.UI;
using Vandrosa.Game.Driving;
using Vandrosa.Game.Localization;

namespace Vandrosa.Game.Scenes.Driving.Hud;

/// <summary>
/// The drift arena's own screen, built into a rig's HUD group over the driving screen: the score (top centre,
/// large) with the countdown under it, the points of the drift under way ("+N", above the car), and the end panel
/// (centre) with its title, the score, money and high-score rows and the way out through the pause menu.
/// </summary>
/// <remarks>Layout in canvas units of the 1280×720 reference screen. The top right stays free for the pause
/// button; the bottom corners belong to the on-screen controls, the top left to the repair button.</remarks>
public static class ArenaHud
{
    public const string RootName = "Arena Hud";
    public const string GameOverCanvasName = "GameOverCanvas";
    public const string EndPanelName = "EndPanel";
    public const string EndTitleName = "EndTitle";
    public const string EndHintName = "EndHint";
    public const string ScoreCaptionName = "ScoreCaption";
    public const string MoneyCaptionName = "MoneyCaption";
    public const string HighScoreCaptionName = "HighScoreCaption";
    public const string TotalScoreName = "TotalScore_Text";
    public const string EarnedMoneyName = "EarnedMoney_Text";
    public const string HighScoreName = "HighScore_Text";

    private static readonly Vector2 TopCentre = new(0.5f, 0f), Middle = new(0.5f, 0.5f);
    private static readonly Vector2 TopLeft = new(0f, 0f), TopRight = new(1f, 0f), BottomCentre = new(0.5f, 1f);

    public static readonly Vector2 ScoreSize = new(560, 80), TimeLeftSize = new(340, 52), DriftSize = new(320, 104);
    public const float ScoreTop = 18f, TimeLeftTop = 106f;
    /// <summary>The drift label's centre sits this far above the screen's middle: over the car, clear of the countdown.</summary>
    public const float DriftAboveMiddle = 120f;
    public const float ScoreFont = 54f, TimeLeftFont = 34f, DriftFont = 80f;

    public static readonly Vector2 PanelSize = new(620, 380);
    public const float TitleTop = 22f, TitleHeight = 64f, TitleFont = 50f;
    public const float FirstRowTop = 112f, RowPitch = 66f, RowHeight = 56f, RowInset = 48f;
    public const float CaptionFont = 34f, ValueFont = 42f;
    public static readonly Vector2 CaptionSize = new(330, 56), ValueSize = new(200, 56);
    public const float HintBottom = 20f, HintHeight = 40f, HintFont = 24f;

    public static readonly Color DriftColour = Ui.Gold;
    /// <summary>Nearly opaque, so the circling car does not show through the figures.</summary>
    private static readonly Color PanelFace = new(0.06f, 0.07f, 0.1f, 0.94f);
    private static readonly Color Edge = new(0.55f, 0.57f, 0.62f, 0.9f);
    private static readonly Color Dim = new(0.78f, 0.8f, 0.85f);

    /// <summary>Builds the arena's labels and the end panel into <paramref name="rig"/>'s HUD.</summary>
    public static ArenaHudParts Build(DrivingRig rig)
    {
        ArgumentNullException.ThrowIfNull(rig);
        var root = Ui.Group(rig.Hud, RootName);

        var total = DrivingHud.BackedLabel(root, CarDrifting.TotalPointName, ScoreFont, TopCentre, ScoreSize, new Vector2(0, ScoreTop), CarDrifting.ScoreColour);
        var timeLeft = DrivingHud.BackedLabel(root, CarDrifting.TimeLeftName, TimeLeftFont, TopCentre, TimeLeftSize, new Vector2(0, TimeLeftTop), Ui.Ink);
        var drift = DrivingHud.BackedLabel(root, CarDrifting.CurrentPointName, DriftFont, Middle, DriftSize, new Vector2(0, -DriftAboveMiddle), DriftColour);
        drift.Owner.SetActive(false);

        var end = EndPanel(root, out var captions, out var values);
        return new ArenaHudParts(drift, total, timeLeft, end, captions[0], captions[1], captions[2], values[0], values[1], values[2]);
    }

    private static SceneObject EndPanel(SceneObject root, out Text[] captions, out Text[] values)
    {
        var scene = root.Scene;
        // No veil over the view: the pause button, the way out, stays as bright as ever beside the panel.
        var canvas = Ui.Group(root, GameOverCanvasName);

        var panel = Ui.Panel(canvas, EndPanelName, Middle, PanelSize, default, PanelFace, 18);
        var face = panel.GetComponent<Image>()!;
        face.Outline = 3;
        face.OutlineColor = Edge;

        var title = Ui.Label(panel, EndTitleName, ArenaPhrases.TimeUp.English, TitleFont, TopCentre, new Vector2(PanelSize.X - 2 * RowInset, TitleHeight),
            new Vector2(0, TitleTop), color: Ui.Accent);
        title.Bold = true;
        panel.AddComponent(new PhraseLabel { phrase = ArenaPhrases.TimeUp, label = title });

        string[] captionNames = [ScoreCaptionName, MoneyCaptionName, HighScoreCaptionName];
        string[] valueNames = [TotalScoreName, EarnedMoneyName, HighScoreName];
        Color[] valueColours = [Ui.Ink, Ui.Gold, Ui.Accent];
        captions = new Text[3];
        values = new Text[3];
        for (int i = 0; i < 3; i++)
        {
            float top = FirstRowTop + i * RowPitch;
            captions[i] = Ui.Label(panel, captionNames[i], languageSystemForPause.English.Scores[i], CaptionFont, TopLeft, CaptionSize,
                new Vector2(RowInset, top), TextAlign.MiddleLeft, Dim);
            values[i] = Ui.Label(panel, valueNames[i], "0", ValueFont, TopRight, ValueSize, new Vector2(-RowInset, top), TextAlign.MiddleRight, valueColours[i]);
            values[i].Bold = true;
        }

        var hint = Ui.Label(panel, EndHintName, ArenaPhrases.WayOut.English, HintFont, BottomCentre, new Vector2(PanelSize.X - RowInset, HintHeight),
            new Vector2(0, -HintBottom), color: Dim);
        panel.AddComponent(new PhraseLabel { phrase = ArenaPhrases.WayOut, label = hint });

        // Nothing here takes a click: the pause button must stay reachable over the ended run.
        foreach (var g in canvas.GetComponentsInChildren<Graphic>(true)) g.RaycastTarget = false;
        canvas.SetActive(false);
        return canvas;
    }
}
