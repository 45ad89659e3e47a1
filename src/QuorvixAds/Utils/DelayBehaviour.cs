using System.Collections;
using Platform.Core;

namespace QuorvixAds.Utils;

/// <summary>
/// Base of the layer's components that run actions later: at the end of the frame, after a wait, while a condition
/// holds, or when a web request completes. Routines belong to the component and die with it (or when its object is
/// deactivated), so their actions then never run.
/// </summary>
public abstract partial class DelayBehaviour : Behaviour
{
    /// <summary>One shared end-of-frame wait for every deferred action.</summary>
    protected static readonly WaitForEndOfFrame waitForEndOfFrame = new();

    /// <summary>Runs <paramref name="action"/> at the end of the current frame; nothing when the object is inactive.</summary>
    public void DelayDo(Action? action)
    {
        if (!gameObject.activeInHierarchy) return;
        StartCoroutine(WaitThen(waitForEndOfFrame, action));
    }

    /// <summary>Runs <paramref name="action"/> after a built-in wait (end of frame, seconds).</summary>
    public void DelayDo(YieldInstruction instruction, Action? action)
    {
        if (!gameObject.activeInHierarchy) return;
        StartCoroutine(WaitThen(instruction, action));
    }

    /// <summary>Runs <paramref name="action"/> after a condition-based wait (while/until a predicate, real seconds).</summary>
    public void DelayDo(CustomYieldInstruction instruction, Action? action)
    {
        if (!gameObject.activeInHierarchy) return;
        StartCoroutine(WaitThen(instruction, action));
    }

    /// <summary>
    /// Calls <paramref name="func"/> now and then at the end of every frame while it returns true; the first false runs
    /// <paramref name="action"/> and ends the loop (before this returns, when the first call is already false).
    /// </summary>
    public void LoopDelayDo(Func<bool> func, Action? action)
    {
        if (!gameObject.activeInHierarchy) return;
        StartCoroutine(Loop(func, action));
    }

    /// <summary>Writes ":" + object name + " :" + <paramref name="log"/>, in test mode only.</summary>
    public void DebugLog(string log) => LogUtil.DebugLog(name + " :" + log, "");

    private static IEnumerator WaitThen(object instruction, Action? action)
    {
        yield return instruction;
        action?.Invoke();
    }

    private static IEnumerator Loop(Func<bool> func, Action? action)
    {
        while (func()) yield return waitForEndOfFrame;
        action?.Invoke();
    }
}
