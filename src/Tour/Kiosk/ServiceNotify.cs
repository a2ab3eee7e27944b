using System.Net.Sockets;
using System.Text;

namespace LunarTour.Kiosk;

/// <summary>
/// Tells the service manager that started the tour (systemd, through $NOTIFY_SOCKET) that it is up ("READY=1") and,
/// every <see cref="BeatSeconds"/> of frames, still alive ("WATCHDOG=1"): a hung frame loop stops the beats, and the
/// unit's WatchdogSec restarts the tour. Without the variable nothing is sent; a send that fails is dropped.
/// </summary>
public sealed class ServiceNotify : IDisposable
{
    public const float BeatSeconds = 5f;

    readonly Socket? socket;
    readonly UnixDomainSocketEndPoint? endPoint;
    float sinceBeat = float.MaxValue;
    bool ready;

    public ServiceNotify(string? socketPath)
    {
        if (string.IsNullOrEmpty(socketPath) || !OperatingSystem.IsLinux()) return;
        try
        {
            // "@name" is a socket in the abstract namespace.
            endPoint = new UnixDomainSocketEndPoint(socketPath[0] == '@' ? "\0" + socketPath[1..] : socketPath);
            socket = new Socket(AddressFamily.Unix, SocketType.Dgram, ProtocolType.Unspecified);
        }
        catch (Exception e) when (e is SocketException or ArgumentException or PlatformNotSupportedException)
        {
            socket = null;
        }
    }

    public static ServiceNotify FromEnvironment() => new(Environment.GetEnvironmentVariable("NOTIFY_SOCKET"));

    public bool IsAttached => socket is not null;

    /// <summary>Called every frame with the frame's unscaled time.</summary>
    public void Frame(float seconds)
    {
        if (socket is null) return;
        sinceBeat += seconds;
        if (sinceBeat < BeatSeconds) return;
        sinceBeat = 0f;
        Send(ready ? "WATCHDOG=1" : "READY=1\nWATCHDOG=1");
        ready = true;
    }

    void Send(string message)
    {
        try
        {
            socket!.SendTo(Encoding.ASCII.GetBytes(message), endPoint!);
        }
        catch (SocketException)
        {
            // The manager is gone or busy; the next beat tries again.
        }
    }

    public void Dispose() => socket?.Dispose();
}
