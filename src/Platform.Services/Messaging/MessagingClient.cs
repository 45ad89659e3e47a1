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
/// Only regular files inside the inbox are read (a link out of it, a pipe or a device is rejected); a file that does
/// not read as a message while it is still changing is given another poll before it is rejected; a delivered file
/// that cannot be moved is noted in "messaging/delivered", so a later run does not deliver it again; a problem with
/// the inbox itself is logged once, not at every poll.
/// </summary>
public sealed class MessagingClient : IDisposable
{
    public const string FolderName = "messaging";
    public const double PollIntervalSeconds = 1;
    public const int MaxFilesPerPoll = 16;
    public const int MaxMessageBytes = 64 * 1024;

    /// <summary>How many delivered-but-unmoved files the ledger remembers.</summary>
    public const int MaxLedgerEntries = 256;

    private readonly Engine _engine;
    private readonly object _gate = new();
    private readonly List<EventHandler<TokenReceivedEventArgs>> _tokenPending = new();
    private readonly ConcurrentQueue<(CloudMessage Message, string? File)> _incoming = new();
    private readonly HashSet<string> _seenFiles = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (long Length, DateTime Written)> _unsettled = new(StringComparer.Ordinal);
    private List<string>? _ledger;
    private string? _lastInboxProblem;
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

    /// <summary>Files delivered but not moved out of the inbox, one "name|length|write time" a line.</summary>
    public string LedgerPath => Path.Combine(FolderPath, "delivered");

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
            if (item.File is not null && !MoveInto(item.File, ProcessedPath)) NoteDelivered(item.File);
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
            // Said once: the same problem at every poll would fill the log.
            var problem = "Messaging: the inbox " + InboxPath + " cannot be read: " + e.Message;
            if (problem != _lastInboxProblem) Debug.LogWarning(problem);
            _lastInboxProblem = problem;
            return;
        }
        _lastInboxProblem = null;
        Array.Sort(files, StringComparer.Ordinal);

        var taken = 0;
        foreach (var file in files)
        {
            if (taken == MaxFilesPerPoll) break;
            if (_seenFiles.Contains(file)) continue;
            string text;
            FileInfo info;
            try
            {
                info = new FileInfo(file);
                if (!Platform.Storage.DataFile.IsInside(InboxPath, file))
                {
                    Reject(file, "it links out of the inbox");
                    continue;
                }
                if (InLedger(info)) continue;
                text = Platform.Storage.DataFile.ReadAllText(file, MaxMessageBytes);
            }
            catch (Platform.Storage.DataFileException e)
            {
                Reject(file, e.Message);
                continue;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                continue; // locked or gone: the next poll tries again
            }
            taken++;
            if (InboxMessageFile.TryParse(text, Path.GetFileNameWithoutExtension(file), out var message, out var error))
            {
                _unsettled.Remove(file);
                _seenFiles.Add(file);
                _incoming.Enqueue((message!, file));
            }
            else if (StillChanging(file, info))
            {
                // Perhaps still being written: looked at again at the next poll, rejected only if it stays the same.
            }
            else
            {
                _unsettled.Remove(file);
                Reject(file, error);
            }
        }
    }

    private bool StillChanging(string file, FileInfo info)
    {
        info.Refresh();
        var now = (info.Length, info.LastWriteTimeUtc);
        if (_unsettled.TryGetValue(file, out var before) && before == now) return false;
        _unsettled[file] = now;
        return true;
    }

    private static string LedgerLine(FileInfo info) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{info.Name}|{info.Length}|{info.LastWriteTimeUtc.Ticks}");

    private List<string> Ledger()
    {
        if (_ledger is not null) return _ledger;
        _ledger = new List<string>();
        try
        {
            if (File.Exists(LedgerPath))
                _ledger.AddRange(Platform.Storage.DataFile.ReadAllText(LedgerPath, MaxLedgerEntries * 1024).Split('\n', StringSplitOptions.RemoveEmptyEntries));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("Messaging: the delivered-files note cannot be read: " + e.Message);
        }
        return _ledger;
    }

    private bool InLedger(FileInfo info) => Ledger().Contains(LedgerLine(info));

    private void NoteDelivered(string file)
    {
        var ledger = Ledger();
        try
        {
            ledger.Add(LedgerLine(new FileInfo(file)));
            if (ledger.Count > MaxLedgerEntries) ledger.RemoveRange(0, ledger.Count - MaxLedgerEntries);
            Directory.CreateDirectory(FolderPath);
            var temp = LedgerPath + ".tmp";
            File.WriteAllText(temp, string.Join('\n', ledger) + "\n");
            File.Move(temp, LedgerPath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"Messaging: could not note {Path.GetFileName(file)} as delivered (a later run may deliver it again): {e.Message}");
        }
    }

    private void Reject(string file, string why)
    {
        Debug.LogWarning($"Messaging: rejected {Path.GetFileName(file)}: {why}");
        MoveInto(file, RejectedPath);
    }

    private bool MoveInto(string file, string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var name = Path.GetFileNameWithoutExtension(file);
            var target = Path.Combine(folder, Path.GetFileName(file));
            for (var n = 1; File.Exists(target); n++) target = Path.Combine(folder, $"{name}-{n}.json");
            File.Move(file, target);
            _seenFiles.Remove(file);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Stays in _seenFiles, so this run does not deliver it again.
            _seenFiles.Add(file);
            Debug.LogWarning($"Messaging: could not move {Path.GetFileName(file)} to {folder}: {e.Message}");
            return false;
        }
    }

    private string LoadOrCreateToken()
    {
        try
        {
            if (File.Exists(TokenPath))
            {
                var stored = Platform.Storage.DataFile.ReadAllText(TokenPath, 4096).Trim();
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
