using System.Collections.Concurrent;
using System.Security.Cryptography;
using Platform.Core;
using Platform.Runtime;

namespace Platform.Services.Messaging;

/// <summary>
/// The cloud messaging service of the device. It holds a registration token (random, kept in
/// "messaging/token" under the data folder, so it is the same on every launch) and receives messages from JSON files
/// dropped into "messaging/inbox/" (see <see cref="InboxMessageFile"/>; write them under another name and rename them
/// to "*.json" so a half-written file is never read). The inbox is polled once per second of real time while someone
/// listens for messages. Handled files move to "inbox/processed/", malformed ones to "inbox/rejected/". Both events
/// are raised on the main thread, after the frame's Update; a handler that throws is logged and the others still run.
/// </summary>
public sealed class MessagingClient : IDisposable
{
    public const string FolderName = "messaging";
    public const double PollIntervalSeconds = 1;
    public const int MaxFilesPerPoll = 16;
    public const long MaxMessageBytes = 64 * 1024;

    private readonly Engine _engine;
    private readonly object _gate = new();
    private readonly List<EventHandler<TokenReceivedEventArgs>> _tokenPending = new();
    private readonly ConcurrentQueue<(CloudMessage Message, string? File)> _incoming = new();
    private readonly HashSet<string> _seenFiles = new(StringComparer.Ordinal);
    private EventHandler<TokenReceivedEventArgs>? _tokenHandlers;
    private EventHandler<MessageReceivedEventArgs>? _messageHandlers;
    private string? _token;
    private bool _started;
    private bool _disposed;
    private double _nextPoll = double.NegativeInfinity;

    public MessagingClient(Engine engine)
    {
        _engine = engine ?? throw new ArgumentNullException(nameof(engine));
        FolderPath = Path.Combine(engine.PersistentDataPath, FolderName);
    }

    /// <summary>The running engine's client.</summary>
    public static MessagingClient Default => Engine.Current.Service(static e => new MessagingClient(e));

    public string FolderPath { get; }

    public string TokenPath => Path.Combine(FolderPath, "token");

    public string InboxPath => Path.Combine(FolderPath, "inbox");

    public string ProcessedPath => Path.Combine(InboxPath, "processed");

    public string RejectedPath => Path.Combine(InboxPath, "rejected");

    /// <summary>The registration token, made and stored on first use.</summary>
    public string Token
    {
        get
        {
            lock (_gate) return _token ??= LoadOrCreateToken();
        }
    }

    /// <summary>Each handler hears the token once, on the first frame after it subscribed.</summary>
    public event EventHandler<TokenReceivedEventArgs>? TokenReceived
    {
        add
        {
            if (value is null) return;
            lock (_gate)
            {
                _tokenHandlers += value;
                _tokenPending.Add(value);
            }
            EnsureStarted();
        }
        remove
        {
            if (value is null) return;
            lock (_gate)
            {
                _tokenHandlers -= value;
                _tokenPending.Remove(value);
            }
        }
    }

    /// <summary>Messages are held (in the inbox or the queue) until someone subscribes.</summary>
    public event EventHandler<MessageReceivedEventArgs>? MessageReceived
    {
        add
        {
            if (value is null) return;
            lock (_gate) _messageHandlers += value;
            EnsureStarted();
        }
        remove
        {
            if (value is null) return;
            lock (_gate) _messageHandlers -= value;
        }
    }

    /// <summary>Queues a message for delivery on the next frame (from any thread).</summary>
    public void Post(CloudMessage message)
    {
        ArgumentNullException.ThrowIfNull(message);
        _incoming.Enqueue((message, null));
        EnsureStarted();
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            if (_started) _engine.AfterUpdate -= Tick;
        }
    }

    private void EnsureStarted()
    {
        lock (_gate)
        {
            if (_started || _disposed) return;
            _started = true;
            _engine.AfterUpdate += Tick;
        }
    }

    private void Tick()
    {
        DeliverToken();

        EventHandler<MessageReceivedEventArgs>? handlers;
        lock (_gate) handlers = _messageHandlers;
        if (handlers is null) return;

        var now = _engine.Clock.RealtimeSinceStartup;
        if (now >= _nextPoll)
        {
            _nextPoll = now + PollIntervalSeconds;
            PollInbox();
        }

        while (_incoming.TryPeek(out _))
        {
            lock (_gate) handlers = _messageHandlers;
            if (handlers is null || !_incoming.TryDequeue(out var item)) break;
            var args = new MessageReceivedEventArgs(item.Message);
            foreach (var d in handlers.GetInvocationList())
            {
                try { ((EventHandler<MessageReceivedEventArgs>)d)(this, args); }
                catch (Exception e) { Debug.LogException(e, "Messaging: a message handler failed"); }
            }
            if (item.File is not null) MoveInto(item.File, ProcessedPath);
        }
    }

    private void DeliverToken()
    {
        EventHandler<TokenReceivedEventArgs>[] pending;
        lock (_gate)
        {
            if (_tokenPending.Count == 0) return;
            pending = _tokenPending.ToArray();
            _tokenPending.Clear();
        }
        var args = new TokenReceivedEventArgs(Token);
        foreach (var h in pending)
        {
            try { h(this, args); }
            catch (Exception e) { Debug.LogException(e, "Messaging: a token handler failed"); }
        }
    }

    private void PollInbox()
    {
        string[] files;
        try
        {
            Directory.CreateDirectory(InboxPath);
            files = Directory.GetFiles(InboxPath, "*.json", SearchOption.TopDirectoryOnly);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("Messaging: the inbox " + InboxPath + " cannot be read: " + e.Message);
            return;
        }
        Array.Sort(files, StringComparer.Ordinal);

        var taken = 0;
        foreach (var file in files)
        {
            if (taken == MaxFilesPerPoll) break;
            if (_seenFiles.Contains(file)) continue;
            string text;
            try
            {
                if (new FileInfo(file).Length > MaxMessageBytes)
                {
                    Reject(file, $"larger than {MaxMessageBytes} bytes");
                    continue;
                }
                text = File.ReadAllText(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                continue; // still being written or locked: the next poll tries again
            }
            taken++;
            if (InboxMessageFile.TryParse(text, Path.GetFileNameWithoutExtension(file), out var message, out var error))
            {
                _seenFiles.Add(file);
                _incoming.Enqueue((message!, file));
            }
            else
            {
                Reject(file, error);
            }
        }
    }

    private void Reject(string file, string why)
    {
        Debug.LogWarning($"Messaging: rejected {Path.GetFileName(file)}: {why}");
        MoveInto(file, RejectedPath);
    }

    private void MoveInto(string file, string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var name = Path.GetFileNameWithoutExtension(file);
            var target = Path.Combine(folder, Path.GetFileName(file));
            for (var n = 1; File.Exists(target); n++) target = Path.Combine(folder, $"{name}-{n}.json");
            File.Move(file, target);
            _seenFiles.Remove(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Stays in _seenFiles, so this run does not deliver it again.
            _seenFiles.Add(file);
            Debug.LogWarning($"Messaging: could not move {Path.GetFileName(file)} to {folder}: {e.Message}");
        }
    }

    private string LoadOrCreateToken()
    {
        try
        {
            if (File.Exists(TokenPath))
            {
                var stored = File.ReadAllText(TokenPath).Trim();
                if (IsToken(stored)) return stored;
                Debug.LogWarning("Messaging: the stored registration token is unreadable; issuing a new one.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("Messaging: the stored registration token cannot be read: " + e.Message);
        }

        var token = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');
        try
        {
            Directory.CreateDirectory(FolderPath);
            var temp = TokenPath + ".tmp";
            File.WriteAllText(temp, token);
            File.Move(temp, TokenPath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("Messaging: the registration token could not be stored (it will change on the next launch): " + e.Message);
        }
        return token;
    }

    private static bool IsToken(string s) =>
        s.Length is >= 16 and <= 512 && s.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or ':');
}
