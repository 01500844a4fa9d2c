using System.Numerics;
using DrillForge.Engine.Particles;
using DrillForge.Engine.Rendering;
using DrillForge.Engine.Scene;
using DrillForge.Engine.Tweening;
using DrillForge.Engine.UI;
using DrillForge.Game.Core;

namespace DrillForge.Game.Workshop;

/// <summary>
/// The drill model of the workshop: a "Lvl. " label per stat on a plate coloured by the level, and the head, back
/// and under part of each stat's level. An upgrade spins it once, sparkles, swaps the parts and saves.
/// </summary>
public sealed class Cylinder : Component, IDataChecked
{
    const string LabelPrefix = "Lvl. ";
    const int TopColour = 8;
    const float SpinDegrees = 360f;
    const float SpinDuration = 0.6f;

    MergeManager? mergeManager;
    GameData data = GameRecord.Current;
    Quaternion _restRotation;
    Tween _spin;
    int _shownFireRate = int.MinValue;
    int _shownRange = int.MinValue;
    int _shownPower = int.MinValue;

    [Required] public WorldText? TextFireRate;
    [Required] public WorldText? TextPower;
    [Required] public WorldText? TextRange;
    /// <summary>Entry i is shown for fire-rate level i + 1.</summary>
    [Required] public List<SceneObject> drillHeadList = new();
    /// <summary>Entry i is shown for fire-range level i + 1.</summary>
    [Required] public List<SceneObject> drillBackList = new();
    /// <summary>Entry i is shown for fire-power level i + 1.</summary>
    [Required] public List<SceneObject> drillUnderList = new();
    /// <summary>Level colours: entry min(level, 8) colours a stat's plate.</summary>
    [Required] public List<Material> colorList = new();
    public ParticleEffect? upgradeParticle;

    public IEnumerable<(string? Field, string Problem)> DataProblems()
    {
        if (colorList.Count <= TopColour)
            yield return (nameof(colorList), $"needs {TopColour + 1} entries (levels 1 to {TopColour}; entry 0 is never shown), but has {colorList.Count}");
    }

    protected override void OnCreated()
    {
        mergeManager = World.FindFirst<MergeManager>();
        if (mergeManager is not null) data = mergeManager.data;
        _restRotation = Transform.Rotation;
        InvokeRepeating(nameof(TextUpdate), 0.1f, 0.1f);
    }

    protected override void OnActivated() => EventManager.AddHandler(GameEvent.OnUpgrade, OnUpgrade);
    protected override void OnDeactivated() => EventManager.RemoveHandler(GameEvent.OnUpgrade, OnUpgrade);

    protected override void FirstFrame() => ActivateLevelObject();

    void TextUpdate()
    {
        // ten times a second: a label is written anew only when its level changed
        ShowLevel(TextFireRate, data.FireRateLevel, ref _shownFireRate);
        ShowLevel(TextRange, data.FireRangeLevel, ref _shownRange);
        ShowLevel(TextPower, data.FirePowerLevel, ref _shownPower);
        Colour(TextFireRate, data.FireRateLevel);
        Colour(TextRange, data.FireRangeLevel);
        Colour(TextPower, data.FirePowerLevel);
    }

    static void ShowLevel(WorldText? label, int level, ref int shown)
    {
        if (label is null || level == shown) return;
        shown = level;
        label.text = LabelPrefix + level.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    void Colour(WorldText? label, int level)
    {
        var plate = label?.Transform.Parent?.SceneObject.GetComponent<SpriteRenderer>();
        if (plate is null || colorList.Count == 0) return;
        plate.color = colorList[Math.Clamp(Math.Min(level, TopColour), 0, colorList.Count - 1)].Color;
    }

    void ActivateLevelObject()
    {
        CheckLevelObject(drillHeadList, data.FireRateLevel - 1);
        CheckLevelObject(drillBackList, data.FireRangeLevel - 1);
        CheckLevelObject(drillUnderList, data.FirePowerLevel - 1);
    }

    static void CheckLevelObject(List<SceneObject> objectList, int lvl) => PartVariants.ShowOnly(objectList, lvl);

    void OnUpgrade()
    {
        Spin();
        upgradeParticle?.Play();
        ActivateLevelObject();
        SaveManager.Of(World).SaveData(data);
    }

    // one turn about the world's up axis, ending where it started; a new upgrade restarts the turn from rest
    void Spin()
    {
        _spin.Kill();
        Transform.Rotation = _restRotation;
        float angle = 0f;
        _spin = World.Tweens.To(() => angle, a =>
        {
            angle = a;
            Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, a * MathF.PI / 180f) * _restRotation;
        }, SpinDegrees, SpinDuration, this).SetEase(Ease.Spring);
    }
}
