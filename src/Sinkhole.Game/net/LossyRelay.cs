/*
 * Runs on background threads that share one queue. One Pump loop reads the front socket and
 * another reads each client's back socket; both hand what they receive to Schedule, which drops it
 * or queues it under the time it falls due. A single Deliver loop sends queued datagrams once
 * their time comes. The lock on the queue also covers the random numbers and the counters, and
 * Dispose ends the loops by setting a flag, closing the sockets and waking Deliver.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

/// <summary>
/// A bad network on loopback, for tests and measurements: clients send to the relay's port, the relay passes each
/// datagram on to the server (and the server's answers back) after a delay, drops some, and lets a random extra delay
/// reorder others. Each client gets a socket of its own towards the server, so the server sees distinct peers.
/// </summary>
public sealed class LossyRelay : IDisposable
{
    private readonly Socket _front;
    private readonly IPEndPoint _server;
    private readonly double _delay;
    private readonly double _jitter;
    private readonly double _loss;
    private readonly Random _random;
    private readonly Dictionary<IPEndPoint, Socket> _backs = new();
    private readonly PriorityQueue<(Socket Via, EndPoint To, byte[] Data), long> _due = new();
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly List<Thread> _threads = new();
    private volatile bool _stopped;
    private long _passed, _dropped;

    /// <param name="delaySeconds">Added to every datagram each way.</param>
    /// <param name="jitterSeconds">A further random delay up to this, which reorders datagrams close in time.</param>
    /// <param name="loss">The share of datagrams dropped each way.</param>
    public LossyRelay(IPEndPoint server, double delaySeconds, double jitterSeconds, double loss, int seed = 1)
    {
        _server = server;
        _delay = delaySeconds;
        _jitter = jitterSeconds;
        _loss = loss;
        _random = new Random(seed);
        _front = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        // Port 0 lets the system choose a free port, which callers read from Port.
        _front.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        Start(() => Pump(_front, fromClient: true, null));
        Start(Deliver);
    }

    public int Port => ((IPEndPoint)_front.LocalEndPoint!).Port;
    public long Passed => Interlocked.Read(ref _passed);
    public long Dropped => Interlocked.Read(ref _dropped);

    private void Start(ThreadStart loop)
    {
        var thread = new Thread(loop) { IsBackground = true, Name = "relay" };
        lock (_threads) _threads.Add(thread);
        thread.Start();
    }

    private void Pump(Socket socket, bool fromClient, IPEndPoint? client)
    {
        var buffer = new byte[65536];
        EndPoint from = new IPEndPoint(IPAddress.Any, 0);
        while (!_stopped)
        {
            int length;
            // A receive can fail while the socket is still usable, for instance when an earlier
            // send met a closed port, so only a stop or a closed socket ends the loop.
            try { length = socket.ReceiveFrom(buffer, ref from); }
            catch (SocketException) { if (_stopped) return; continue; }
            catch (ObjectDisposedException) { return; }
            // The next receive overwrites the buffer while this datagram still waits in the queue,
            // so it needs its own copy.
            var data = buffer.AsSpan(0, length).ToArray();
            if (fromClient)
            {
                var sender = (IPEndPoint)from;
                Socket back;
                lock (_backs)
                {
                    if (!_backs.TryGetValue(sender, out back!))
                    {
                        back = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
                        back.Bind(new IPEndPoint(IPAddress.Loopback, 0));
                        // Endpoints compare by address and port, so a later datagram from the same
                        // client finds this socket.
                        _backs[new IPEndPoint(sender.Address, sender.Port)] = back;
                        var known = new IPEndPoint(sender.Address, sender.Port);
                        Start(() => Pump(back, fromClient: false, known));
                    }
                }
                Schedule(back, _server, data);
            }
            else Schedule(_front, client!, data);
        }
    }

    private void Schedule(Socket via, EndPoint to, byte[] data)
    {
        lock (_due)
        {
            // NextDouble is at least 0 and below 1, so a loss of 0 drops nothing and a loss of 1
            // drops everything.
            if (_random.NextDouble() < _loss)
            {
                _dropped++;
                return;
            }
            double wait = _delay + _random.NextDouble() * _jitter;
            // With a delay of 0.05, a jitter of 0.02 and a draw of 0.5, the datagram falls due
            // 0.06 s from now; one arriving 5 ms later with a draw of 0.1 is due after 0.057 s and
            // overtakes it.
            _due.Enqueue((via, to, data), _clock.ElapsedTicks + (long)(wait * Stopwatch.Frequency));
            Monitor.Pulse(_due);
        }
    }

    private void Deliver()
    {
        while (!_stopped)
        {
            (Socket Via, EndPoint To, byte[] Data) next;
            lock (_due)
            {
                if (!_due.TryPeek(out next, out long at))
                {
                    // Waiting releases the lock so that Schedule can enqueue, and the 50 ms limit
                    // makes the loop recheck the stop flag.
                    Monitor.Wait(_due, 50);
                    continue;
                }
                long now = _clock.ElapsedTicks;
                if (at > now)
                {
                    // A pulse ends this wait early, because a newly queued datagram may be due
                    // before the one just peeked.
                    Monitor.Wait(_due, TimeSpan.FromSeconds(Math.Min((at - now) / (double)Stopwatch.Frequency, 0.05)));
                    continue;
                }
                _due.Dequeue();
                _passed++;
            }
            // Sent outside the lock, so a send doesn't hold up Schedule.
            try { next.Via.SendTo(next.Data, next.To); }
            catch (SocketException) { }
            catch (ObjectDisposedException) { return; }
        }
    }

    public void Dispose()
    {
        _stopped = true;
        // Closing the sockets releases the Pump threads blocked in a receive; the flag is set
        // first so that they return instead of retrying.
        _front.Dispose();
        lock (_backs) foreach (var back in _backs.Values) back.Dispose();
        lock (_due) Monitor.PulseAll(_due);
        Thread[] threads;
        lock (_threads) threads = _threads.ToArray();
        foreach (var thread in threads) thread.Join(1000);
    }
}
