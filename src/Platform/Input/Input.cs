/*
 * Gives scripts static access to the input of whichever engine is current. Nothing is cached here:
 * each call looks up that engine's InputState and returns its answer, so results change once per
 * frame, when the state applies its fed events.
 */
using System.Numerics;
using Platform.Core;

namespace Platform.Input;

/// <summary>The current engine's input, for scripts: <c>Input.GetMouseButtonDown(0)</c>.</summary>
public static class Input
{
    private static InputState State => EngineCore.Current.Subsystem<InputState>();

    /// <summary>Pointer position in screen pixels (origin top-left, y down).</summary>
    public static Vector2 mousePosition => State.mousePosition;

    public static Vector2 mouseDelta => State.mouseDelta;

    public static bool mousePresent => State.mousePresent;

    /// <summary>
    /// Counts held mouse buttons as well as keys, and reads false once TakeFrame has been called
    /// for the frame.
    /// </summary>
    public static bool anyKey => State.anyKey;

    public static bool anyKeyDown => State.anyKeyDown;

    public static bool GetMouseButtonDown(int button) => State.GetMouseButtonDown(button);

    public static bool GetMouseButton(int button) => State.GetMouseButton(button);

    public static bool GetMouseButtonUp(int button) => State.GetMouseButtonUp(button);

    public static bool GetKeyDown(KeyCode key) => State.GetKeyDown(key);

    public static bool GetKey(KeyCode key) => State.GetKey(key);

    public static bool GetKeyUp(KeyCode key) => State.GetKeyUp(key);

    /// <summary>
    /// Throws ArgumentException for an axis name InputState does not know.
    /// </summary>
    public static float GetAxis(string axisName) => State.GetAxis(axisName);

    public static float GetAxisRaw(string axisName) => State.GetAxisRaw(axisName);
}
