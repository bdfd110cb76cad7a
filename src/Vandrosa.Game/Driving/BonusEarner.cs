using Vandrosa.Engine;
using Vandrosa.Engine.Physics;
using Vandrosa.Engine.UI;
using Vandrosa.Game.Profile;

namespace Vandrosa.Game.Driving;

/// <summary>
/// Pays for what the player car drives through: 500 for a money bonus pickup (once for the profile's life: the
/// pickup is removed and its name stored as 1), 300 for each checkpoint in checkpoint mode. The amount shows as "+"
/// and the number on the label named "Bonus_Text" until a <see cref="CloseText"/> comes due (4 s after a pickup,
/// 2 s after a checkpoint) or the car enters any other volume. No label is used in the garage and the drift arena.
/// </summary>
public sealed class BonusEarner : Behaviour
{
    public const string LabelName = "Bonus_Text";
    public const int PickupMoney = 500, CheckPointMoney = 300;
    /// <summary>Seconds the label shows a pickup's and a checkpoint's payment.</summary>
    public const float PickupLabelSeconds = 4f, CheckPointLabelSeconds = 2f;

    /// <summary>The bonus label, found before the first frame.</summary>
    public Text? moneyAddText;
    /// <summary>True while the bonus label is to be shown.</summary>
    public bool getBonus;

    private int moneyBonus = PickupMoney;
    private bool checkPointMode;
    private bool usesLabel;
    private TriggerEntryGate gate;
    private readonly NumberText amountText = new("+");

    protected override void Start()
    {
        usesLabel = Scene.Name != SceneNames.Garage && Scene.Name != SceneNames.DriftArena;
        if (usesLabel)
        {
            moneyAddText = Scene.Find(LabelName)?.GetComponent<Text>();
            if (moneyAddText is null) Log.Warning($"{Name}: no label named {LabelName}; bonuses are paid unseen");
        }
        checkPointMode = Store.GetInt(ProfileKeys.CheckPointMode) == 1;
    }

    protected override void Update()
    {
        if (usesLabel) moneyAddText?.Owner.SetActive(getBonus);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // The car's own air sensor reports the ground it touches: only trigger volumes (and the ramps) are entered.
        var volume = other.Owner;
        if (!other.IsTrigger && !volume.CompareTag(SceneTags.Ramp)) return;
        if (!gate.First(other) || volume.IsDestroyed) return;

        if (volume.CompareTag(SceneTags.MoneyBonus))
        {
            getBonus = true;
            Store.Atomically(() =>
            {
                Store.AddInt(ProfileKeys.Money, moneyBonus);
                Store.SetInt(volume.Name, 1);
            });
            SetLabel(moneyBonus);
            Scene.Destroy(volume);
            Invoke(nameof(CloseText), PickupLabelSeconds);
        }
        else
        {
            getBonus = false;
        }
        if (checkPointMode && volume.CompareTag(SceneTags.CheckPoint)) AddCheckPointMoney(CheckPointMoney);
    }

    private void AddCheckPointMoney(int value)
    {
        getBonus = true;
        Store.AddInt(ProfileKeys.Money, value);
        SetLabel(value);
        Invoke(nameof(CloseText), CheckPointLabelSeconds);
    }

    public void CloseText() => getBonus = false;

    private void SetLabel(int amount)
    {
        if (usesLabel && moneyAddText is not null) moneyAddText.Value = amountText.For(amount);
    }
}
