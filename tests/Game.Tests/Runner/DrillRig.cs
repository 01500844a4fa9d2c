using System.Numerics;
using DrillForge.Engine.Audio;
using DrillForge.Engine.Particles;
using DrillForge.Engine.Physics;
using DrillForge.Engine.Rendering;
using DrillForge.Engine.Scene;
using DrillForge.Game.Core;
using DrillForge.Game.Drilling;
using DrillForge.Game.Runner;

namespace DrillForge.Game.Tests.Runner;

/// <summary>
/// What the drill phase needs beside the runner fixture's vehicle: its battery bed with the holder of the stacked
/// beds, a scraper with its tip and its wood-chip effect, the audio player and a shaving template under a scraper
/// manager, and a slab of wood under the vehicle, which faces down the track as in a level, (the ray's target; its
/// collider is the flat top) with a plain box beyond it.
/// </summary>
internal sealed class DrillRig
{
    public DrillRig(RunnerFixture f, float woodLength = 2f)
    {
        World = f.World;
        _player = f.Player;
        f.Vehicle.Transform.Rotation = Euler.ToQuaternion(0f, 180f, 0f);
        f.World.Build(() =>
        {
            Bed = f.World.CreateObject("BatteryBed", f.Vehicle.Transform).Transform;
            Bed.LocalPosition = new Vector3(0f, 0.5f, 0.3f);
            Stack = f.World.CreateObject("Stack", Bed).Transform;
            Scraper = f.World.CreateObject("Scraper", f.Vehicle.Transform);
            Scraper.Transform.LocalPosition = new Vector3(0f, 0.36f, -0.8f);
            Scraper.AddComponent<MeshRenderer>().shape = MeshShape.Box;
            Scraper.AddComponent<SpatulaBlade>();
            Scraper.SetActive(false);
            Tip = f.World.CreateObject("Tip", Scraper.Transform).Transform;
            Tip.LocalPosition = new Vector3(0f, 0f, -0.05f);
            f.Player.batteryBed = Bed;
            f.Player.batteryBedParent = Stack;
            f.Player.scraper = Scraper.Transform;
            Chips = Scraper.AddComponent(new ParticleEffect { rate = 30f });
            f.Player.drilWoodParticle = Chips;

            var audio = f.World.CreateObject("AudioPlayer");
            audio.Tag = Tags.AudioManager;
            Audio = audio.AddComponent<AudioSource>();

            var shavings = f.World.CreateObject("Shavings");
            ShavingTemplate = f.World.CreateObject("Shaving");
            ShavingTemplate.AddComponent<FollowScraper>();
            f.World.MakeTemplate(ShavingTemplate);
            shavings.AddComponent<ScraperManager>().spiralGeneratorTemplate = ShavingTemplate;

            Wood = f.World.CreateObject("Wood");
            Wood.Tag = Tags.SpiralArea;
            Wood.Transform.Position = new Vector3(0f, WoodTop, woodLength / 2f - 1f);
            Wood.AddComponent<MeshRenderer>();
            var slab = Wood.AddComponent<WoodSlabMesh>();
            slab.size = new Vector2(2f, woodLength);
            slab.denseBand = new Vector2(-0.3f, 0.3f);
            slab.denseSpacing = slab.rowSpacing = 0.02f;
            var block = Wood.AddComponent<BoxCollider>();
            block.size = new Vector3(2f, 0.2f, woodLength);
            block.center = new Vector3(0f, -0.1f, 0f);
            Deformer = Wood.AddComponent<MeshDeformer>();

            Floor = f.World.CreateObject("Floor");
            Floor.Transform.Position = new Vector3(0f, WoodTop - 0.5f, woodLength + 5f);
            Floor.AddComponent<BoxCollider>().size = new Vector3(4f, 1f, 10f);
            return [Bed.SceneObject, Scraper, audio, shavings, ShavingTemplate, Wood, Floor];
        });
    }

    /// <summary>The slab lies low enough for the scraper tip to stay above it at every drilling attitude.</summary>
    public const float WoodTop = -0.27f;

    readonly PlayerController _player;

    public World World { get; }
    public Transform Bed { get; private set; } = null!;
    public Transform Stack { get; private set; } = null!;
    public SceneObject Scraper { get; private set; } = null!;
    public Transform Tip { get; private set; } = null!;
    public ParticleEffect Chips { get; private set; } = null!;
    public AudioSource Audio { get; private set; } = null!;
    public SceneObject ShavingTemplate { get; private set; } = null!;
    public SceneObject Wood { get; private set; } = null!;
    public MeshDeformer Deformer { get; private set; } = null!;
    public SceneObject Floor { get; private set; } = null!;

    /// <summary>Starts drilling at door level 1 from a drill spot just before the slab.</summary>
    public void BeginDrilling()
    {
        _player.spiralDoorLevel = 1;
        _player.spiralDrillAreaPos = new Vector3(0f, 0f, -1.2f);
        EventManager.Broadcast(GameEvent.OnSpiralDrill);
    }

    /// <summary>The audio player busy with a ten-second gnawing sound, as after a request it answered.</summary>
    public void SoundLongGnawing()
    {
        Audio.clip = new AudioClip(GameSounds.GnawingWood, new float[44100 * 10], 44100);
        Audio.Play();
    }

    /// <summary>Puts <paramref name="count"/> batteries on the vehicle's bed, as the stack area leaves them.</summary>
    public List<SceneObject> LoadBatteries(int count)
    {
        var batteries = new List<SceneObject>();
        for (int i = 0; i < count; i++)
        {
            var battery = World.CreateObject($"Battery_{i}", Stack);
            battery.Transform.LocalPosition = new Vector3(0f, 0f, -0.11f - 0.05f * i);
            batteries.Add(battery);
        }
        return batteries;
    }
}
