using Bramble.Platform.Core;
using Bramble.Platform.Hosting;
using Bramble.Platform.Input;
using Bramble.Platform.Time;

namespace Bramble.Platform.Services;

public enum ScreenOrientation : byte { Unknown = 0, Portrait = 1, PortraitUpsideDown = 2, LandscapeLeft = 3, LandscapeRight = 4 }

/// <summary>A rectangle in screen pixels, origin top-left.</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height);

/// <summary>
/// The device the game runs on: platform, screen, safe area, orientation, sleep timeout, internet
/// reachability and opening web addresses.
/// </summary>
/// <remarks>
/// <see cref="IsAndroid"/> and <see cref="IsIos"/> are the answers to the game's platform tests, not
/// the hardware: the desktop answers as Android (its game service, ads, store pages and screen
/// utilities all run), <c>--platform android</c> is a phone, <c>ios</c> takes the iOS branches and
/// <c>other</c> neither. Touch and tilt are offered on every platform; the desktop lists a keyboard
/// as a controller (see <see cref="InputSystem.JoystickNames"/>).
/// </remarks>
public sealed class Device : EngineSystem
{
    public override int Order => SystemOrder.Device;

    public const int DefaultScreenWidth = 1280, DefaultScreenHeight = 720;
    /// <summary>Sleep timeout values with a meaning of their own, as phone systems define them.</summary>
    public const int SleepNever = -1, SleepSystemSetting = -2;
    private static readonly TimeSpan ReachabilityCacheTime = TimeSpan.FromSeconds(2);

    private readonly Func<NetworkReachability> readNetwork;
    private NetworkReachability cachedReachability;
    private long cachedAt = long.MinValue;
    private int screenWidth = DefaultScreenWidth, screenHeight = DefaultScreenHeight;
    private ScreenRect? safeArea;
    private UrlOpener? urls;
    private readonly IProcessLauncher? launcher;

    /// <param name="platform">From <c>--platform</c>.</param>
    /// <param name="offline">From <c>--offline</c>: the internet is never reachable.</param>
    /// <param name="readNetwork">Reads the system's network state; by default the kernel's tables.</param>
    /// <param name="launcher">Starts the web handler; tests pass a fake.</param>
    public Device(DevicePlatform platform = DevicePlatform.Desktop, bool offline = false,
        Func<NetworkReachability>? readNetwork = null, IProcessLauncher? launcher = null)
    {
        Platform = platform;
        Offline = offline;
        this.readNetwork = readNetwork ?? NetworkState.ReadSystem;
        this.launcher = launcher;
    }

    public DevicePlatform Platform { get; }
    public bool IsDesktop => Platform == DevicePlatform.Desktop;
    /// <summary>The game's Android branches run: on Android and on the desktop.</summary>
    public bool IsAndroid => Platform is DevicePlatform.Android or DevicePlatform.Desktop;
    /// <summary>The game's iOS branches run.</summary>
    public bool IsIos => Platform == DevicePlatform.Ios;

    /// <summary>Held in landscape with the home side on the right, as the desktop window is.</summary>
    public ScreenOrientation Orientation { get; set; } = ScreenOrientation.LandscapeLeft;

    /// <summary>From <c>--offline</c>; can be flipped at run time (tests, a debug key).</summary>
    public bool Offline { get; set; }

    /// <summary>Whether the internet can be reached, read from the system's state at most every two seconds.</summary>
    public NetworkReachability InternetReachability
    {
        get
        {
            if (Offline) return NetworkReachability.NotReachable;
            var clock = Runtime?.Clock ?? SystemClock.Instance;
            long now = clock.Timestamp;
            if (cachedAt == long.MinValue || now - cachedAt >= ReachabilityCacheTime.TotalSeconds * clock.TicksPerSecond)
            {
                cachedReachability = readNetwork();
                cachedAt = now;
            }
            return cachedReachability;
        }
    }

    public int ScreenWidth => screenWidth;
    public int ScreenHeight => screenHeight;

    /// <summary>Sets the screen size by hand; a frame whose snapshot carries a size overrides it.</summary>
    public void SetScreenSize(int width, int height)
    {
        screenWidth = Math.Max(1, width);
        screenHeight = Math.Max(1, height);
    }

    /// <summary>The part of the screen clear of notches and rounded corners; the whole screen unless set.</summary>
    public ScreenRect SafeArea
    {
        get => safeArea ?? new ScreenRect(0, 0, screenWidth, screenHeight);
        set => safeArea = value;
    }

    public void ResetSafeArea() => safeArea = null;

    /// <summary>Seconds before the screen dims, or <see cref="SleepNever"/> / <see cref="SleepSystemSetting"/>. A desktop only keeps the value.</summary>
    public int SleepTimeout { get; set; } = SleepSystemSetting;

    public UrlOpener Urls => urls ??= new UrlOpener(Runtime?.Log ?? new Log(), launcher);

    /// <summary>Opens an http or https address in the system's handler; false (and a log line) otherwise.</summary>
    public bool OpenUrl(string url) => Urls.Open(url);

    public override void BeginFrame(in InputSnapshot input)
    {
        if (input.ScreenWidth != 0 && input.ScreenHeight != 0)
        {
            screenWidth = input.ScreenWidth;
            screenHeight = input.ScreenHeight;
        }
    }
}

public static class DeviceRuntimeExtensions
{
    /// <summary>The runtime's device facilities: <c>Runtime.Device().IsAndroid</c>.</summary>
    public static Device Device(this Runtime runtime) =>
        runtime.RequireSystem<Device>();
}
