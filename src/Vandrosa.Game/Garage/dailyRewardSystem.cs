using System.Globalization;
using Vandrosa.Engine;
using Vandrosa.Engine.UI;
using Vandrosa.Game.Content;
using Vandrosa.Game.Localization;
using Vandrosa.Game.Profile;

namespace Vandrosa.Game.Garage;

/// <summary>
/// The seven-day login reward of the garage. One reward per calendar day; the streak goes on when the player
/// collects on consecutive days and starts again at day 1 after a missed day or after the seventh day. The day
/// paid with 40000 carries the gift car (car 10) until that car is owned. The panel opens by itself at garage
/// start while a reward waits.
/// </summary>
public sealed class dailyRewardSystem : Behaviour
{
    /// <summary>The amount bound to the gift-car day's button.</summary>
    public const int GiftDayAmount = 40000;
    /// <summary>How the date of the last collection is stored: weekday, day, month name and year, culture-neutral.</summary>
    public const string DateFormat = "dddd, dd MMMM yyyy";
    public const string DaysKey = "NumberOfDays";
    public const string DateKey = "LastGiftDateTime";
    public const string ReceivedGiftCarKey = "ReceivedGiftCar";
    public const int StreakLength = 7;

    public PlayerPrefsController? playerPrefsController;
    /// <summary>The gift-car picture of the gift day, shown while car 10 is not owned.</summary>
    public SceneObject? giftCarPanel;
    /// <summary>The money picture that replaces it once car 10 is owned.</summary>
    public SceneObject? moneyPanel;
    /// <summary>Date of the last collection; <see cref="DateTime.MinValue"/> when never.</summary>
    public DateTime lastGiftDateTime;
    /// <summary>Index of today's day in the streak, 0–6 (7 right after the seventh collection).</summary>
    public int daysCounter;
    public bool canUserGetGift;
    /// <summary>One collect button per day, day 1 first.</summary>
    public SceneObject?[] winRewardButtons = [];
    /// <summary>The caption of each day's button.</summary>
    public Text?[] winRewardTexts = [];
    /// <summary>The background of each day.</summary>
    public Image?[] rewardPanels = [];
    public Color receivedColor = Color.FromBytes(73, 242, 102, 128);
    public SceneObject? dailyRewardPanel;
    public SceneObject? mainButtons;
    public SceneObject? dailyRewardButton;
    public Text? panelHeaderText;

    /// <summary>The long date text that is stored for <paramref name="date"/>.</summary>
    public static string FormatDate(DateTime date) => date.ToString(DateFormat, CultureInfo.InvariantCulture);

    protected override void Awake()
    {
        daysCounter = Store.GetInt(DaysKey);
        if (daysCounter is < 0 or > StreakLength)
        {
            Log.Warning($"daily reward: stored {DaysKey} {daysCounter} is outside 0-{StreakLength}; streak starts at day 1");
            daysCounter = 0;
        }
        lastGiftDateTime = DateTime.MinValue;
        if (Store.HasKey(DateKey))
        {
            string text = Store.GetString(DateKey);
            if (DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AllowWhiteSpaces, out var parsed))
                lastGiftDateTime = parsed;
            else
                Log.Warning($"daily reward: stored {DateKey} '{text}' is not a date; taken as never collected");
        }
        DateControl();
    }

    protected override void Start()
    {
        SetGamePanel();
        if (canUserGetGift)
        {
            if (panelHeaderText is not null)
                panelHeaderText.Value = MenuPhrases.DailyRewardHeader.In(Store.GetString(LanguageCode.Key));
            dailyRewardPanel?.SetActive(true);
            mainButtons?.SetActive(false);
            dailyRewardButton?.SetActive(false);
        }
        else
        {
            if (panelHeaderText is not null) panelHeaderText.Value = Menu.MenuScript.Title;
            mainButtons?.SetActive(true);
            dailyRewardButton?.SetActive(true);
            dailyRewardPanel?.SetActive(false);
        }
    }

    /// <summary>Decides from the local calendar date whether a reward waits and which day of the streak it is.</summary>
    public void DateControl()
    {
        var today = Engine.Platform.Clock.Now.Date;
        var last = lastGiftDateTime.Date;
        if (today > DateTime.MinValue && last == today.AddDays(-1))
        {
            canUserGetGift = true;
            if (daysCounter == StreakLength) daysCounter = 0;
        }
        else if (last == today)
        {
            canUserGetGift = false;
        }
        else
        {
            // Never collected, a day or more missed, or a date after today (the clock was set back).
            canUserGetGift = true;
            daysCounter = 0;
        }
    }

    /// <summary>Shows the collected days, today's button while a reward waits, and the gift day's picture.</summary>
    public void SetGamePanel()
    {
        for (int i = 0; i < winRewardButtons.Length; i++)
        {
            var button = winRewardButtons[i];
            if (button is null) continue;
            if (i < daysCounter)
            {
                button.SetActive(true);
                MarkReceived(i);
            }
            else if (i == daysCounter)
            {
                button.SetActive(canUserGetGift);
            }
            else
            {
                button.SetActive(false);
            }
        }
        bool carOwned = Store.GetInt(ProfileKeys.Ownership(CarCatalogue.GiftCarIndex)) != 0;
        giftCarPanel?.SetActive(!carOwned);
        moneyPanel?.SetActive(carOwned);
    }

    /// <summary>Collects today's reward: <paramref name="money"/>, or on the gift day (40000) the gift car while
    /// car 10 is not owned. Does nothing once today's reward is collected.</summary>
    public void GetGift(int money)
    {
        if (!canUserGetGift) return;
        // The payment, the gift car and the new day are saved together: a crash cannot pay without the day.
        int days = daysCounter + 1;
        var now = Engine.Platform.Clock.Now;
        Store.Atomically(() =>
        {
            if (money != GiftDayAmount)
            {
                AddMoney(money);
            }
            else if (Store.GetInt(ProfileKeys.Ownership(CarCatalogue.GiftCarIndex)) != 0)
            {
                AddMoney(GiftDayAmount);
            }
            else if (Store.GetInt(ReceivedGiftCarKey) == 0)
            {
                if (playerPrefsController is null)
                {
                    Log.Error("daily reward: no PlayerPrefsController to grant the gift car");
                }
                else
                {
                    playerPrefsController.GiftCar();
                    Store.SetInt(ReceivedGiftCarKey, 1);
                }
            }
            Store.SetInt(DaysKey, days);
            Store.SetString(DateKey, FormatDate(now));
        });
        MarkReceived(daysCounter);
        daysCounter = days;
        lastGiftDateTime = now;
        canUserGetGift = false;
    }

    /// <summary>Pays a reward; money stops at the largest amount it can hold.</summary>
    private void AddMoney(int amount) => Store.AddInt(ProfileKeys.Money, Math.Max(0, amount));

    /// <summary>Day <paramref name="i"/> as collected: "received" caption, button off, background in the received colour.</summary>
    private void MarkReceived(int i)
    {
        if (i < 0) return;
        if (i < winRewardTexts.Length && winRewardTexts[i] is { } caption)
            caption.Value = MenuPhrases.RewardReceived.In(Store.GetString(LanguageCode.Key));
        if (i < winRewardButtons.Length && winRewardButtons[i]?.GetComponent<Button>() is { } button)
            button.Interactable = false;
        if (i < rewardPanels.Length && rewardPanels[i] is { } background)
            background.Color = receivedColor;
    }
}
