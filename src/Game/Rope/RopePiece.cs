using Platform.Core;

namespace Game.Rope;

/// <summary>
/// One straight stretch of the wrapping rope, a child of the rope's piece parent in rope order. Its front band point
/// is where the stretch begins (start side), its back band point where it ends (handle side).
/// </summary>
public sealed class RopePiece : Component
{
    public Transform frontBand { get; internal set; } = null!;

    public Transform backBand { get; internal set; } = null!;

    private static string[] _names = [];

    /// <summary>"RopePiece" and the piece's place in the rope, made once per place.</summary>
    internal static string NameOf(int index)
    {
        if (index >= _names.Length)
        {
            var names = new string[Math.Max(index + 1, _names.Length * 2)];
            Array.Copy(_names, names, _names.Length);
            for (var i = _names.Length; i < names.Length; i++) names[i] = "RopePiece" + i;
            _names = names;
        }
        return _names[index];
    }

    internal static RopePiece Create(Transform parent, int index)
    {
        var go = new GameObject(NameOf(index));
        go.transform.SetParent(parent, false);
        go.layer = 2;
        var piece = go.AddComponent<RopePiece>();
        var front = new GameObject("FrontBand");
        front.transform.SetParent(go.transform, false);
        var back = new GameObject("BackBand");
        back.transform.SetParent(go.transform, false);
        piece.frontBand = front.transform;
        piece.backBand = back.transform;
        return piece;
    }
}
