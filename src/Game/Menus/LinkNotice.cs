using System.Collections.Concurrent;
using System.Numerics;
using Platform.Core;
using Platform.Device;
using Platform.Rendering;
using Platform.UI;

namespace Game.Menus;

/// <summary>
/// Tells the player when a link could not be opened (no browser on the machine): a note near the bottom of the
/// screen with the address, so it can be typed in elsewhere. One lives across scenes; the failure may be reported
/// from a worker thread and is shown on the next frame.
/// </summary>
public sealed class LinkNotice : Behaviour
{
    /// <summary>How long a note stays up, in real seconds.</summary>
    public const float ShowSeconds = 6f;

    private static LinkNotice? _instance;
    private readonly ConcurrentQueue<string> _failed = new();
    private GameObject? _note;
    private Text? _text;
    private float _hideAt;

    /// <summary>The note's text while it is up, else null.</summary>
    public string? shown => _note is not null && _note.activeSelf ? _text?.text : null;

    public static LinkNotice Ensure()
    {
        if (_instance is { } existing && existing.IsAlive) return existing;
        var canvas = GameUI.Canvas("LinkNotice", sortingOrder: 60);
        DontDestroyOnLoad(canvas.gameObject);
        var notice = canvas.gameObject.AddComponent<LinkNotice>();
        var note = UIFactory.Panel(canvas.transform, "Note", Anchors.At(0.5f, 0f, 980, 190, 0, GameUI.BannerSpace + 40), new Color(30, 24, 50, 235), 40,
            raycastTarget: false);
        note.gameObject.AddComponent<Shadow>().effectDistance = new Vector2(0, -8);
        notice._text = UIFactory.Text(note.transform, "Text", "", Anchors.Stretch(40, 16, 40, 16), 40, Color.White, fontStyle: FontStyle.Bold);
        notice._note = note.gameObject;
        note.gameObject.SetActive(false);
        _instance = notice;
        return notice;
    }

    protected override void OnEnable() => DeviceInfo.OpenFailed += Enqueue;

    protected override void OnDisable() => DeviceInfo.OpenFailed -= Enqueue;

    private void Enqueue(string address) => _failed.Enqueue(address);

    protected override void Update()
    {
        string? latest = null;
        while (_failed.TryDequeue(out var a)) latest = a;
        if (latest is not null && _note is not null && _text is not null)
        {
            _text.text = "No browser could open the link. You can visit it at:\n" + latest;
            _note.SetActive(true);
            _hideAt = Time.realtimeSinceStartup + ShowSeconds;
        }
        if (_note is not null && _note.activeSelf && Time.realtimeSinceStartup >= _hideAt) _note.SetActive(false);
    }
}
