using System.Globalization;
using ZorvanTruck.Engine;
using ZorvanTruck.Platform.Vehicles;

namespace ZorvanTruck.Game;

/// <summary>
/// The level controller: builds the chosen level, hands the truck between the player and the timed
/// cut-scenes, and handles pause, completion and the ways out. The phase of a level is nothing but the
/// set of active objects; every operation is a short ordered list of switches.
/// </summary>
public sealed partial class Zorvan_Truck : AdPlacementHooks, ITimeScaleHolder
{
    /// <summary>The level environment.</summary>
    public SceneObject? Env;
    /// <summary>Common parent of the cut-scene sets.</summary>
    public SceneObject? All_Levels;
    /// <summary>The main road traffic, only on devices with enough memory.</summary>
    public SceneObject? Main_Traffic;
    /// <summary>Further road traffic, off at level 3 until its middle cut-scene.</summary>
    public SceneObject? Traffic;
    /// <summary>The music button's on state.</summary>
    public SceneObject? M_On;
    /// <summary>The music button's off state.</summary>
    public SceneObject? M_Off;
    /// <summary>The music object switched by the music buttons.</summary>
    public SceneObject? M;
    /// <summary>When true the level start plays <see cref="levelTest"/>.</summary>
    public bool testing;
    /// <summary>The truck of each level.</summary>
    public SceneObject?[] Player = [];
    /// <summary>The camera view shown with the mission message, by level.</summary>
    public SceneObject?[] Player_Camera = [];
    /// <summary>The cut-scene set, by level.</summary>
    public SceneObject?[] Set = [];
    /// <summary>The level title, by level.</summary>
    public SceneObject?[] Leveltext = [];
    /// <summary>The level played when <see cref="testing"/> is true.</summary>
    public int levelTest;
    /// <summary>Shows the level number.</summary>
    public UiText? L_ZT_No;
    /// <summary>The level's own objects, by level; its length is the number of levels.</summary>
    public SceneObject?[] Level = [];
    /// <summary>The loading cut-scene, by level.</summary>
    public SceneObject?[] Cut_Scene = [];
    /// <summary>The middle cut-scene, by level.</summary>
    public SceneObject?[] Middel_Scene = [];
    /// <summary>The end cut-scene, by level.</summary>
    public SceneObject?[] End_Scene = [];
    /// <summary>The cargo on the truck, by level.</summary>
    public SceneObject?[] Goods = [];
    /// <summary>The level's people, by level.</summary>
    public SceneObject?[] People = [];
    /// <summary>Gate opened by the "Gate" volume.</summary>
    public Animator? Door;
    /// <summary>Gate opened by the "Gate1" volume.</summary>
    public Animator? Door0;
    /// <summary>Trailer door of level 1.</summary>
    public Animator? Trailler_Door0;
    /// <summary>Trailer door of level 2.</summary>
    public Animator? Trailler_Door1;
    /// <summary>Trailer door of level 4.</summary>
    public Animator? Trailler_Door2;
    /// <summary>Hidden by the engine start.</summary>
    public SceneObject? RC_Switch;
    /// <summary>The driving controls; active only while the player drives.</summary>
    public SceneObject? RC_Control;
    /// <summary>Shown by the engine start.</summary>
    public SceneObject? RC_Controllers;
    /// <summary>Carries the driving camera.</summary>
    public SceneObject? RC_Camera;
    /// <summary>Held for the scene; no operation uses it.</summary>
    public SceneObject? RC_Camera_Control;
    /// <summary>The truck's start point, by level.</summary>
    public SceneObject?[] Start_P = [];
    /// <summary>The truck's place in the middle cut-scene, by level.</summary>
    public SceneObject?[] Middel_P = [];
    /// <summary>The truck's place in the end cut-scene, by level.</summary>
    public SceneObject?[] End_P = [];
    /// <summary>Shown before a skip's ad.</summary>
    public SceneObject? Ads_Panel;
    /// <summary>The mission message.</summary>
    public SceneObject? Message_Panel;
    /// <summary>The level-complete panel.</summary>
    public SceneObject? Complete_Panel;
    /// <summary>The pause panel.</summary>
    public SceneObject? Pause_Panel;
    /// <summary>A failure panel no operation shows.</summary>
    public SceneObject? Fail_Panel;
    /// <summary>Skip button of the loading cut-scene.</summary>
    public SceneObject? Main_Skip_Panel;
    /// <summary>Skip button of the middle cut-scene.</summary>
    public SceneObject? Middel_Skip_Panel;
    /// <summary>The mission text, by level.</summary>
    public SceneObject?[] M_Text = [];
    /// <summary>Checkpoints from the start to the middle point, by level.</summary>
    public SceneObject?[] Check_0 = [];
    /// <summary>Checkpoints of the last stretch to the finish, by level.</summary>
    public SceneObject?[] Check_1 = [];
    /// <summary>The level music.</summary>
    public AudioSource? BG_Music;
    /// <summary>Checkpoints from the middle point to the extra stop (last level).</summary>
    public SceneObject? Extra_Check;
    /// <summary>The extra stop's cut-scene.</summary>
    public SceneObject? Extra_Scene;
    /// <summary>The extra stop's set.</summary>
    public SceneObject? Extra_Set;
    /// <summary>Cargo shown after the extra stop.</summary>
    public SceneObject? Extra_Goods;
    /// <summary>The truck's place at the extra stop.</summary>
    public SceneObject? Extra_P;

    /// <summary>The device memory from which the main traffic runs.</summary>
    public const int MainTrafficMemoryMb = 1020;

    private int L => GameState.Of(World).LevelNo;

    private SceneObject? At(SceneObject?[] array) => At(array, L);

    private static SceneObject? At(SceneObject?[] array, int index) =>
        index >= 0 && index < array.Length ? array[index] : null;

    private static void On(params SceneObject?[] objects)
    {
        foreach (var o in objects) o?.SetActive(true);
    }

    private static void Off(params SceneObject?[] objects)
    {
        foreach (var o in objects) o?.SetActive(false);
    }

    private RigidBody? Body(int level) => At(Player, level)?.GetComponent<RigidBody>();

    private VehicleController? Vehicle(int level) => At(Player, level)?.GetComponent<VehicleController>();

    internal void SetKinematic(int level, bool kinematic)
    {
        var body = Body(level);
        if (body is not null) body.IsKinematic = kinematic;
    }

    private void DrivingCamera(bool enabled)
    {
        var camera = RC_Camera?.GetComponent<Camera>();
        if (camera is not null) camera.Enabled = enabled;
    }

    private void MoveTruck(int level, SceneObject? point)
    {
        var truck = At(Player, level);
        if (truck is null || point is null) return;
        var body = truck.GetComponent<RigidBody>();
        if (body is not null) body.MoveTo(point.Transform.Position, point.Transform.Rotation);
        else truck.Transform.SetPositionAndRotation(point.Transform.Position, point.Transform.Rotation);
    }

    private void PlayMusic()
    {
        if (BG_Music is null) return;
        BG_Music.Stop();
        BG_Music.Play();
    }

    private static void SetDoor(Animator? door, bool open) => door?.SetBool("Truck_B", open);

    /// <inheritdoc />
    protected override void Start() => Player_Call();

    /// <summary>Level start: reads the chosen level, places its truck, sets music and traffic, starts the loading cut-scene.</summary>
    public void Player_Call()
    {
        if (testing)
        {
            GameState.Of(World).LevelNo = levelTest;
            Content.LevelScene.EnsureScenery(At(Level), L);
        }
        if (AdFacade.Exists(World))
        {
            AdFacade.Of(World)!.HideAllBanners_Admob();
            show_topleft();
            show_topright();
        }
        if (World.Device.MemoryMb >= MainTrafficMemoryMb) Main_Traffic?.SetActive(true);
        World.Audio.ListenerVolume = 1;
        World.Clock.TimeScale = 1;
        if (BG_Music is not null) BG_Music.Volume = World.Preferences.GetFloat("Music", 0);
        Env?.SetActive(true);
        var vehicle = Vehicle(L);
        if (vehicle is not null) vehicle.MaxEngineSoundVolume = 0;
        MoveTruck(L, At(Start_P));
        At(Player)?.SetActive(true);
        DrivingCamera(false);
        Traffic_ZT();
        At(Leveltext)?.SetActive(true);
        if (L_ZT_No is not null) L_ZT_No.Text = (L + 1).ToString(CultureInfo.InvariantCulture);
        StartSequence(Master_Level(), nameof(Master_Level));
    }

    /// <summary>The player confirms the mission message and gets the truck.</summary>
    public void Massage_Ok()
    {
        Off(At(Player_Camera), Message_Panel, At(M_Text));
        Switch_KDV();
    }

    /// <summary>Gives the player the driving camera and controls.</summary>
    public void Switch_KDV()
    {
        DrivingCamera(true);
        RC_Control?.SetActive(true);
    }

    /// <summary>Engine start: the engine becomes audible and the driving controls replace the start button.</summary>
    public void Switch_RC()
    {
        var vehicle = Vehicle(L);
        if (vehicle is not null) vehicle.MaxEngineSoundVolume = 0.8f;
        RC_Switch?.SetActive(false);
        RC_Controllers?.SetActive(true);
    }

    /// <summary>Steps the stored control: wheel to arrows to tilt to wheel.</summary>
    public void Control_Change()
    {
        switch (World.Preferences.GetInt("MyControl", 0))
        {
            case 0:
                World.Preferences.SetInt("MyControl", 1);
                VehicleWorld.Of(World).ControlType = ControlType.TouchArrows;
                break;
            case 1:
                World.Preferences.SetInt("MyControl", 2);
                VehicleWorld.Of(World).ControlType = ControlType.Tilt;
                break;
            case 2:
                World.Preferences.SetInt("MyControl", 0);
                VehicleWorld.Of(World).ControlType = ControlType.SteeringWheel;
                break;
        }
    }

    /// <summary>Further traffic runs at every level but the fourth.</summary>
    public void Traffic_ZT() => Traffic?.SetActive(L != 3);

    /// <summary>Closes the middle cut-scene of levels 0 to 3 after a skip.</summary>
    public void Step()
    {
        Off(Middel_Skip_Panel);
        StartSequence(Ads(), nameof(Ads));
        Off(At(Middel_Scene));
        On(At(Check_1));
        DrivingCamera(true);
        On(RC_Control);
    }

    /// <summary>Closes the middle cut-scene of the last level after a skip.</summary>
    public void Step0()
    {
        Off(Middel_Skip_Panel);
        StartSequence(Ads(), nameof(Ads));
        Off(At(Set, 4), At(Middel_Scene, 4));
        On(Extra_Check);
        DrivingCamera(true);
        On(RC_Control);
    }

    /// <summary>Music button on.</summary>
    public void Mus_On()
    {
        Off(M_Off);
        On(M_On, M);
    }

    /// <summary>Music button off; the level music itself plays on.</summary>
    public void Mus_Off()
    {
        On(M_Off);
        Off(M_On, M);
    }
}
