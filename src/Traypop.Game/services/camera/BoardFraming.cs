using System.Numerics;
using Traypop.Engine;
using Traypop.Engine.Rendering;
using Traypop.Engine.Scene;
using Traypop.Engine.Ui;

namespace Traypop;

/// <summary>
/// Places the main virtual camera so the whole board of the loaded level — every tray and the room a replacement
/// target tray may take — fills the part of the window the HUD leaves free, with a margin, and brings the
/// launch point the deals fly from into that part. The camera keeps its authored turn and lens and only
/// moves. Framing is worked out again when the window's size, the level or the lens changes, never in
/// between, so the camera stays put while pieces are dragged. A short shake may be laid over the framed
/// position. The brain takes the real camera to this pose whenever this virtual camera is live.
/// </summary>
public sealed class BoardFraming : Behaviour
{
    /// <summary>HUD elements along the top edge: the board stays below the lowest of them.</summary>
    public List<RectTransform> hudTop = [];

    /// <summary>HUD elements along the bottom edge: the board stays above the highest of them.</summary>
    public List<RectTransform> hudBottom = [];

    /// <summary>Space kept clear around the board, as a fraction of the window's shorter side.</summary>
    public float screenMargin = 0.035f;

    /// <summary>How high pieces stand on a tray: the top of the framed box above the tray's face.</summary>
    public float pieceHeight = 1f;

    /// <summary>How far a dealt piece's cells reach around the launch point it appears at.</summary>
    public float launchReach = 1.5f;

    private readonly List<SlotManager> _trays = [];
    private readonly List<Vector3> _board = [];
    private Vector2 _screen;
    private LevelMessage? _level;
    private Vector3 _authoredLaunch;
    private Vector3 _framed;
    private bool _hasFrame;
    private float _shakeStrength;
    private float _shakeTime;
    private float _shakeLeft;
    private Vector3 _shakeOrigin;
    private float _fieldOfView;

    /// <summary>Where the framing put the camera, shake left out; null before the first level.</summary>
    public Vector3? framedPosition => _hasFrame ? _framed : null;

    /// <summary>The window's area the board is fitted into, in screen pixels (y up), margin included.</summary>
    public UiRect freeRect { get; private set; }

    /// <summary>Shakes the camera about its framed position, fading out over <paramref name="duration"/> seconds.</summary>
    /// <param name="strength">Largest offset, in world units.</param>
    public void Shake(float strength, float duration)
    {
        if (!(duration > 0f) || !(strength > 0f) || Comfort.ReducedMotion)
        {
            return;
        }
        if (_shakeLeft <= 0f)
        {
            _shakeOrigin = transform.position;
        }
        _shakeStrength = strength;
        _shakeTime = duration;
        _shakeLeft = duration;
    }

    protected override void Update()
    {
        var world = sceneObject.World;
        var level = LevelManager.Instance?.levelMessage;
        if (level != null && !level.sceneObject.Alive)
        {
            level = null;
        }
        var camera = GetComponent<VirtualCamera>();
        var fieldOfView = camera?.fieldOfView ?? 0f;
        if (world.ScreenSize != _screen || !ReferenceEquals(level, _level) || fieldOfView != _fieldOfView)
        {
            _fieldOfView = fieldOfView;
            _screen = world.ScreenSize;
            if (!ReferenceEquals(level, _level) && level?.levelData.sendBtn is { } launch)
            {
                _authoredLaunch = launch.position;
            }
            _level = level;
            if (level != null && camera != null && _screen.X > 0 && _screen.Y > 0)
            {
                _framed = Frame(camera, level);
                _hasFrame = true;
                transform.position = _framed;
                PlaceLaunchPoint(camera, level);
            }
        }
        if (_shakeLeft > 0f)
        {
            _shakeLeft = MathF.Max(0f, _shakeLeft - world.Time.DeltaTime);
            transform.position = (_hasFrame ? _framed : _shakeOrigin) + ShakeOffset(_shakeLeft);
        }
    }

    /// <summary>A fading wobble in the camera's own plane; zero once the time is used up.</summary>
    private Vector3 ShakeOffset(float left)
    {
        if (left <= 0f || _shakeTime <= 0f)
        {
            return Vector3.Zero;
        }
        var t = _shakeTime - left;
        // Split over the two axes so the offset never exceeds the strength.
        var amplitude = _shakeStrength * (left / _shakeTime) * MathF.Sqrt(0.5f);
        // Two unrelated frequencies so the wobble does not run along one line.
        var x = MathF.Sin(t * 2f * MathF.PI * 23f) * amplitude;
        var y = MathF.Sin((t * 2f * MathF.PI * 17f) + 1.3f) * amplitude;
        return (transform.right * x) + (transform.up * y);
    }

    private Vector3 Frame(VirtualCamera camera, LevelMessage level)
    {
        freeRect = FreeRect();
        _board.Clear();
        AddFeederTrays(level);
        AddTargetRoom(level);
        var fit = new Fit(transform.rotation, camera.fieldOfView, _screen, freeRect);
        foreach (var point in _board)
        {
            fit.Add(point);
        }
        return fit.IsEmpty ? transform.position : fit.Solve();
    }

    /// <summary>Where the framed board lies on the screen; the free area when there is no board.</summary>
    private UiRect BoardRect(VirtualCamera camera)
    {
        if (_board.Count == 0)
        {
            return freeRect;
        }
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var point in _board)
        {
            var screen = camera.WorldToScreenPoint(point);
            min = Vector2.Min(min, new Vector2(screen.X, screen.Y));
            max = Vector2.Max(max, new Vector2(screen.X, screen.Y));
        }
        min = Vector2.Max(min, new Vector2(freeRect.x, freeRect.y));
        max = Vector2.Max(Vector2.Min(max, new Vector2(freeRect.xMax, freeRect.yMax)), min);
        return new UiRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>
    /// Brings the launch point onto the framed board when the window would show it elsewhere (authored below
    /// the trays, it sits under the booster bar or in the slack of a tall window): on its own ground level,
    /// under the nearest point of the board that leaves room for a piece's cells, so deals fly in from there
    /// and never across the HUD. The board's area rather than the whole free one, because a piece already in
    /// flight keeps its path when the window is resized, and only the board is kept clear of the HUD in every
    /// window shape.
    /// </summary>
    private void PlaceLaunchPoint(VirtualCamera camera, LevelMessage level)
    {
        if (level.levelData.sendBtn is not { } launch)
        {
            return;
        }
        var point = _authoredLaunch;
        launch.position = point;
        var screen = camera.WorldToScreenPoint(point);
        if (screen.Z <= 0f)
        {
            return;
        }
        var side = camera.WorldToScreenPoint(point + (transform.right * launchReach));
        var area = BoardRect(camera);
        var inset = MathF.Min(Vector2.Distance(new Vector2(side.X, side.Y), new Vector2(screen.X, screen.Y)), area.height / 2f);
        var x = Math.Clamp(screen.X, area.x + MathF.Min(inset, area.width / 2f), area.xMax - MathF.Min(inset, area.width / 2f));
        var y = Math.Clamp(screen.Y, area.y + inset, area.yMax - inset);
        if (x == screen.X && y == screen.Y)
        {
            return;
        }
        var ray = camera.ScreenPointToRay(new Vector2(x, y));
        if (MathF.Abs(ray.direction.Y) < 1e-4f)
        {
            return;
        }
        var distance = (point.Y - ray.origin.Y) / ray.direction.Y;
        if (distance > 0f)
        {
            var ground = ray.origin + (ray.direction * distance);
            launch.position = new Vector3(ground.X, point.Y, ground.Z);
        }
    }

    /// <summary>The full width of the window between the top and bottom HUD, less the margin.</summary>
    private UiRect FreeRect()
    {
        var top = _screen.Y;
        foreach (var rect in hudTop)
        {
            if (ScreenBounds(rect, out var min, out _))
            {
                top = MathF.Min(top, min.Y);
            }
        }
        var bottom = 0f;
        foreach (var rect in hudBottom)
        {
            if (ScreenBounds(rect, out _, out var max))
            {
                bottom = MathF.Max(bottom, max.Y);
            }
        }
        var margin = screenMargin * MathF.Min(_screen.X, _screen.Y);
        var y0 = bottom + margin;
        // A window too short for the HUD still gets a sliver to put the board in rather than none.
        var y1 = MathF.Max(top - margin, y0 + 1f);
        return new UiRect(margin, y0, MathF.Max(_screen.X - (2f * margin), 1f), y1 - y0);
    }

    /// <summary>
    /// Where an element's laid-out rectangle lies on the screen. Its own scale and turn are left out: they
    /// are animations (a button hopping, a panel popping in), not where it stands.
    /// </summary>
    private static bool ScreenBounds(RectTransform rect, out Vector2 min, out Vector2 max)
    {
        min = new Vector2(float.MaxValue);
        max = new Vector2(float.MinValue);
        if (UiSpace.FindCanvas(rect) is not { isScreenSpace: true } canvas)
        {
            return false;
        }
        var local = rect.rect;
        var origin = rect.localPosition;
        var toWorld = rect.parent?.localToWorldMatrix ?? Matrix4x4.Identity;
        for (var i = 0; i < 4; i++)
        {
            var corner = origin + new Vector3(i < 2 ? local.x : local.xMax, (i & 1) == 0 ? local.y : local.yMax, 0f);
            var screen = canvas.WorldToScreen(Vector3.Transform(corner, toWorld));
            min = Vector2.Min(min, new Vector2(screen.X, screen.Y));
            max = Vector2.Max(max, new Vector2(screen.X, screen.Y));
        }
        return true;
    }

    private void AddFeederTrays(LevelMessage level)
    {
        _trays.Clear();
        level.sceneObject.GetComponentsInChildren(false, _trays);
        foreach (var tray in _trays)
        {
            // Target trays come and go (markers, pops); their room is framed from the templates instead.
            if (tray.slotType != SlotType.Add || tray.GetComponent<MeshRenderer>() is not { } plate)
            {
                continue;
            }
            // The tray's pose without its scale: trays grow in from nothing and swell when they pop.
            var pose = Matrix4x4.CreateFromQuaternion(tray.transform.rotation) * Matrix4x4.CreateTranslation(tray.transform.position);
            AddPlate(plate, pose);
        }
        _trays.Clear();
    }

    private void AddPlate(MeshRenderer plate, in Matrix4x4 pose)
    {
        var half = plate.size / 2f;
        var count = Math.Max(plate.cells.Count, 1);
        for (var i = 0; i < count; i++)
        {
            var center = plate.cells.Count > 0 ? plate.cells[i] : plate.center;
            var low = center - half;
            var high = center + half + new Vector3(0f, pieceHeight, 0f);
            for (var corner = 0; corner < 8; corner++)
            {
                var local = new Vector3(
                    (corner & 1) == 0 ? low.X : high.X,
                    (corner & 2) == 0 ? low.Y : high.Y,
                    (corner & 4) == 0 ? low.Z : high.Z);
                _board.Add(Vector3.Transform(local, pose));
            }
        }
    }

    /// <summary>
    /// Each target tray place gets room for the largest tray the level may put there, in either quarter
    /// turn and swollen as it pops: a pop brings a random one, and the camera does not move for it.
    /// </summary>
    private void AddTargetRoom(LevelMessage level)
    {
        var reach = 0f;
        var low = 0f;
        var high = 0f;
        Reach(level.slots, ref reach, ref low, ref high);
        Reach(level.unlockSlots, ref reach, ref low, ref high);
        if (reach <= 0f)
        {
            return;
        }
        // A popping tray swells about its place before it goes.
        var swell = SlotManager.PopScale;
        var extent = new Vector3(reach, 0f, reach) * swell;
        foreach (var place in level.levelData.slotsPos)
        {
            AddBox(place - extent + new Vector3(0f, low * swell, 0f), place + extent + new Vector3(0f, (high + pieceHeight) * swell, 0f));
        }
    }

    private void AddBox(Vector3 low, Vector3 high)
    {
        for (var corner = 0; corner < 8; corner++)
        {
            _board.Add(new Vector3(
                (corner & 1) == 0 ? low.X : high.X,
                (corner & 2) == 0 ? low.Y : high.Y,
                (corner & 4) == 0 ? low.Z : high.Z));
        }
    }

    private static void Reach(List<SlotManager> templates, ref float reach, ref float low, ref float high)
    {
        foreach (var template in templates)
        {
            if (template.GetComponent<MeshRenderer>() is not { } plate)
            {
                continue;
            }
            var half = plate.size / 2f;
            var count = Math.Max(plate.cells.Count, 1);
            for (var i = 0; i < count; i++)
            {
                var center = plate.cells.Count > 0 ? plate.cells[i] : plate.center;
                reach = MathF.Max(reach, MathF.Max(MathF.Abs(center.X) + half.X, MathF.Abs(center.Z) + half.Z));
                reach = MathF.Max(reach, MathF.Max(MathF.Abs(center.X) + half.Z, MathF.Abs(center.Z) + half.X));
                low = MathF.Min(low, center.Y - half.Y);
                high = MathF.Max(high, center.Y + half.Y);
            }
        }
    }

    /// <summary>
    /// The camera position that fits a set of points into a rectangle of the screen, looking the camera's
    /// way. Seen from above its up axis, the left and right edges of the rectangle are two lines from the
    /// camera; each must pass the outermost point on its side, which fixes how far back the camera stands
    /// for the width. The same for the height; the camera takes the farther of the two and centres the
    /// board in the direction that has room to spare.
    /// </summary>
    private struct Fit
    {
        private readonly Vector3 _right;
        private readonly Vector3 _up;
        private readonly Vector3 _forward;
        private readonly float _left;
        private readonly float _rightEdge;
        private readonly float _bottom;
        private readonly float _top;
        private float _leftMost;
        private float _rightMost;
        private float _bottomMost;
        private float _topMost;

        public Fit(Quaternion rotation, float fieldOfView, Vector2 screen, UiRect area)
        {
            _right = Vector3.Transform(Vector3.UnitX, rotation);
            _up = Vector3.Transform(Vector3.UnitY, rotation);
            _forward = Vector3.Transform(Vector3.UnitZ, rotation);
            var tanHalf = MathF.Tan(fieldOfView * (MathF.PI / 360f));
            var tanWide = tanHalf * (screen.X / screen.Y);
            // Slopes of the rectangle's edges: sideways offset per unit of depth.
            _left = ((2f * area.x / screen.X) - 1f) * tanWide;
            _rightEdge = ((2f * area.xMax / screen.X) - 1f) * tanWide;
            _bottom = ((2f * area.y / screen.Y) - 1f) * tanHalf;
            _top = ((2f * area.yMax / screen.Y) - 1f) * tanHalf;
            _leftMost = float.MaxValue;
            _rightMost = float.MinValue;
            _bottomMost = float.MaxValue;
            _topMost = float.MinValue;
            IsEmpty = true;
        }

        public bool IsEmpty { get; private set; }

        public void Add(Vector3 point)
        {
            var across = Vector3.Dot(point, _right);
            var upward = Vector3.Dot(point, _up);
            var depth = Vector3.Dot(point, _forward);
            _leftMost = MathF.Min(_leftMost, across - (_left * depth));
            _rightMost = MathF.Max(_rightMost, across - (_rightEdge * depth));
            _bottomMost = MathF.Min(_bottomMost, upward - (_bottom * depth));
            _topMost = MathF.Max(_topMost, upward - (_top * depth));
            IsEmpty = false;
        }

        public readonly Vector3 Solve()
        {
            var depthForWidth = (_leftMost - _rightMost) / (_rightEdge - _left);
            var depthForHeight = (_bottomMost - _topMost) / (_top - _bottom);
            var depth = MathF.Min(depthForWidth, depthForHeight);
            var across = ((_rightMost + (_rightEdge * depth)) + (_leftMost + (_left * depth))) / 2f;
            var upward = ((_topMost + (_top * depth)) + (_bottomMost + (_bottom * depth))) / 2f;
            return (_right * across) + (_up * upward) + (_forward * depth);
        }
    }
}
