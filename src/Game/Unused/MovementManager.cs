using Platform.Core;
using InputApi = Platform.Input.Input;

namespace Game.Unused;

/// <summary>A pointer-steered pair of values, each kept within −2 … 2, that the orbit camera and rope ends follow.</summary>
public class MovementManager : Singleton<MovementManager>
{
    public float x;
    public float y;

    protected override void FixedUpdate()
    {
        x = Math.Clamp(x + 0.4f * InputApi.GetAxis("Mouse X"), -2f, 2f);
        y = Math.Clamp(y - 0.4f * InputApi.GetAxis("Mouse Y"), -2f, 2f);
    }
}
