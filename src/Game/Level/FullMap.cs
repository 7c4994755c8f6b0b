using System.Numerics;
using ZorvanTruck.Engine;
using ZorvanTruck.Game.Content;
using ZorvanTruck.Platform.Vehicles;

namespace ZorvanTruck.Game;

/// <summary>
/// The full-screen map of the level, north up: its roads, the route on to the finish, the way from the truck to the
/// next target, the truck, the checkpoints still to pass and the stops. Its key opens it while the player drives (a
/// hold of the pad's Back, which the corner map shares), and the game waits behind it: the time scale stands at 0 until
/// it closes, so the truck, the traffic, the level's clock and its timed steps all wait, and nothing happens on a road
/// the player cannot see. The wheel, + and - and the pad's right stick or triggers zoom; a drag, the arrows and the
/// pad's left stick or D-pad move it; Space (the pad's A) brings the truck back to the middle; its key, Escape or the
/// pad's B close it, and pause closes it into the pause panel. Nothing is allocated while it is open.
/// </summary>
public sealed class FullMap : Component, ITimeScaleHolder
{
    /// <summary>Seconds an input the full map shares with the corner map is held before the full map opens.</summary>
    public const double HoldSeconds = 0.5;
    /// <summary>The most the map zooms in: metres shown from its top to its bottom.</summary>
    public const float NearestSpan = 90;
    /// <summary>How much one notch of the wheel or one press of + or - zooms.</summary>
    public const float ZoomStep = 1.25f;
    /// <summary>How much a held zoom input zooms in a second.</summary>
    public const float ZoomRate = 2.5f;
    /// <summary>Canvas units a held pan input moves the map in a second.</summary>
    public const float PanSpeed = 900;

    private static readonly Key[] ZoomInKeys = [Key.Equal, Key.KeypadAdd, Key.PageUp];
    private static readonly Key[] ZoomOutKeys = [Key.Minus, Key.KeypadSubtract, Key.PageDown];

    private LevelMapData? _data;
    private int _level = -1;
    private bool _open;
    private long _openedFrame;
    private Vector2 _centre;
    private float _span = NearestSpan;
    private float _fitSpan = NearestSpan;
    private bool _dragging;
    private bool _moveHeldSinceOpen;
    private Vector2 _dragFrom;
    private double _sharedPressedAt = -1;
    private bool _cornerAfterPress;
    private Vector2[] _way = [];
    private Vector2[] _checks = [];
    private int _checkCount;
    private readonly Vector2[] _stops = new Vector2[3];
    private readonly bool[] _stopReached = new bool[3];
    private int _stopCount;

    /// <summary>The level controller.</summary>
    public Zorvan_Truck? Controller;
    /// <summary>The map's modal canvas, on while the map is open.</summary>
    public Canvas? Canvas;
    /// <summary>The corner map, put back as it was when a hold of the input they share opened this one.</summary>
    public SceneObject? Minimap;
    /// <summary>The plate the map is drawn on, the whole screen; a drag on it moves the map.</summary>
    public UiRect? Sheet;
    /// <summary>Every road.</summary>
    public UiPolyline? Roads;
    /// <summary>The route from the truck on to the finish.</summary>
    public UiPolyline? Route;
    /// <summary>The way from the truck to the next target.</summary>
    public UiPolyline? Way;
    /// <summary>The truck's arrow.</summary>
    public UiImage? Truck;
    /// <summary>The next checkpoint or stop.</summary>
    public UiRect? Next;
    /// <summary>Markers for the checkpoints after the next one, as many as the longest level has.</summary>
    public UiRect?[] Checks = [];
    /// <summary>The stops' markers in driving order: the middle, the extra stop where the level has one, the finish.</summary>
    public UiRect?[] Stops = [];
    /// <summary>The stops' names.</summary>
    public UiText?[] StopNames = [];
    /// <summary>The level's number and name over the map.</summary>
    public UiText? Title;

    /// <summary>True while the map is open.</summary>
    public bool IsOpen => _open;

    /// <summary>The map holds the game stopped while it is open.</summary>
    public bool HoldsTimeScale => _open;

    /// <summary>The point of the ground (x east, y north) in the middle of the screen.</summary>
    public Vector2 Centre => _centre;

    /// <summary>Metres shown from the top of the screen to its bottom.</summary>
    public float Span => _span;

    /// <summary>The most the map zooms out: the whole level and room round it.</summary>
    public float FarthestSpan => 2 * _fitSpan;

    /// <summary>Where a point of the ground is drawn now, in canvas units.</summary>
    public Vector2 ToCanvas(Vector2 ground)
    {
        var perUnit = _span / UiSystem.ReferenceHeight;
        return new Vector2(World.Ui.CanvasWidth / 2 + (ground.X - _centre.X) / perUnit, UiSystem.ReferenceHeight / 2 - (ground.Y - _centre.Y) / perUnit);
    }

    /// <summary>The point of the ground drawn at a canvas point now.</summary>
    public Vector2 ToGround(Vector2 canvas)
    {
        var perUnit = _span / UiSystem.ReferenceHeight;
        return new Vector2(_centre.X + (canvas.X - World.Ui.CanvasWidth / 2) * perUnit, _centre.Y - (canvas.Y - UiSystem.ReferenceHeight / 2) * perUnit);
    }

    /// <summary>Opens the map over the whole level, and stops the game behind it; only while the player drives.</summary>
    public void Open()
    {
        if (_open || Controller is not { } zt || Canvas is null || !BackOnTheRoad.Allowed(zt) || Load() is not { } data) return;
        _open = true;
        _openedFrame = World.Clock.FrameCount;
        _dragging = false;
        _moveHeldSinceOpen = true;
        Canvas.Enabled = true;
        World.Clock.TimeScale = 0;
        Fit(data);
        var level = GameState.Of(World).LevelNo;
        if (Title is not null) Title.Text = $"LEVEL {level + 1} · {LevelFile.Levels[level].Name.ToUpperInvariant()}";
        FindTargets(zt);
        Draw();
    }

    // The whole level, the truck somewhere on it, in the part of the screen the map's own plates leave clear.
    private void Fit(LevelMapData data)
    {
        var width = World.Ui.CanvasWidth;
        var (left, top, right, bottom) = FullMapUi.Clear;
        var clear = new Vector2(MathF.Max(200, width - left - right), UiSystem.ReferenceHeight - top - bottom);
        var size = data.Max - data.Min + new Vector2(2 * FitMargin);
        _fitSpan = MathF.Max(NearestSpan, MathF.Max(size.Y / clear.Y, size.X / clear.X) * UiSystem.ReferenceHeight);
        _span = _fitSpan;
        // The level's middle at the clear part's middle.
        var perUnit = _span / UiSystem.ReferenceHeight;
        var offset = new Vector2(width / 2 - (left + clear.X / 2), UiSystem.ReferenceHeight / 2 - (top + clear.Y / 2));
        _centre = (data.Min + data.Max) / 2 + new Vector2(offset.X, -offset.Y) * perUnit;
    }

    // Metres of ground round the level's roads when the map opens.
    private const float FitMargin = 25;

    /// <summary>Closes the map and lets the game go on.</summary>
    public void Close()
    {
        if (!_open) return;
        _open = false;
        _dragging = false;
        if (Canvas is not null) Canvas.Enabled = false;
        if (!HeldByOthers()) World.Clock.TimeScale = 1;
    }

    /// <summary>Zooms in one step about the middle of the screen.</summary>
    public void ZoomIn() => ZoomAbout(1 / ZoomStep, Middle);

    /// <summary>Zooms out one step about the middle of the screen.</summary>
    public void ZoomOut() => ZoomAbout(ZoomStep, Middle);

    /// <summary>Moves the map so the truck is in the middle of the screen.</summary>
    public void CentreOnTruck()
    {
        if (VehicleWorld.Of(World).ActivePlayer is { } truck) _centre = Clamp(LevelMapData.Flat(truck.Transform.Position));
    }

    /// <summary>Multiplies the metres shown by <paramref name="factor"/>, keeping the ground under a canvas point where it is.</summary>
    public void ZoomAbout(float factor, Vector2 canvasPoint)
    {
        var before = ToGround(canvasPoint);
        _span = Math.Clamp(_span * factor, NearestSpan, FarthestSpan);
        _centre = Clamp(_centre + before - ToGround(canvasPoint));
    }

    /// <summary>Moves the view by canvas units (x right, y down): the map slides the other way.</summary>
    public void Pan(Vector2 units)
    {
        var perUnit = _span / UiSystem.ReferenceHeight;
        _centre = Clamp(_centre + new Vector2(units.X, -units.Y) * perUnit);
    }

    private Vector2 Middle => new(World.Ui.CanvasWidth / 2, UiSystem.ReferenceHeight / 2);

    // The middle of the screen stays near the level, so the level can be pushed to an edge but never lost off the screen.
    private Vector2 Clamp(Vector2 centre) =>
        _data is { } d ? Vector2.Clamp(centre, d.Min - new Vector2(_fitSpan / 3), d.Max + new Vector2(_fitSpan / 3)) : centre;

    /// <inheritdoc />
    protected override void OnDisable() => Close();

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        // Late, after every other component has read this frame's keys: the press that closes the map must not also
        // reach what it uncovers (the corner map's toggle on the pad's Back).
        if (Controller is not { } zt || Canvas is null) return;
        if (!_open)
        {
            WatchForOpen(zt);
            return;
        }
        if (!BackOnTheRoad.Allowed(zt))
        {
            Close();
            return;
        }
        // An ad's countdown shown over the map sets the game going when it ends; the map still holds it.
        World.Clock.TimeScale = 0;
        if (World.Ui.TopModal == Canvas && TakeInput(zt)) return;
        Draw();
    }

    private void WatchForOpen(Zorvan_Truck zt)
    {
        var input = World.Input;
        if (!BackOnTheRoad.Allowed(zt) || input.Blocked)
        {
            _sharedPressedAt = -1;
            return;
        }
        if (Pressed(input, shared: false))
        {
            Open();
            return;
        }
        if (Pressed(input, shared: true))
        {
            // The corner map has turned off or on at this press; if the press becomes a hold it is put back.
            _sharedPressedAt = World.Clock.RealTime;
            _cornerAfterPress = LevelMap.ShownIn(World);
            return;
        }
        if (_sharedPressedAt < 0) return;
        if (!SharedHeld(input)) _sharedPressedAt = -1;
        else if (World.Clock.RealTime - _sharedPressedAt >= HoldSeconds - 1e-6)
        {
            _sharedPressedAt = -1;
            Open();
            if (_open && Minimap is not null && LevelMap.ShownIn(World) == _cornerAfterPress) LevelMap.Toggle(World, Minimap);
        }
    }

    /// <summary>
    /// True when the full map's key <paramref name="slot"/> (0, 1, or <see cref="ControlSlot.PadSlot"/> for its pad button)
    /// is one the corner map has too, so it opens the full map on a hold.
    /// </summary>
    public static bool OpensOnHold(InputBindings bindings, int slot)
    {
        var mine = bindings.Of(LevelActions.FullMap);
        var corner = bindings.Of(LevelActions.Map);
        if (slot == ControlSlot.PadSlot) return mine.Pad != PadButton.None && mine.Pad == corner.Pad;
        var key = mine.KeyAt(slot);
        return key != Key.None && corner.Uses(key);
    }

    // A press of one of the full map's inputs: those it has alone, or those it shares with the corner map.
    private static bool Pressed(InputState input, bool shared)
    {
        var mine = input.Bindings.Of(LevelActions.FullMap);
        for (var slot = 0; slot < 2; slot++)
            if (mine.KeyAt(slot) is var key and not Key.None && OpensOnHold(input.Bindings, slot) == shared && input.WasPressed(key)) return true;
        return mine.Pad != PadButton.None && OpensOnHold(input.Bindings, ControlSlot.PadSlot) == shared && input.WasPressed(mine.Pad);
    }

    private static bool SharedHeld(InputState input)
    {
        var mine = input.Bindings.Of(LevelActions.FullMap);
        for (var slot = 0; slot < 2; slot++)
            if (mine.KeyAt(slot) is var key and not Key.None && OpensOnHold(input.Bindings, slot) && input.IsDown(key)) return true;
        return OpensOnHold(input.Bindings, ControlSlot.PadSlot) && input.IsDown(mine.Pad);
    }

    // The map's own keys, read as given: the game behind it sees nothing. True when the map closed.
    private bool TakeInput(Zorvan_Truck zt)
    {
        var raw = World.Input.Raw;
        var ui = World.Ui;
        if (World.Clock.FrameCount != _openedFrame)
        {
            if (raw.WasPressed(LevelActions.FullMap))
            {
                Close();
                return true;
            }
            // Escape is back as well as pause, and back has closed the map already.
            if (raw.WasPressed(LevelActions.Pause) && !ui.BackPressedThisFrame)
            {
                Close();
                zt.Pause_ZT();
                return true;
            }
        }
        var dt = (float)World.Clock.RealDeltaTime;
        var deadZone = World.Input.Bindings.DeadZone;
        var pointer = ui.ToCanvas(raw.Pointer);

        if (raw.Wheel != 0) ZoomAbout(MathF.Pow(ZoomStep, -raw.Wheel), pointer);
        var zoom = 0f;
        foreach (var key in ZoomInKeys)
        {
            if (raw.WasPressed(key)) ZoomIn();
            if (raw.IsDown(key)) zoom += 1;
        }
        foreach (var key in ZoomOutKeys)
        {
            if (raw.WasPressed(key)) ZoomOut();
            if (raw.IsDown(key)) zoom -= 1;
        }
        zoom += Past(raw.RightTrigger, deadZone) - Past(raw.LeftTrigger, deadZone) - Past(raw.RightStick.Y, deadZone);
        if (zoom != 0) ZoomAbout(MathF.Pow(ZoomRate, -Math.Clamp(zoom, -1, 1) * dt), Middle);

        var move = Vector2.Zero;
        if (raw.IsDown(UiActions.Left) || raw.IsDown(DrivingActions.SteerLeft)) move.X -= 1;
        if (raw.IsDown(UiActions.Right) || raw.IsDown(DrivingActions.SteerRight)) move.X += 1;
        if (raw.IsDown(UiActions.Up) || raw.IsDown(DrivingActions.Gas)) move.Y -= 1;
        if (raw.IsDown(UiActions.Down) || raw.IsDown(DrivingActions.Brake)) move.Y += 1;
        if (raw.LeftStick.Length() > deadZone) move += raw.LeftStick;
        // The gas or a steering key held when the map opened moves nothing until it is let go.
        if (move == Vector2.Zero) _moveHeldSinceOpen = false;
        else if (!_moveHeldSinceOpen) Pan((move.Length() > 1 ? Vector2.Normalize(move) : move) * PanSpeed * dt);

        // A drag that starts on the map itself, not on one of its buttons, moves it with the pointer.
        if (raw.PointerPressed && Sheet is not null && ui.HitTest(pointer)?.Object == Sheet.Object)
        {
            _dragging = true;
            _dragFrom = pointer;
        }
        if (_dragging)
        {
            if (raw.PointerHeld) Pan(_dragFrom - pointer);
            else _dragging = false;
            _dragFrom = pointer;
        }
        if (raw.WasPressed(UiActions.Press)) CentreOnTruck();
        return false;
    }

    private static float Past(float v, float deadZone) => MathF.Abs(v) <= deadZone ? 0 : MathF.Sign(v) * (MathF.Abs(v) - deadZone) / (1 - deadZone);

    private bool HeldByOthers()
    {
        foreach (var c in World.Components)
            if (c != this && c is ITimeScaleHolder { HoldsTimeScale: true } && c.IsActiveAndEnabled) return true;
        return false;
    }

    private LevelMapData? Load()
    {
        var level = GameState.Of(World).LevelNo;
        if (level == _level) return _data;
        _level = level;
        _data = LevelMapData.Of(level);
        if (_data is not { } data || Roads is null || Route is null || Way is null) return _data = null;
        Roads.Points = new Vector2[data.Roads.Length];
        Route.Points = new Vector2[data.Corners.Length + 1];
        Way.Points = new Vector2[data.MostWayPoints];
        _way = new Vector2[data.MostWayPoints];
        _checks = new Vector2[Checks.Length];
        return _data;
    }

    // The checkpoints still to pass after the next one, and the stops with those already reached; none of it moves
    // while the map is open.
    private void FindTargets(Zorvan_Truck zt)
    {
        _checkCount = 0;
        _stopCount = 0;
        var l = GameState.Of(World).LevelNo;
        ReadOnlySpan<SceneObject?> stretches = [At(zt.Check_0, l), l == 4 ? zt.Extra_Check : null, At(zt.Check_1, l)];
        var next = LevelGuide.NextTargetObject(zt);
        var open = -1;
        for (var i = 0; i < stretches.Length; i++)
            if (stretches[i] is { ActiveInHierarchy: true } && open < 0) open = i;
        for (var i = 0; i < stretches.Length; i++)
        {
            if (stretches[i] is not { } group) continue;
            if (i >= open && open >= 0)
            {
                // On the stretch being driven, the chain on from the next checkpoint; on those after it, every checkpoint.
                var check = i == open ? next?.GetComponent<Zorvan_Truck_Check>()?.Next_Point : null;
                if (i == open)
                    for (; check is not null && _checkCount < _checks.Length; check = check.GetComponent<Zorvan_Truck_Check>()?.Next_Point)
                        _checks[_checkCount++] = LevelMapData.Flat(check.Transform.Position);
                else
                    foreach (var child in group.Children)
                        if (child.GetComponent<Zorvan_Truck_Check>() is not null && _checkCount < _checks.Length)
                            _checks[_checkCount++] = LevelMapData.Flat(child.Transform.Position);
            }
            foreach (var child in group.Children)
                if (child.GetComponent<Zorvan_Truck_Check>() is null && child.GetComponent<BoxCollider>() is { IsTrigger: true } && _stopCount < _stops.Length)
                {
                    _stopReached[_stopCount] = open < 0 || i < open;
                    _stops[_stopCount++] = LevelMapData.Flat(child.Transform.Position);
                }
        }
        for (var i = 0; i < StopNames.Length; i++)
            if (StopNames[i] is { } name)
                name.Text = i >= _stopCount ? "" : i == _stopCount - 1 ? "FINISH" : _stopCount > 2 ? $"STOP {i + 1}" : "STOP";
    }

    private static SceneObject? At(SceneObject?[] a, int i) => i >= 0 && i < a.Length ? a[i] : null;

    private void Draw()
    {
        if (_data is not { } data || Roads is null || Route is null || Way is null || Sheet is null) return;
        var width = World.Ui.CanvasWidth;
        var size = new Vector2(width, UiSystem.ReferenceHeight);
        Vector2 OnSheet(Vector2 ground) => ToCanvas(ground) / size;
        var perUnit = _span / UiSystem.ReferenceHeight;
        var roadWidth = LevelScene.RoadWidth / perUnit;
        Roads.Width = MathF.Max(6, roadWidth);
        Route.Width = Way.Width = MathF.Max(5, roadWidth * 0.45f);

        var roads = data.Roads;
        for (var i = 0; i < roads.Length; i++) Roads.Points[i] = float.IsNaN(roads[i].X) ? UiPolyline.Break : OnSheet(roads[i]);
        Roads.Count = roads.Length;

        var truck = VehicleWorld.Of(World).ActivePlayer;
        var at = truck is null ? data.Corners[0] : LevelMapData.Flat(truck.Transform.Position);
        // The route from where the truck is on the road on to the finish.
        var along = truck is null ? 0 : data.Route.DistanceAlong(truck.Transform.Position);
        var n = 0;
        Route.Points[n++] = OnSheet(LevelMapData.Flat(data.Route.PointAt(along)));
        for (var i = 0; i < data.CornerDistance.Length && n < Route.Points.Length; i++)
            if (data.CornerDistance[i] > along) Route.Points[n++] = OnSheet(data.Corners[i]);
        Route.Count = n;

        var target = Controller is null ? null : LevelGuide.NextTarget(Controller);
        Way.Count = 0;
        if (target is { } t && truck is not null)
        {
            var count = data.Way(truck.Transform.Position, t, _way);
            for (var i = 0; i < count; i++) Way.Points[i] = OnSheet(_way[i]);
            Way.Count = count;
        }
        Place(Next, target is { } shown ? LevelMapData.Flat(shown) : null);
        for (var i = 0; i < Checks.Length; i++) Place(Checks[i], i < _checkCount ? _checks[i] : null);
        for (var i = 0; i < Stops.Length; i++)
        {
            Place(Stops[i], i < _stopCount ? _stops[i] : null);
            var reached = i < _stopCount && _stopReached[i];
            if (Stops[i]?.Object.GetComponent<UiImage>() is { } spot) spot.Tint = reached ? Reached : Color.White;
            if (i < StopNames.Length && StopNames[i] is { } name) name.Color = reached ? UiKit.TextDim : UiKit.Text;
        }
        if (Truck is not null)
        {
            Place(Truck.Object.GetComponent<UiRect>(), truck is null ? null : at);
            if (truck is not null) Truck.Rotation = MathUtil.YawOf(truck.Transform.Rotation);
        }
    }

    /// <summary>The dim of a stop already reached.</summary>
    public static readonly Color Reached = new(120, 120, 120, 160);

    private void Place(UiRect? marker, Vector2? ground)
    {
        if (marker is null) return;
        var group = marker.Object.GetComponent<UiGroup>();
        if (group is not null) group.Shown = ground is not null;
        if (ground is not { } g) return;
        marker.AnchorMin = marker.AnchorMax = Vector2.Zero;
        marker.Position = ToCanvas(g);
    }
}
