/*
 * Checks how web addresses reach the system's handler and how Device reports platform,
 * orientation, screen size and safe area. The address tests give UrlOpener or Device a
 * FakeLauncher that records launches and can throw, or let the real launcher start a small shell
 * script. Tests that need a running world build a host with TestWorld, add the Device to its
 * runtime and call Step after changing the input's screen size.
 */
using Bramble.Platform.Core;
using Bramble.Platform.Services;

namespace Bramble.Platform.Tests.Services;

public class DeviceTests
{
    private sealed class FakeLauncher : IProcessLauncher
    {
        public readonly List<(string Program, string Argument)> Calls = new();
        public Exception? Throw;
        public void Launch(string program, string argument)
        {
            // Recorded before the throw, so a launch that fails still shows up in Calls.
            Calls.Add((program, argument));
            if (Throw != null) throw Throw;
        }
    }

    [Theory]
    [InlineData("https://example.org/app?id=1&x=2", true)]
    [InlineData("http://example.org", true)]
    [InlineData("HTTPS://EXAMPLE.ORG/", true)]
    [InlineData("https://example.org/a%20b#frag", true)]
    [InlineData("", false)]
    [InlineData(null, false)]
    [InlineData("example.org", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.org/", false)]
    [InlineData("market://details?id=x", false)]
    [InlineData("https://", false)]
    [InlineData("https://example.org/ --help", false)]
    [InlineData("https://example.org/\n--x", false)]
    [InlineData("https:example.org", false)]
    [InlineData("-https://example.org", false)]
    public void Only_plain_http_and_https_addresses_are_opened(string? url, bool allowed)
    {
        var log = new Log();
        var lines = new MemoryLogSink();
        log.AddSink(lines);
        var launcher = new FakeLauncher();
        var opener = new UrlOpener(log, launcher);
        // The check and the action are asserted separately, so Open cannot drift from what
        // IsAllowed promises.
        Assert.Equal(allowed, UrlOpener.IsAllowed(url, out _));
        Assert.Equal(allowed, opener.Open(url));
        // The null row expects a refusal, so url is not null on this branch.
        if (allowed) Assert.Equal([("xdg-open", url!)], launcher.Calls);
        else
        {
            Assert.Empty(launcher.Calls);
            Assert.True(lines.ContainsPart("OpenURL refused", LogLevel.Warning));
        }
    }

    [Fact]
    public void A_handler_that_fails_to_start_is_logged_not_thrown()
    {
        var host = TestWorld.Create();
        // The message is given explicitly, so the log text expected below does not depend on the
        // system's own wording.
        var launcher = new FakeLauncher { Throw = new System.ComponentModel.Win32Exception(2, "No such file or directory") };
        var device = host.Runtime.AddSystem(new Device(launcher: launcher));
        Assert.False(device.OpenUrl("https://example.org/"));
        Assert.True(host.LogLines.ContainsPart("OpenURL failed for https://example.org/: xdg-open: No such file", LogLevel.Warning));
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void The_real_launcher_passes_the_address_as_one_argument_without_a_shell()
    {
        var log = new Log();
        var lines = new MemoryLogSink();
        log.AddSink(lines);
        var dir = Directory.CreateTempSubdirectory("bramble-url");
        var output = Path.Combine(dir.FullName, "args");
        // A stand-in handler that writes its arguments one per line; a shell would have split or expanded them.
        var handler = Path.Combine(dir.FullName, "handler");
        // The quoted "$@" keeps each argument whole, so an address split on its way here would
        // give several lines in the output.
        File.WriteAllText(handler, $"#!/bin/sh\nfor a in \"$@\"; do printf '%s\\n' \"$a\" >> '{output}'; done\n");
        File.SetUnixFileMode(handler, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var opener = new UrlOpener(log) { Handler = handler };
        // A shell would end the command at ";", run "$(id)" and the backquoted part, and pipe at
        // "|".
        const string url = "https://example.org/a;b$(id)&c=`x`|y";
        Assert.True(opener.Open(url));
        // The handler runs as its own process, so the file is polled for up to 100 times 20 ms,
        // about two seconds.
        for (int i = 0; i < 100 && !File.Exists(output); i++) Thread.Sleep(20);
        // The redirection creates the file before printf writes to it, so its existence alone does
        // not mean the line is there.
        Thread.Sleep(50);
        Assert.Equal([url], File.ReadAllLines(output));
        dir.Delete(true);
    }

    /// <summary>
    /// Desktop answers as Android, so code branching on IsAndroid takes that branch there too;
    /// Other is neither.
    /// </summary>
    [Theory]
    [InlineData(DevicePlatform.Desktop, true, false)]
    [InlineData(DevicePlatform.Android, true, false)]
    [InlineData(DevicePlatform.Ios, false, true)]
    [InlineData(DevicePlatform.Other, false, false)]
    public void Platform_tests_answer_as_designed(DevicePlatform platform, bool android, bool ios)
    {
        var d = new Device(platform);
        Assert.Equal(android, d.IsAndroid);
        Assert.Equal(ios, d.IsIos);
        Assert.Equal(ScreenOrientation.LandscapeLeft, d.Orientation);
    }

    [Fact]
    public void Screen_size_follows_the_frame_and_the_safe_area_follows_the_screen_until_set()
    {
        var host = TestWorld.Create();
        var d = host.Runtime.AddSystem(new Device());
        Assert.Equal(new ScreenRect(0, 0, 1280, 720), d.SafeArea);
        host.Input.ScreenWidth = 1920;
        host.Input.ScreenHeight = 1080;
        host.Step();
        Assert.Equal((1920, 1080), (d.ScreenWidth, d.ScreenHeight));
        Assert.Equal(new ScreenRect(0, 0, 1920, 1080), d.SafeArea);
        d.SafeArea = new ScreenRect(80, 0, 1760, 1040);
        // The safe area set by hand is now wider than the 800 pixel screen and must still come
        // back unclamped.
        host.Input.ScreenWidth = 800;
        host.Step();
        Assert.Equal(new ScreenRect(80, 0, 1760, 1040), d.SafeArea);
        // After the reset the area follows the screen again, with no further step needed.
        d.ResetSafeArea();
        Assert.Equal(800, d.SafeArea.Width);
        d.SleepTimeout = Device.SleepNever;
        Assert.Equal(-1, d.SleepTimeout);
    }
}
