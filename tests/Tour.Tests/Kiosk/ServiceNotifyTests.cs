/*
 * Checks the datagrams ServiceNotify sends from its per-frame call, with a bound Unix datagram
 * socket playing the service manager, and that a null path leaves it detached.
 */
using System.Net.Sockets;
using System.Text;
using LunarTour.Kiosk;

namespace Tour.Tests.Kiosk;

public sealed class ServiceNotifyTests
{
    [Fact]
    public void The_frames_tell_the_service_manager_ready_once_then_alive_every_few_seconds()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var folder = new TempFolder();
        var path = folder.File("notify");
        using var manager = new Socket(AddressFamily.Unix, SocketType.Dgram, ProtocolType.Unspecified);
        // Bound before ServiceNotify is built, so the path already leads to a listening socket
        // when it is handed over.
        manager.Bind(new UnixDomainSocketEndPoint(path));
        using var notify = new ServiceNotify(path);
        Assert.True(notify.IsAttached);
        // 12 s of frames at 60 per second: a beat at the first frame, then at 5 s and at 10 s.
        for (var i = 0; i < 12 * 60; i++) notify.Frame(1f / 60f);
        var messages = new List<string>();
        var buffer = new byte[256];
        while (manager.Available > 0) messages.Add(Encoding.ASCII.GetString(buffer, 0, manager.Receive(buffer)));
        Assert.Equal(["READY=1\nWATCHDOG=1", "WATCHDOG=1", "WATCHDOG=1"], messages);
    }

    [Fact]
    public void Without_a_service_manager_nothing_is_sent()
    {
        using var notify = new ServiceNotify(null);
        Assert.False(notify.IsAttached);
        // Ten seconds is past the five-second beat, so a message would be due; the call only has
        // to return without throwing.
        notify.Frame(10f);
    }
}
