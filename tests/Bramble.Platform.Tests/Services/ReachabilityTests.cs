/*
 * Checks how network reachability is worked out from Linux's route table and interface files, and
 * how Device caches and overrides it. NetworkState.Read takes a function from path to text, so the
 * tests serve made-up files from a dictionary, with null for a missing one. Device takes its
 * network reader as a delegate, which lets the last test count real reads.
 */
using Bramble.Platform.Services;

namespace Bramble.Platform.Tests.Services;

public class ReachabilityTests
{
    private const string Head = "Iface\tDestination\tGateway \tFlags\tRefCnt\tUse\tMetric\tMask\t\tMTU\tWindow\tIRTT\n";
    private const string EthDefault = "eth0\t00000000\t0100A8C0\t0003\t0\t0\t100\t00000000\t0\t0\t0\n";
    /// <summary>
    /// The destination is not zero, so this route reaches only its own subnet and must not count as
    /// a way out.
    /// </summary>
    private const string EthLocal = "eth0\t0000A8C0\t00000000\t0001\t0\t0\t100\t00FFFFFF\t0\t0\t0\n";
    /// <summary>
    /// Differs from the wired default route in its flags, 0002 against 0003: the lowest bit, which
    /// marks a route as up, is missing.
    /// </summary>
    private const string WlanDefaultDown = "wlan0\t00000000\t0100A8C0\t0002\t0\t0\t600\t00000000\t0\t0\t0\n";
    /// <summary>
    /// The gateway is zero as well, as on a tunnel; a zero destination and mask are enough to make
    /// it a default route.
    /// </summary>
    private const string TunDefault = "tun0\t00000000\t00000000\t0001\t0\t0\t0\t00000000\t0\t0\t0\n";
    private const string LoDefault = "lo\t00000000\t00000000\t0001\t0\t0\t0\t00000000\t0\t0\t0\n";

    /// <summary>
    /// A state of "up" is enough by itself, but "unknown" also needs the running bit 0x40: 0x10d1
    /// has it and 0x1001 does not. Loopback's 0x49 has it too, so loopback has to be excluded in
    /// its own right.
    /// </summary>
    public static TheoryData<string, string, string?, string?, NetworkReachability> Cases => new()
    {
        { "default route on an up interface", Head + EthLocal + EthDefault, "up\n", "0x1003\n", NetworkReachability.ViaLocalAreaNetwork },
        { "interface down", Head + EthDefault, "down\n", "0x1002\n", NetworkReachability.NotReachable },
        { "only a local subnet route", Head + EthLocal, "up\n", "0x1003\n", NetworkReachability.NotReachable },
        { "default route not flagged up", Head + WlanDefaultDown, "up\n", "0x1003\n", NetworkReachability.NotReachable },
        { "tunnel with unknown state but up and running", Head + TunDefault, "unknown\n", "0x10d1\n", NetworkReachability.ViaLocalAreaNetwork },
        { "unknown state, not running", Head + TunDefault, "unknown\n", "0x1001\n", NetworkReachability.NotReachable },
        { "loopback default does not count", Head + LoDefault, "unknown\n", "0x49\n", NetworkReachability.NotReachable },
        { "sysfs entry missing", Head + EthDefault, null, null, NetworkReachability.NotReachable },
        { "empty route table", Head, "up", "0x1003", NetworkReachability.NotReachable },
        { "garbage", "no\ttable\there\n\n\t\n", "up", "0x1003", NetworkReachability.NotReachable },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Reachability_comes_from_the_route_table_and_interface_state(string why, string route, string? operstate, string? flags, NetworkReachability expected)
    {
        var files = new Dictionary<string, string?> { ["/proc/net/route"] = route };
        // Every interface gets the same state, so the route table alone decides which one matters.
        foreach (var iface in new[] { "eth0", "wlan0", "tun0", "lo" })
        {
            files[$"/sys/class/net/{iface}/operstate"] = operstate;
            files[$"/sys/class/net/{iface}/flags"] = flags;
        }
        Assert.True(expected == NetworkState.Read(p => files.GetValueOrDefault(p)), why);
    }

    [Fact]
    public void No_route_table_at_all_is_unreachable()
    {
        Assert.Equal(NetworkReachability.NotReachable, NetworkState.Read(_ => null));
    }

    [Fact]
    public void Offline_overrides_the_system_and_reads_are_cached()
    {
        int reads = 0;
        var host = TestWorld.Create();
        var clock = (Platform.Time.ManualClock)host.Runtime.Clock;
        var device = host.Runtime.AddSystem(new Device(readNetwork: () => { reads++; return NetworkReachability.ViaLocalAreaNetwork; }));
        Assert.Equal(NetworkReachability.ViaLocalAreaNetwork, device.InternetReachability);
        Assert.Equal(NetworkReachability.ViaLocalAreaNetwork, device.InternetReachability);
        Assert.Equal(1, reads);
        // Three seconds are enough for the cached answer to expire; the exact lifetime is not
        // pinned down here.
        clock.Advance(TimeSpan.FromSeconds(3));
        _ = device.InternetReachability;
        Assert.Equal(2, reads);
        // The override applies at once, even though a cached reachable answer is still fresh.
        device.Offline = true;
        Assert.Equal(NetworkReachability.NotReachable, device.InternetReachability);
        Assert.Equal(NetworkReachability.NotReachable, new Device(offline: true, readNetwork: () => NetworkReachability.ViaLocalAreaNetwork).InternetReachability);
    }
}
