using System.Numerics;
using Platform.Core;

namespace Platform.Input;

/// <summary>
/// Pointer and key state of the current frame. The window backend (or a test, or a bot) feeds raw events at any
/// time; they are applied once per frame, right after the backend has polled, so every script of a frame sees the
/// same state. Each button and key changes at most once per frame: a press and release fed inside one frame are seen
/// as down in that frame and up in the next, so no script misses either edge.
/// Screen coordinates are pixels, origin top-left, y down (the same space as the draw list and the camera).
/// </summary>
public sealed class InputState
{
    /// <summary>Mouse buttons tracked: 0 primary, 1 secondary, 2 middle.</summary>
    public const int ButtonCount = 3;

    /// <summary>Takes the pointer before the UI and the scene when it says so (see <see cref="IPointerCapture"/>).</summary>
    public IPointerCapture? PointerCapture { get; set; }

    // A pointer motion of this share of the shorter screen side in one frame reads as an axis value of 1.
    private const float AxisScreenShare = 0.05f;

    private static readonly int KeyCount = MaxKey() + 1;

    private readonly object _gate = new();
    private List<RawEvent> _fed = new(32);
    private List<RawEvent> _work = new(32);
    private List<RawEvent> _carry = new(32);

    private readonly bool[] _held = new bool[ButtonCount];
    private readonly bool[] _down = new bool[ButtonCount];
    private readonly bool[] _up = new bool[ButtonCount];

    private readonly bool[] _keyHeld = new bool[KeyCount];
    private readonly bool[] _keyDown = new bool[KeyCount];
    private readonly bool[] _keyUp = new bool[KeyCount];
    private readonly bool[] _keyBlocked = new bool[KeyCount];

    private Vector2 _position;
    private Vector2 _lastFramePosition;
    private bool _hasPosition;
    private Vector2 _delta;
    private float _axisX, _axisY;
    private int _keysHeldCount;
    private bool _anyKeyDown;
    private bool _taken;

    /// <summary>
    /// Hides this frame's buttons and keys from everything that reads them afterwards: an overlay (a full-screen ad)
    /// has taken them. The pointer position stays readable; the next frame reads normally again.
    /// </summary>
    public void TakeFrame() => _taken = true;

    /// <summary>True when an overlay took this frame's buttons and keys.</summary>
    public bool FrameTaken => _taken;

    /// <summary>Pointer position in screen pixels (origin top-left, y down).</summary>
    public Vector2 mousePosition => _position;

    /// <summary>Pointer movement since the previous frame, in screen pixels.</summary>
    public Vector2 mouseDelta => _delta;

    /// <summary>True once any pointer event has been seen.</summary>
    public bool mousePresent => _hasPosition;

    public bool anyKey => !_taken && (_keysHeldCount > 0 || _held[0] || _held[1] || _held[2]);

    public bool anyKeyDown => !_taken && (_anyKeyDown || _down[0] || _down[1] || _down[2]);

    // ---- feeding ---------------------------------------------------------------------------

    /// <summary>The pointer is at <paramref name="screenPx"/> with the primary button <paramref name="down"/> or up.</summary>
    public void FeedPointer(Vector2 screenPx, bool down) => FeedPointer(screenPx, down, 0);

    /// <summary>The pointer is at <paramref name="screenPx"/> with button <paramref name="button"/> down or up.</summary>
    public void FeedPointer(Vector2 screenPx, bool down, int button)
    {
        if ((uint)button >= ButtonCount) throw new ArgumentOutOfRangeException(nameof(button), button, "Buttons are 0, 1 and 2.");
        if (!float.IsFinite(screenPx.X) || !float.IsFinite(screenPx.Y))
            throw new ArgumentOutOfRangeException(nameof(screenPx), screenPx, "The pointer position must be finite.");
        lock (_gate) _fed.Add(new RawEvent(true, button, down, screenPx));
    }

    public void FeedKey(KeyCode key, bool down)
    {
        if ((uint)key >= (uint)KeyCount || key == KeyCode.None)
            throw new ArgumentOutOfRangeException(nameof(key), key, "Not a key.");
        lock (_gate) _fed.Add(new RawEvent(false, (int)key, down, default));
    }

    // ---- queries ---------------------------------------------------------------------------

    public bool GetMouseButtonDown(int button) => !_taken && (uint)button < ButtonCount && _down[button];

    public bool GetMouseButton(int button) => !_taken && (uint)button < ButtonCount && _held[button];

    public bool GetMouseButtonUp(int button) => !_taken && (uint)button < ButtonCount && _up[button];

    public bool GetKeyDown(KeyCode key) => !_taken && (uint)key < (uint)KeyCount && _keyDown[(int)key];

    public bool GetKey(KeyCode key) => !_taken && (uint)key < (uint)KeyCount && _keyHeld[(int)key];

    public bool GetKeyUp(KeyCode key) => !_taken && (uint)key < (uint)KeyCount && _keyUp[(int)key];

    /// <summary>
    /// "Mouse X" / "Mouse Y": pointer motion this frame, about ±1 for a fast flick (y positive upwards, as on a
    /// joystick). "Horizontal" / "Vertical": arrow keys or WASD, −1, 0 or 1.
    /// </summary>
    public float GetAxis(string axisName) => axisName switch
    {
        "Mouse X" => _axisX,
        "Mouse Y" => _axisY,
        "Horizontal" => KeyAxis(KeyCode.RightArrow, KeyCode.D, KeyCode.LeftArrow, KeyCode.A),
        "Vertical" => KeyAxis(KeyCode.UpArrow, KeyCode.W, KeyCode.DownArrow, KeyCode.S),
        _ => throw new ArgumentException($"Input axis '{axisName}' is not set up.", nameof(axisName)),
    };

    public float GetAxisRaw(string axisName) => GetAxis(axisName);

    private float KeyAxis(KeyCode pos, KeyCode pos2, KeyCode neg, KeyCode neg2) =>
        (GetKey(pos) || GetKey(pos2) ? 1f : 0f) - (GetKey(neg) || GetKey(neg2) ? 1f : 0f);

    // ---- the frame -------------------------------------------------------------------------

    /// <summary>Starts a frame: this frame's edges are cleared; held state stays.</summary>
    internal void BeginFrame()
    {
        _taken = false;
        Array.Clear(_down);
        Array.Clear(_up);
        Array.Clear(_keyDown);
        Array.Clear(_keyUp);
        _anyKeyDown = false;
        _delta = Vector2.Zero;
        _axisX = _axisY = 0;
    }

    /// <summary>
    /// Applies what was fed since the last frame (events held back from earlier frames first). Called once per
    /// frame, right after the backend polled; the engine then hands the pointer to the UI and to scene objects.
    /// </summary>
    internal void EndPoll(int screenWidth, int screenHeight)
    {
        ApplyFed();
        if (_hasPosition)
        {
            _delta = _position - _lastFramePosition;
            _lastFramePosition = _position;
            var unit = AxisScreenShare * Math.Max(1, Math.Min(screenWidth, screenHeight));
            _axisX = _delta.X / unit;
            _axisY = -_delta.Y / unit;
        }
    }

    internal bool PointerMovedThisFrame => _delta != Vector2.Zero;

    private void ApplyFed()
    {
        lock (_gate)
        {
            _work.AddRange(_fed);
            _fed.Clear();
        }
        if (_work.Count == 0) return;

        Span<bool> buttonChanged = stackalloc bool[ButtonCount];
        var pointerBlocked = false;
        Array.Clear(_keyBlocked);
        for (var i = 0; i < _work.Count; i++)
        {
            var e = _work[i];
            if (e.IsPointer)
            {
                if (pointerBlocked) { _carry.Add(e); continue; }
                var transition = _held[e.Code] != e.Down;
                if (transition && buttonChanged[e.Code])
                {
                    // A second edge of the same button waits for the next frame, with the motion that follows it.
                    pointerBlocked = true;
                    _carry.Add(e);
                    continue;
                }
                if (!_hasPosition)
                {
                    _hasPosition = true;
                    _lastFramePosition = e.Position;
                }
                _position = e.Position;
                if (!transition) continue;
                buttonChanged[e.Code] = true;
                _held[e.Code] = e.Down;
                if (e.Down) _down[e.Code] = true;
                else _up[e.Code] = true;
            }
            else
            {
                var k = e.Code;
                if (_keyBlocked[k]) { _carry.Add(e); continue; }
                if (_keyHeld[k] == e.Down) continue;
                if (_keyDown[k] || _keyUp[k])
                {
                    _keyBlocked[k] = true;
                    _carry.Add(e);
                    continue;
                }
                _keyHeld[k] = e.Down;
                if (e.Down)
                {
                    _keyDown[k] = true;
                    _anyKeyDown = true;
                    _keysHeldCount++;
                }
                else
                {
                    _keyUp[k] = true;
                    _keysHeldCount--;
                }
            }
        }
        _work.Clear();
        (_work, _carry) = (_carry, _work);
    }

    private static int MaxKey()
    {
        var max = 0;
        foreach (var k in Enum.GetValues<KeyCode>()) max = Math.Max(max, (int)k);
        return max;
    }

    private readonly record struct RawEvent(bool IsPointer, int Code, bool Down, Vector2 Position);
}
