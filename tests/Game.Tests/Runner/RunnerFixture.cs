/*
 * Builds a small level in code and steps it by hand, so the tests control time exactly. The
 * constructor prepares the save folder and the static event bus before it builds the world, and
 * the properties expose the parts a test changes or reads. A test usually runs one frame, or calls
 * Start, before it overrides stats, because the first frame loads them from Data. The bus is
 * shared by the whole process, so two fixtures must not be alive at the same time.
 */
using System.Numerics;
using DrillForge.Engine.Animation;
using DrillForge.Engine.Scene;
using DrillForge.Game.Core;
using DrillForge.Game.Runner;
using DrillForge.Game.Tests.Core;
using DrillForge.Game.UI;

namespace DrillForge.Game.Tests.Runner;

/// <summary>
/// A headless runner level: the level's managers, the vehicle on its carrier with a drill head, a nail
/// template, a save folder of its own and a record of every bus broadcast. Disposing clears the static bus
/// for the next test.
/// </summary>
internal sealed class RunnerFixture : IDisposable
{
    readonly SaveFolder _saves;

    public const float Frame = 1f / 60f;

    /// <summary>Seconds between shots at fire rate 1.</summary>
    public const float ShotInterval = 0.25f;

    public RunnerFixture(int fireRateLevel = 1, int fireRangeLevel = 1, int firePowerLevel = 1, int drillPartVariants = 3)
    {
        _saves = new SaveFolder();
        // Drops handlers left by an earlier test. It must come before the world is built, or it
        // would also remove those that the new components register.
        EventManager.Clear();
        // The values are copied into an array, so the record does not depend on the caller's
        // storage after the broadcast.
        EventManager.BroadcastObserver = (e, values) => Broadcasts.Add((e, values.ToArray()));
        World = new World();
        _saves.Install(World);
        // The lists are indexed by level: fire rate level 2 reads index 2, which is 1.5. Index 0
        // is there so that level 1 lands on index 1.
        Data = new GameData
        {
            firePowerValueList = [1f, 1f, 2f, 3f],
            fireRateValueList = [1f, 1f, 1.5f, 2f],
            fireRangeValueList = [1f, 1f, 1.2f, 1.4f],
            FireRateLevel = fireRateLevel,
            FireRangeLevel = fireRangeLevel,
            FirePowerLevel = firePowerLevel,
        };
        World.Build(() =>
        {
            var managers = World.CreateObject("Managers");
            Manager = managers.AddComponent<GameManager>();
            Manager.data = Data;
            Ui = managers.AddComponent<UIManager>();
            MoneyIcon = World.CreateObject("MoneyIcon");
            MoneyIcon.Transform.LocalScale = new Vector3(0.5f);
            Ui.moneyIconPos = MoneyIcon.Transform;
            var camera = World.CreateObject("MainCamera");
            var moneyTarget = World.CreateObject("MoneyTarget", camera.Transform);
            moneyTarget.Transform.LocalPosition = new Vector3(0f, 5f, 2f);
            Manager.targetUIObject = moneyTarget.Transform;

            NailTemplate = World.CreateObject("Nail");
            NailTemplate.Tag = Tags.Bullet;
            NailTemplate.AddComponent<Bullet>();
            World.MakeTemplate(NailTemplate);
            Manager.ironNailTemplate = NailTemplate;

            Carrier = World.CreateObject("Carrier");
            Vehicle = World.CreateObject("Vehicle", Carrier.Transform);
            Vehicle.Tag = Tags.Player;
            DrillHead = World.CreateObject("DrillHead", Vehicle.Transform);
            // The launcher has a parent of its own because a shot kicks this holder, and the
            // vehicle must not turn with it.
            var holder = World.CreateObject("Holder", Vehicle.Transform);
            Launcher = World.CreateObject("Launcher", holder.Transform);
            Launcher.Transform.LocalPosition = new Vector3(0f, 0.3f, 0.5f);
            Drill = Launcher.AddComponent<Drill>();
            FireAnimator = Launcher.AddComponent<Animator>();
            // Repeats while the Fire parameter is true and calls FireDrill by name at time 0, so a
            // shot comes as soon as firing begins. The animator's speed shortens the interval:
            // speed 2 gives a shot every 0.125 s.
            FireAnimator.clips.Add(new AnimatorClip
            {
                name = "Fire",
                length = ShotInterval,
                whileParameter = "Fire",
                events = [new ClipEvent(0f, nameof(Game.Runner.Drill.FireDrill))],
            });
            Player = Vehicle.AddComponent<PlayerController>();
            Player.playerSpeed = 2f;
            Player.fireAnimator = FireAnimator;
            Player.drillHeadList = Variants("Head", drillPartVariants);
            Player.drillBackList = Variants("Back", drillPartVariants);
            Player.drillUnderList = Variants("Under", drillPartVariants);
            // Only root objects are listed; children such as the vehicle come along with their
            // parents.
            return [managers, MoneyIcon, camera, NailTemplate, Carrier];
        });
    }

    public World World { get; }
    public SaveFolder Saves => _saves;
    public GameData Data { get; }
    /// <summary>
    /// This and the properties below have private setters because they are assigned inside the
    /// Build callback, where C# does not allow assignment to get-only properties.
    /// </summary>
    public GameManager Manager { get; private set; } = null!;
    public UIManager Ui { get; private set; } = null!;
    public PlayerController Player { get; private set; } = null!;
    public Drill Drill { get; private set; } = null!;
    public Animator FireAnimator { get; private set; } = null!;
    public SceneObject Carrier { get; private set; } = null!;
    public SceneObject Vehicle { get; private set; } = null!;
    public SceneObject DrillHead { get; private set; } = null!;
    public SceneObject Launcher { get; private set; } = null!;
    public SceneObject NailTemplate { get; private set; } = null!;
    public SceneObject MoneyIcon { get; private set; } = null!;
    public List<(GameEvent Event, object[] Values)> Broadcasts { get; } = new();

    /// <summary>
    /// Evaluated lazily: a kept result would also include later broadcasts when it is enumerated
    /// again.
    /// </summary>
    public IEnumerable<object[]> SoundRequests(GameEvent kind) => Broadcasts.Where(b => b.Event == kind).Select(b => b.Values);

    /// <summary>
    /// Seconds comes through here with a count rounded to the nearest frame: 0.45 s is 27 frames,
    /// and anything under half a frame runs none.
    /// </summary>
    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) World.Step(Frame);
    }

    /// <summary>Whole frames of 1/60 s covering <paramref name="seconds"/>.</summary>
    public void Seconds(float seconds) => Frames((int)MathF.Round(seconds / Frame));

    /// <summary>
    /// The one frame runs before the flag is set, so the stats are loaded but the carrier has not
    /// moved. Movement begins with the next step.
    /// </summary>
    public void Start()
    {
        Frames(1);
        Manager.isStart = true;
    }

    /// <summary>An object tagged as a nail, as a receiver sees it.</summary>
    public SceneObject Nail()
    {
        // It has the tag but no Bullet component, so it does not fly, does not expire by range and
        // is not counted by FlyingNails.
        var nail = World.CreateObject("Nail");
        nail.Tag = Tags.Bullet;
        return nail;
    }

    /// <summary>
    /// The list is a snapshot. The nail template is not in it, so a level without shots gives an
    /// empty list.
    /// </summary>
    public IReadOnlyList<Bullet> FlyingNails() => World.FindAll<Bullet>().ToList();

    List<SceneObject> Variants(string part, int count)
    {
        var list = new List<SceneObject>();
        for (int i = 0; i < count; i++) list.Add(World.CreateObject($"{part}{i + 1}", Vehicle.Transform));
        return list;
    }

    /// <summary>
    /// The observer is static too. Left in place, it would go on writing later broadcasts into this
    /// fixture's list and keep the fixture in memory.
    /// </summary>
    public void Dispose()
    {
        EventManager.Clear();
        EventManager.BroadcastObserver = null;
        _saves.Dispose();
    }
}
