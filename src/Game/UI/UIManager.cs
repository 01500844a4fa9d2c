using System.Numerics;
using DrillForge.Engine.Platform;
using DrillForge.Engine.Scene;
using DrillForge.Engine.Tweening;
using DrillForge.Engine.UI;
using DrillForge.Game.Core;
using DrillForge.Game.Runner;
using DrillForge.Game.Workshop;

namespace DrillForge.Game.UI;

/// <summary>The screen interface of every scene: money, level and percentage texts, panels and button handlers.</summary>
public sealed class UIManager : InstanceManager<UIManager>
{
    public const string WorkshopSceneName = "Merge_Scene";
    const float ButtonPunch = 1.1f;
    const float ButtonPunchDuration = 0.4f;

    public GameData data = GameRecord.Current;
    public SceneObject? winPanel;
    public SceneObject? tapToPlayPanel;
    public SceneObject? upgradePanel;
    public Transform? moneyIconPos;
    public float percent;
    public TextLabel? totalMoneyText;
    public TextLabel? levelText;
    public TextLabel? percentMainText;
    public TextLabel? percentEndText;
    public TextLabel? incomePriceTxt;
    public TextLabel? addPriceTxt;
    /// <summary>On the income button: the income level and the drill pay-out the next level gives.</summary>
    public TextLabel? incomeInfoText;

    float _shownMoney = float.NaN;
    float _shownLevel = float.NaN;
    float _shownPercent = float.NaN;
    float _shownIncomePrice = float.NaN;
    float _shownAddPrice = float.NaN;
    float _shownIncomeLevel = float.NaN;

    bool InWorkshop => World.ActiveSceneName == WorkshopSceneName;

    protected override void FirstFrame()
    {
        // written once at once too, so a scene never opens on the template's "$0" for its first tenth of a second
        UpdateUI();
        InvokeRepeating(nameof(UpdateUI), 0.1f, 0.1f);
        if (InWorkshop) InvokeRepeating(nameof(InteractableCheck), 0.1f, 0.1f);
    }

    protected override void OnActivated() => EventManager.AddHandler(GameEvent.OnFinish, OnFinish);
    protected override void OnDeactivated() => EventManager.RemoveHandler(GameEvent.OnFinish, OnFinish);

    void OnFinish() => winPanel?.SetActive(true);

    public void UpdateUI()
    {
        // ten times a second: each label is written anew only when the number it shows changed
        if (totalMoneyText is not null && Changed(ref _shownMoney, data.totalMoney)) totalMoneyText.text = "$" + NumberFormats.Whole(data.totalMoney);
        if (!InWorkshop)
        {
            if (levelText is not null && Changed(ref _shownLevel, data.levelCount)) levelText.text = "Level " + data.levelCount;
            bool percentChanged = Changed(ref _shownPercent, percent);
            if (percentMainText is not null)
            {
                if (percentChanged) percentMainText.text = "%" + NumberFormats.OneDecimal(percent);
                var player = PlayerController.In(World);
                percentMainText.SceneObject.SetActive(player is not null && player.isSpiralDrill);
            }
            if (percentEndText is not null && percentChanged)
                percentEndText.text = "%" + (percent > 9f ? NumberFormats.TwoDecimals(percent) : NumberFormats.OneDecimal(percent));
        }
        else
        {
            if (incomePriceTxt is not null && Changed(ref _shownIncomePrice, IncomePrice)) incomePriceTxt.text = "$" + NumberFormats.General(IncomePrice);
            if (addPriceTxt is not null && Changed(ref _shownAddPrice, AddPrice)) addPriceTxt.text = "$" + NumberFormats.Whole(AddPrice);
            if (incomeInfoText is not null && Changed(ref _shownIncomeLevel, data.IncomeLevel)) incomeInfoText.text = IncomeInfo(data);
        }
    }

    static bool Changed(ref float shown, float value)
    {
        if (value.Equals(shown)) return false;
        shown = value;
        return true;
    }

    /// <summary>
    /// "Lvl. 2 • next ×1.5": the level counted from 1, as the stats are, and the multiplier of the drill pay-out
    /// the next level gives; past the end of the table, the multiplier that stays, or the level alone.
    /// </summary>
    public static string IncomeInfo(GameData data)
    {
        var values = data.incomeValueList;
        int level = data.IncomeLevel;
        string payout = level + 1 < values.Count ? " • next ×" + NumberFormats.General(values[level + 1])
            : level < values.Count ? " • ×" + NumberFormats.General(values[level])
            : "";
        return "Lvl. " + (level + 1) + payout;
    }

    float AddPrice => data.addBoxPriceList[data.AddLevel];
    float IncomePrice => data.incomePriceList[data.IncomeLevel];

    /// <summary>The button that carries a price label: the label's parent.</summary>
    static Button? ButtonOf(TextLabel? priceLabel) => priceLabel?.Transform.Parent?.SceneObject.GetComponent<Button>();

    /// <summary>Enables the shop buttons the player can pay for; a box also needs a free slot on the board.</summary>
    public void InteractableCheck()
    {
        var addButton = ButtonOf(addPriceTxt);
        if (addButton is not null) addButton.interactable = data.totalMoney >= AddPrice && MergeManager.In(World) is { _canMerge: true };
        var incomeButton = ButtonOf(incomePriceTxt);
        if (incomeButton is not null) incomeButton.interactable = data.totalMoney >= IncomePrice;
    }

    /// <summary>Buys a box; the button is enabled only while the player can pay and a slot is free.</summary>
    public void AddButton()
    {
        data.totalMoney -= AddPrice;
        data.AddLevel += 1;
        var spawn = Add.In(World);
        if (spawn is not null) EventManager.Broadcast(GameEvent.OnAddBox, (int)BoxLevel.Level1, spawn.SceneObject);
        Haptics.Of(World).LightImpact();
        Punch(ButtonOf(addPriceTxt));
    }

    /// <summary>Buys the next income level; the button is enabled only while the player can pay.</summary>
    public void IncomeButton()
    {
        data.totalMoney -= IncomePrice;
        data.IncomeLevel += 1;
        Punch(ButtonOf(incomePriceTxt));
        Haptics.Of(World).LightImpact();
        EventManager.Broadcast(GameEvent.OnPlaySoundVolume, GameSounds.PopUpClip, 0.8f);
    }

    static void Punch(Button? button) => button?.Transform.PunchScale(new Vector3(ButtonPunch), ButtonPunchDuration);

    public void MergeSceneButton()
    {
        data.isFirstPlay = true;
        Haptics.Of(World).LightImpact();
        EventManager.Broadcast(GameEvent.OnPlaySoundVolume, GameSounds.PopUpClip, 0.8f);
        data.levelCount += 1;
        SaveManager.Of(World).SaveData(data);
        World.LoadScene(1);
    }

    public void MoneyButton() => data.totalMoney += 10000f;

    public void RunnerLevelButton()
    {
        Haptics.Of(World).LightImpact();
        EventManager.Broadcast(GameEvent.OnPlaySoundVolume, GameSounds.PopUpClip, 0.8f);
        World.LoadScene(NextRunnerScene(data.levelCount, data.beforeLevelCount, World.BuildList.Count, World.Random));
    }

    /// <summary>
    /// The build index of the next runner level: the level's own scene while there is one, else a random runner
    /// scene other than the last one played. With a single runner scene there is no other: it is played again.
    /// </summary>
    public static int NextRunnerScene(int levelCount, int beforeLevelCount, int sceneCount, Random random)
    {
        if (levelCount + 1 < sceneCount) return levelCount + 1;
        if (sceneCount - 2 <= 1) return 2;
        int index;
        do index = random.Next(2, sceneCount);
        while (index == beforeLevelCount);
        return index;
    }
}
