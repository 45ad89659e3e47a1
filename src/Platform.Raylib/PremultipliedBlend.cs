using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Platform.Raylib;

/// <summary>
/// Blending for drawing into a transparent picture that is stamped later: colour times alpha, alpha added
/// ("over" with premultiplied results), so the stamp blends as the shapes drawn one by one would and mipmaps
/// average edges without dark fringes.
/// </summary>
internal static class PremultipliedBlend
{
    private const int One = 1;
    private const int SrcAlpha = 0x0302;
    private const int OneMinusSrcAlpha = 0x0303;
    private const int FuncAdd = 0x8006;

    public static void Begin()
    {
        Rlgl.SetBlendFactorsSeparate(SrcAlpha, OneMinusSrcAlpha, One, OneMinusSrcAlpha, FuncAdd, FuncAdd);
        RL.BeginBlendMode(BlendMode.CustomSeparate);
    }
}
