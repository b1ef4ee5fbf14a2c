/*
 * Checks which addresses the browser launcher accepts and how it hands them to the opener program.
 * IsAllowed comes first and yields the parsed address; StartInfo or Open then takes that address.
 * The process tests use addresses full of shell characters to show that no shell interprets them
 * on the way.
 */
using System.Diagnostics;
using Valet.Engine.Services;

namespace Valet.Engine.Tests.Services;

public sealed class SystemBrowserTests
{
    /// <summary>
    /// Hosts are compared whole and without regard to case: "valet.example.evil.example" is refused
    /// although it begins with a listed name.
    /// </summary>
    private static readonly string[] Hosts = ["valet.example", "privacy.valet.example"];

    [Theory]
    [InlineData("https://valet.example/privacy", true)]
    [InlineData("HTTPS://Valet.Example/privacy?lang=en#top", true)]
    [InlineData("https://privacy.valet.example/", true)]
    [InlineData("http://valet.example/privacy", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("https://evil.example/privacy", false)]
    [InlineData("https://valet.example.evil.example/privacy", false)]
    [InlineData("https://user:pw@valet.example/privacy", false)]
    [InlineData("valet.example/privacy", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_https_addresses_on_the_named_hosts_are_opened(string? address, bool allowed)
    {
        Assert.Equal(allowed, SystemBrowser.IsAllowed(address, Hosts, out Uri? uri, out string? reason));
        // Exactly one of the two outputs is set: the address on success, the reason on refusal,
        // also for null and empty input.
        Assert.Equal(allowed, uri != null);
        Assert.Equal(allowed, reason == null);
    }

    [Fact]
    public void The_address_is_the_openers_single_argument_without_a_shell()
    {
        Assert.True(SystemBrowser.IsAllowed("https://valet.example/a;b$(touch x)'q", Hosts, out Uri? uri, out _));
        ProcessStartInfo info = new SystemBrowser("opener").StartInfo(uri!);
        Assert.Equal("opener", info.FileName);
        Assert.False(info.UseShellExecute);
        Assert.Equal([uri!.AbsoluteUri], info.ArgumentList);
        // ProcessStartInfo takes either ArgumentList or Arguments; a process start with both
        // filled throws.
        Assert.Empty(info.Arguments);
    }

    [Fact]
    public void Opening_returns_before_the_opener_is_done_and_hands_it_the_address_unchanged()
    {
        // The opener below is a shell script, which Windows cannot start directly.
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        string dir = Path.Combine(Path.GetTempPath(), "valet-browser-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string got = Path.Combine(dir, "got");
            string opener = Path.Combine(dir, "opener");
            // The one second sleep reveals whether Open waits. The script writes to a temporary
            // name and then renames it, so the polling loop cannot see a half-written file.
            File.WriteAllText(opener, $"#!/bin/sh\nsleep 1\nprintf '%s' \"$1\" > '{got}.tmp'\nmv '{got}.tmp' '{got}'\n");
            File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            Assert.True(SystemBrowser.IsAllowed("https://valet.example/p;q$(touch boom)", Hosts, out Uri? uri, out _));

            // The error text doubles as the assertion's message if the start fails.
            Assert.True(new SystemBrowser(opener).Open(uri!, out string? error), error);
            Assert.False(File.Exists(got), "the opener was waited for");

            // Polls for up to 20 seconds to allow for a slow machine, and goes on as soon as the
            // file appears.
            var deadline = DateTime.UtcNow.AddSeconds(20);
            while (!File.Exists(got) && DateTime.UtcNow < deadline)
            {
                Thread.Sleep(50);
            }

            Assert.Equal(uri!.AbsoluteUri, File.ReadAllText(got));
            // Had a shell expanded the address, touch would have left this file in the opener's
            // folder or the working directory.
            Assert.False(File.Exists(Path.Combine(dir, "boom")));
            Assert.False(File.Exists("boom"));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_missing_opener_is_reported_not_thrown()
    {
        Assert.True(SystemBrowser.IsAllowed("https://valet.example/", Hosts, out Uri? uri, out _));
        Assert.False(new SystemBrowser("/nonexistent/valet-opener").Open(uri!, out string? error));
        // The failure comes back as false with a text that names the opener.
        Assert.Contains("valet-opener", error, StringComparison.Ordinal);
    }
}
