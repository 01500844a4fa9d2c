using System.Numerics;
using DrillForge.Engine.Platform;
using DrillForge.Engine.Rendering;
using DrillForge.Engine.Scene;
using DrillForge.Engine.Tweening;
using DrillForge.Engine.UI;
using DrillForge.Game.Core;
using DrillForge.Game.Runner;
using DrillForge.Game.UI;

namespace DrillForge.Game.Drilling;

/// <summary>
/// The drilled share of a wood piece: shown on the HUD as a percentage, and paid out in money pop-ups, one for
/// each further <see cref="popUpCount"/>-th of the wood's vertices pushed in. Sits beside the wood's
/// <see cref="MeshDeformer"/>; only a piece whose holder is the first child of its own parent counts.
/// </summary>
public sealed class SpiralAreaController : Component
{
    /// <summary>Build indices below this (the first runner levels) show the percentage doubled.</summary>
    const int DoubledBelowBuildIndex = 5;
    const float DoubledFactor = 200f;
    const float PlainFactor = 100f;
    const float ShownCap = 99.9f;
    const float PayPerDoorLevel = 5f;
    const float SideMin = 0.15f;
    const float SideMax = 0.35f;
    const float RiseHeight = 0.7f;
    const float RiseDuration = 0.4f;
    const float ShrinkDelay = 0.8f;
    const float ShrinkDuration = 0.5f;
    const float FadeDelay = 0.7f;
    const float FadeDuration = 0.7f;
    // Pop-ups come out faster than they go (up to four show at once), so each takes a lane of its own, one gap
    // further along the track (up the drill camera's view, over wood not yet cut), until it has mostly shrunk.
    const int PopUpLanes = 4;
    const float LaneGap = 0.3f;
    const float LaneHeldFor = ShrinkDelay + ShrinkDuration / 2f;
    static readonly Quaternion PopUpTilt = Euler.ToQuaternion(30f, 0f, 0f);
    // Half the width of a long label ("$250.0") at the template's size: a pop-up off a cut at the slab's edge stays
    // this far inside it, or the drill camera, which frames little more than the slab, cuts its text.
    const float LabelHalfWidth = 0.9f;

    public List<bool> isPopUpBoolList = new();
    public int popUpCount = 50;
    /// <summary>Size of the pop-ups against the template the toys share: the drill camera looks at them from close by.</summary>
    public float popUpScale = 1f;

    float maxVert;
    float collectVert;
    MeshDeformer? deformer;
    float publishedFor = -1f;
    readonly float[] laneFreeAt = new float[PopUpLanes];

    protected override void OnCreated() => deformer = GetComponent<MeshDeformer>();

    protected override void OnActivated() => EventManager.AddHandler(GameEvent.OnSpiralDrill, OnSpiralDrill);
    protected override void OnDeactivated() => EventManager.RemoveHandler(GameEvent.OnSpiralDrill, OnSpiralDrill);

    protected override void FirstFrame()
    {
        for (int i = 0; i < popUpCount; i++) isPopUpBoolList.Add(false);
    }

    /// <summary>Only wood whose holder stands first among its siblings pays and shows its share.</summary>
    bool Counts
    {
        get
        {
            if (World.ActiveSceneName == UIManager.WorkshopSceneName || deformer is null) return false;
            var holder = Transform.Parent;
            return holder?.Parent is { ChildCount: > 0 } area && area.GetChild(0) == holder;
        }
    }

    protected override void EveryFrame()
    {
        if (!Counts) return;
        ReadCounts();
        int n = isPopUpBoolList.Count;
        if (n < 1) return;
        Publish();
        // the top step has no flag of its own: its threshold is every vertex, so it pays nothing
        for (int i = n - 1; i >= 1; i--)
        {
            float threshold = maxVert / popUpCount * i;
            if (collectVert > threshold && !isPopUpBoolList[i])
            {
                ShowPopUp();
                isPopUpBoolList[i] = true;
                return;
            }
        }
    }

    void ReadCounts()
    {
        maxVert = deformer!.maxVert;
        collectVert = deformer.collectableVert.Count;
    }

    /// <summary>
    /// Drilling starts: the wood the vehicle is set down before shows its own share at once, so the HUD never
    /// opens on the share of the area drilled before it.
    /// </summary>
    void OnSpiralDrill()
    {
        if (!Counts || PlayerController.In(World) is not { } player || !IsNearestWoodTo(player.spiralDrillAreaPos.Z)) return;
        ReadCounts();
        publishedFor = -1f;
        Publish();
    }

    bool IsNearestWoodTo(float z)
    {
        float mine = MathF.Abs(Transform.Position.Z - z);
        foreach (var other in World.FindAll<SpiralAreaController>())
            if (other != this && other.Counts && MathF.Abs(other.Transform.Position.Z - z) < mine) return false;
        return true;
    }

    /// <summary>
    /// Writes the percentage whenever this wood's count has moved, so that of two drill areas in a level the one
    /// being drilled is shown, not whichever runs last in the frame.
    /// </summary>
    void Publish()
    {
        if (collectVert == publishedFor || UIManager.In(World) is not { } ui) return;
        publishedFor = collectVert;
        ui.percent = ShownPercent(collectVert, maxVert, World.ActiveSceneIndex);
    }

    /// <summary>The share drilled in percent, doubled in the first levels, never 100; nothing drilled of nothing is 0.</summary>
    public static float ShownPercent(float collected, float total, int buildIndex)
    {
        if (!(total > 0f)) return 0f;
        float percent = collected / total * (buildIndex < DoubledBelowBuildIndex ? DoubledFactor : PlainFactor);
        return percent >= PlainFactor ? ShownCap : percent;
    }

    void ShowPopUp()
    {
        Haptics.Of(World).LightImpact();
        var manager = GameManager.In(World);
        var player = PlayerController.In(World);
        if (manager?.popUpTemplate is not { } template || player?.scraper is not { ChildCount: > 0 } scraper) return;
        var tip = scraper.GetChild(0).Position;
        float side = SideMin + (float)World.Random.NextDouble() * (SideMax - SideMin);
        var popUp = World.Spawn(template, new Vector3(PopUpX(tip.X + side), 0f, tip.Z + LaneGap * TakeLane()), PopUpTilt);
        popUp.Transform.LocalScale = new Vector3(popUpScale);
        var data = manager.data;
        float amount = data.incomeValueList[data.IncomeLevel] * PayPerDoorLevel * player.spiralDoorLevel;
        var label = LabelOf(popUp);
        if (label is not null)
        {
            label.text = "$" + NumberFormats.OneDecimal(amount);
            label.ColorTo(Color.Black, FadeDuration).SetDelay(FadeDelay);
        }
        popUp.Transform.MoveYTo(RiseHeight, RiseDuration).SetEase(Ease.Flash).OnComplete(() => data.totalMoney += amount);
        popUp.Transform.ScaleTo(Vector3.Zero, ShrinkDuration).SetDelay(ShrinkDelay);
    }

    /// <summary>The pop-up's place across the track, its label kept over the wood when the slab's size is known.</summary>
    float PopUpX(float wanted)
    {
        if (GetComponent<WoodSlabMesh>() is not { } slab) return wanted;
        float centre = Transform.Position.X;
        float reach = MathF.Max(0f, slab.size.X / 2f - LabelHalfWidth * popUpScale);
        return Math.Clamp(wanted, centre - reach, centre + reach);
    }

    /// <summary>The lowest lane free again, else the one that frees first.</summary>
    int TakeLane()
    {
        float now = World.Clock.GameTime;
        int lane = 0;
        for (int i = 0; i < PopUpLanes; i++)
        {
            if (laneFreeAt[i] <= now)
            {
                lane = i;
                break;
            }
            if (laneFreeAt[i] < laneFreeAt[lane]) lane = i;
        }
        laneFreeAt[lane] = now + LaneHeldFor;
        return lane;
    }

    /// <summary>The pop-up's label: the first child of its first child, or its only label when it is built flatter.</summary>
    static WorldText? LabelOf(SceneObject popUp)
    {
        var t = popUp.Transform;
        if (t.ChildCount > 0 && t.GetChild(0).ChildCount > 0 && t.GetChild(0).GetChild(0).SceneObject.GetComponent<WorldText>() is { } nested)
            return nested;
        return popUp.GetComponentInChildren<WorldText>();
    }
}
