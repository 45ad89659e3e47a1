namespace Platform.Raylib;

/// <summary>
/// Turns what the window system reported for one button or key since the last frame into the edges the engine's
/// input is fed, so no press is lost however short: the edges heard, in order, then the state now. A press heard
/// while the button already counts as down means it was let go and pressed again in between (raylib's key queue
/// reports presses only), so a release goes in first.
/// </summary>
public static class EdgeReplay
{
    /// <summary>
    /// Writes the edges to feed (true down, false up) to <paramref name="output"/> and returns how many; at most
    /// twice <paramref name="heard"/>'s length plus one. <paramref name="fed"/> is the state last fed and is updated.
    /// </summary>
    public static int Replay(ref bool fed, ReadOnlySpan<bool> heard, bool now, Span<bool> output)
    {
        var n = 0;
        foreach (var down in heard)
        {
            if (down && fed) output[n++] = false;
            else if (down == fed) continue;
            output[n++] = down;
            fed = down;
        }
        if (now != fed)
        {
            output[n++] = now;
            fed = now;
        }
        return n;
    }
}
