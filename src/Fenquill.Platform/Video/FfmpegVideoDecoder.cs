using System.ComponentModel;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Fenquill.Platform;

/// <summary>
/// One player's decoding through ffmpeg. Each preparation starts a session: an ffmpeg process
/// and a worker thread that reads its raw frames into a buffer of the session's own and paces
/// them at 30 a second once playing. The newest whole frame waits in a mailbox; the main thread
/// swaps it into the texture. Three buffers change hands and none is made per frame.
/// </summary>
internal sealed class FfmpegVideoDecoder : IVideoDecoder
{
    public const string ThreadName = "Video decoder";

    private readonly string? _ffmpeg;
    private readonly GameLog _log;
    private readonly Func<string, IPAddress[]> _resolveHost;
    private readonly Action<FfmpegVideoDecoder> _disposed;
    private readonly Action<IVideoDecoder>? _waitingForTurn;
    private readonly object _gate = new();
    private Session? _session;
    private byte[]? _mailbox;
    private bool _mailboxFull;
    private string? _noFfmpeg;

    public FfmpegVideoDecoder(string? ffmpeg, GameLog log, Func<string, IPAddress[]> resolveHost, Action<FfmpegVideoDecoder> disposed,
        Action<IVideoDecoder>? waitingForTurn = null)
    {
        _ffmpeg = ffmpeg;
        _log = log;
        _resolveHost = resolveHost;
        _disposed = disposed;
        _waitingForTurn = waitingForTurn;
    }

    public bool IsPrepared => Volatile.Read(ref _session)?.Prepared == true;
    public string? Failure => Volatile.Read(ref _noFfmpeg) ?? Volatile.Read(ref _session)?.Failure;
    public long FramesDecoded => Volatile.Read(ref _session)?.FramesDecoded ?? 0;
    public int Loops => Volatile.Read(ref _session)?.Loops ?? 0;

    public void Prepare(VideoRequest request)
    {
        Stop();
        // Without ffmpeg nothing ever prepares; the service has said so once, the player hears why.
        if (_ffmpeg is null)
        {
            Volatile.Write(ref _noFfmpeg, "ffmpeg was not found");
            return;
        }
        var session = new Session(this, request);
        lock (_gate)
        {
            _session = session;
            _mailboxFull = false;
        }
        session.Start();
    }

    public void Stop()
    {
        Session? old;
        lock (_gate)
        {
            old = _session;
            _session = null;
            _mailboxFull = false;
            _noFfmpeg = null;
        }
        old?.Cancel();
    }

    public void Play() => Volatile.Read(ref _session)?.Play();

    public bool TakeNewestFrame(VideoTexture texture)
    {
        lock (_gate)
        {
            if (!_mailboxFull || _mailbox is null || _mailbox.Length != texture.Pixels.Length) return false;
            texture.Swap(ref _mailbox);
            _mailboxFull = false;
            return true;
        }
    }

    public void Dispose()
    {
        Stop();
        lock (_gate)
        {
            VideoFrameBuffers.Return(_mailbox);
            _mailbox = null;
        }
        _disposed(this);
    }

    /// <summary>Hands a whole frame over; the worker gets the mailbox's spare buffer back to fill next.</summary>
    private bool Publish(Session from, ref byte[] frame)
    {
        lock (_gate)
        {
            if (!ReferenceEquals(from, _session)) return false;
            if (_mailbox is null || _mailbox.Length != frame.Length) _mailbox = VideoFrameBuffers.Rent(frame.Length);
            (frame, _mailbox) = (_mailbox, frame);
            _mailboxFull = true;
            return true;
        }
    }

    /// <summary>
    /// Two hold a session: its worker, until it ends, and the decoder, until it cancels it. Its
    /// handles are disposed by the last of the two to let go, so neither side ever meets one disposed.
    /// </summary>
    private sealed class Session : IDisposable
    {
        private readonly FfmpegVideoDecoder _owner;
        private readonly VideoRequest _request;
        private readonly CancellationTokenSource _cancel = new();
        private readonly ManualResetEventSlim _playing = new();
        private readonly Stopwatch _clock = new();
        private readonly Queue<string> _errors = new();
        private Process? _process;
        private volatile bool _prepared;
        private volatile string? _failure;
        private long _framesDecoded;
        private int _loops;
        private int _holders = 2;

        public Session(FfmpegVideoDecoder owner, VideoRequest request)
        {
            _owner = owner;
            _request = request;
        }

        public bool Prepared => _prepared;

        /// <summary>Why this session gave up before its first frame, or null.</summary>
        public string? Failure => _failure;
        public long FramesDecoded => Interlocked.Read(ref _framesDecoded);
        public int Loops => Volatile.Read(ref _loops);

        public void Start()
        {
            // Quitting the game ends its decoders too.
            AppDomain.CurrentDomain.ProcessExit += OnProcessExit;
            var worker = new Thread(Run) { IsBackground = true, Name = ThreadName };
            worker.Start();
        }

        public void Play() => _playing.Set();

        // The token first, then the wake-up: a worker woken by the set finds the token already cancelled.
        public void Cancel()
        {
            _cancel.Cancel();
            _playing.Set();
            KillProcess();
            LetGo();
        }

        public void Dispose()
        {
            _cancel.Dispose();
            _playing.Dispose();
        }

        private void LetGo()
        {
            if (Interlocked.Decrement(ref _holders) == 0) Dispose();
        }

        // A fault ends the video: it is no longer prepared, and the popup treats it as one that never was.
        private void Run()
        {
            WorkerGuard.Run(ThreadName, _owner._log, Decode, _ => _prepared = false);
            LetGo();
        }

        private void Decode()
        {
            var token = _cancel.Token;
            var frame = VideoFrameBuffers.Rent(_request.Width * _request.Height * 4);
            long shownWhilePlaying = 0;
            try
            {
                if (!HostStaysOutside()) return;
                while (!token.IsCancellationRequested)
                {
                    long framesThisRun = DecodeOnce(ref frame, ref shownWhilePlaying, token);
                    if (token.IsCancellationRequested) return;
                    if (framesThisRun == 0)
                    {
                        // Nothing came out: a bad address, no network, a damaged file. The player hears it cannot play.
                        string why = "ffmpeg could not decode it" + ErrorTail();
                        _owner._log.Warning("The video could not be decoded" + ErrorTail() + ": " + Describe());
                        if (!_prepared) _failure = why;
                        return;
                    }
                    if (!_request.Loop) return;
                    Interlocked.Increment(ref _loops);
                }
            }
            catch (Exception e) when (e is IOException or InvalidOperationException or Win32Exception or ObjectDisposedException)
            {
                if (!token.IsCancellationRequested)
                {
                    _owner._log.Warning("The video decoder stopped: " + e.Message);
                    if (!_prepared) _failure = "the decoder stopped (" + e.Message + ")";
                }
            }
            finally
            {
                KillProcess();
                AppDomain.CurrentDomain.ProcessExit -= OnProcessExit;
                VideoFrameBuffers.Return(frame);
            }
        }

        /// <summary>
        /// A host name must not stand for this machine or a private network: the address check
        /// saw only the name. Looked up here, off the main thread; a refused one never prepares.
        /// </summary>
        private bool HostStaysOutside()
        {
            if (_request.Source != VideoSource.Url
                || !Uri.TryCreate(_request.Url, UriKind.Absolute, out var uri)
                || uri.HostNameType != UriHostNameType.Dns) return true;
            string host = uri.IdnHost;
            string reason;
            try
            {
                if (VideoUrlPolicy.AddressesAllowed(_owner._resolveHost(host), _request.AllowLoopback, out reason)) return true;
            }
            catch (Exception e) when (e is SocketException or ArgumentException)
            {
                reason = "its host name could not be looked up (" + e.Message + ")";
            }
            if (!_cancel.IsCancellationRequested) _owner._log.Warning("Video address not played (" + reason + "): " + host);
            _failure = "its address was not played (" + reason + ")";
            return false;
        }

        /// <summary>One pass through the video; the number of frames it gave.</summary>
        private long DecodeOnce(ref byte[] frame, ref long shownWhilePlaying, CancellationToken token)
        {
            var process = StartProcess();
            if (process is null) return 0;
            // Read here, so closed here: disposing the process leaves a stream read this way open.
            using var reader = process.StandardOutput;
            var output = reader.BaseStream;
            long frames = 0;
            while (!token.IsCancellationRequested)
            {
                int read = output.ReadAtLeast(frame, frame.Length, throwOnEndOfStream: false);
                if (read < frame.Length) break;
                frames++;
                Interlocked.Increment(ref _framesDecoded);
                if (!_prepared)
                {
                    // The first frame shows at once: the video is prepared.
                    _owner.Publish(this, ref frame);
                    _prepared = true;
                    continue;
                }
                WaitForTurn(shownWhilePlaying, token);
                if (token.IsCancellationRequested) break;
                shownWhilePlaying++;
                if (!_owner.Publish(this, ref frame)) break;
            }
            try
            {
                // Once it has exited, the wait without a limit also lets its last error lines in, for the log line below.
                if (process.WaitForExit(2000)) process.WaitForExit();
            }
            catch (InvalidOperationException) { }
            // This pass's process and pipes go now, not when the collector finds them: a loop starts a new one.
            KillProcess();
            return frames;
        }

        // Frame n of the playing video shows n thirtieths of a second after its first frame showed
        // playing. The clock is the worker's and starts here, so a video played while it was still
        // preparing starts from its beginning instead of catching up on the time spent waiting.
        private void WaitForTurn(long shown, CancellationToken token)
        {
            _owner._waitingForTurn?.Invoke(_owner);
            // Not with the token: a cancel sets it and then this event, so the wait always ends, without throwing.
            _playing.Wait(CancellationToken.None);
            if (!_clock.IsRunning) _clock.Start();
            double due = (shown + 1) / (double)FfmpegArguments.FramesPerSecond;
            while (!token.IsCancellationRequested)
            {
                double left = due - _clock.Elapsed.TotalSeconds;
                if (left <= 0) return;
                token.WaitHandle.WaitOne(TimeSpan.FromSeconds(Math.Min(left, 0.05)));
            }
        }

        private Process? StartProcess()
        {
            var start = FfmpegArguments.For(_owner._ffmpeg!, _request);
            Process process;
            try
            {
                process = new Process { StartInfo = start };
                process.ErrorDataReceived += (_, e) => KeepError(e.Data);
                process.Start();
                process.BeginErrorReadLine();
            }
            catch (Win32Exception e)
            {
                _owner._log.Warning("ffmpeg could not be started: " + e.Message);
                return null;
            }
            lock (_errors) _process = process;
            // Cancelled while starting: the cancel saw no process to end.
            if (_cancel.IsCancellationRequested) KillProcess();
            return process;
        }

        private void KeepError(string? line)
        {
            if (string.IsNullOrWhiteSpace(line)) return;
            // ffmpeg echoes the addresses it reads; what goes to the log never holds user info.
            line = AddressForLog.Scrub(line);
            lock (_errors)
            {
                _errors.Enqueue(line.Length > 300 ? line[..300] : line);
                while (_errors.Count > 4) _errors.Dequeue();
            }
        }

        private string ErrorTail()
        {
            lock (_errors) return _errors.Count == 0 ? "" : " (" + string.Join(" | ", _errors) + ")";
        }

        private string Describe() => _request.Source == VideoSource.Url ? "the catalogue video" : _request.Clip!.FilePath;

        private void OnProcessExit(object? sender, EventArgs e) => KillProcess();

        private void KillProcess()
        {
            Process? process;
            lock (_errors)
            {
                process = _process;
                _process = null;
            }
            if (process is null) return;
            try
            {
                // ffmpeg starts no processes of its own; looking for them walks every process of the
                // system (tens of milliseconds and megabytes, on the main thread when a video is replaced).
                if (!process.HasExited) process.Kill();
            }
            catch (Exception e) when (e is InvalidOperationException or Win32Exception or NotSupportedException)
            {
                // Already gone.
            }
            process.Dispose();
        }
    }
}
