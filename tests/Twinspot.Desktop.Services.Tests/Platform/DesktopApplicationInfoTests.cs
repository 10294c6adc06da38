using System.Globalization;
using System.Net;
using System.Net.NetworkInformation;
using Twinspot.Engine.Logging;
using Twinspot.Engine.Platform;
using Twinspot.Desktop.Services.Platform;

namespace Twinspot.Desktop.Services.Tests.Platform;

public class DesktopApplicationInfoTests
{
    /// <summary>
    /// LC_ALL goes before LC_MESSAGES, and that before LANG; an empty value counts as unset. The
    /// encoding after the dot and the modifier after the at sign are dropped. An unknown region
    /// leaves the bare language, so tr_XX gives tr, and an unknown language gives en. C and POSIX
    /// also mean en, and C in LC_ALL is final even though LANG names German.
    /// </summary>
    [Theory]
    [InlineData(null, null, "ru_RU.UTF-8", "ru-RU")]
    [InlineData("pt_BR.UTF-8", null, "en_US.UTF-8", "pt-BR")]
    [InlineData(null, "fr_FR", "en_US.UTF-8", "fr-FR")]
    [InlineData("", "", "de_DE.UTF-8", "de-DE")]
    [InlineData(null, null, "sr_RS@latin", "sr-RS")]
    [InlineData(null, null, "ja", "ja")]
    [InlineData(null, null, "tr_XX.UTF-8", "tr")]
    [InlineData("C", null, "de_DE.UTF-8", "en")]
    [InlineData(null, null, "POSIX", "en")]
    [InlineData(null, null, "xx_YY", "en")]
    public void System_language_comes_from_the_first_locale_variable_that_is_set(string? lcAll, string? lcMessages, string? lang,
        string expected)
    {
        var env = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang };

        // The Korean culture appears in no expected value, so a wrong fall back to the system
        // culture would show up as ko-KR.
        Assert.Equal(expected, SystemLanguage.Detect(name => env.GetValueOrDefault(name), CultureInfo.GetCultureInfo("ko-KR")));
    }

    /// <summary>
    /// The empty name is the invariant culture, which has no language of its own and so gives en.
    /// </summary>
    [Theory]
    [InlineData("ko-KR", "ko-KR")]
    [InlineData("", "en")]
    public void Without_locale_variables_the_system_culture_decides(string culture, string expected)
    {
        Assert.Equal(expected, SystemLanguage.Detect(_ => null, CultureInfo.GetCultureInfo(culture)));
    }

    [Fact]
    public void Version_is_the_informational_version_without_build_metadata()
    {
        // The version is read from this test assembly, so the expected text has to change together
        // with the solution's version.
        var version = DesktopApplicationInfo.VersionOf(typeof(DesktopApplicationInfoTests).Assembly);

        Assert.Equal("1.1.0", version); // the solution's version, with the commit after a plus in the attribute
        Assert.Equal(DesktopApplicationInfo.UnknownVersion, DesktopApplicationInfo.VersionOf(null));
    }

    [Fact]
    public void Identifier_platform_and_language_come_from_what_it_was_given()
    {
        // Only LANG is answered and the list of links is empty, which gives it-IT and
        // NotReachable.
        var info = new DesktopApplicationInfo("com.example.twinspot", environment: n => n == "LANG" ? "it_IT.UTF-8" : null,
            links: () => [], platform: PlatformNames.Linux);

        Assert.Equal("com.example.twinspot", info.Identifier);
        Assert.Equal(PlatformNames.Linux, info.Platform);
        Assert.Equal("it-IT", info.SystemLanguage);
        Assert.Equal(InternetReachability.NotReachable, info.Reachability);
    }

    /// <summary>
    /// Called without addresses, it gives a link with an empty address list, as the case of an
    /// interface that is up but has none needs.
    /// </summary>
    private static NetworkLink Link(NetworkInterfaceType type, OperationalStatus status, params string[] addresses) =>
        new(type, status, addresses.Select(IPAddress.Parse).ToList());

    /// <summary>
    /// A link counts only when it is up, is neither loopback nor tunnel, and has an address beyond
    /// link-local ones. One such address is enough: the wireless case also carries fe80::1. With
    /// both a modem and wireless, the local network wins over cellular.
    /// </summary>
    public static TheoryData<string, NetworkLink[], InternetReachability> Links => new()
    {
        { "no interfaces", [], InternetReachability.NotReachable },
        { "loopback only", [Link(NetworkInterfaceType.Loopback, OperationalStatus.Up, "127.0.0.1", "::1")], InternetReachability.NotReachable },
        { "cable unplugged", [Link(NetworkInterfaceType.Ethernet, OperationalStatus.Down, "192.168.1.5")], InternetReachability.NotReachable },
        { "link-local only", [Link(NetworkInterfaceType.Ethernet, OperationalStatus.Up, "169.254.3.4", "fe80::1")], InternetReachability.NotReachable },
        { "up without address", [Link(NetworkInterfaceType.Wireless80211, OperationalStatus.Up)], InternetReachability.NotReachable },
        { "tunnel only", [Link(NetworkInterfaceType.Tunnel, OperationalStatus.Up, "10.8.0.2")], InternetReachability.NotReachable },
        { "ethernet", [Link(NetworkInterfaceType.Ethernet, OperationalStatus.Up, "192.168.1.5")], InternetReachability.LocalNetwork },
        { "wireless, IPv6", [Link(NetworkInterfaceType.Wireless80211, OperationalStatus.Up, "fe80::1", "2001:db8::7")], InternetReachability.LocalNetwork },
        { "mobile modem", [Link(NetworkInterfaceType.Wwanpp, OperationalStatus.Up, "10.20.30.40")], InternetReachability.Cellular },
        {
            "modem and wireless",
            [Link(NetworkInterfaceType.Wwanpp2, OperationalStatus.Up, "10.20.30.40"), Link(NetworkInterfaceType.Wireless80211, OperationalStatus.Up, "192.168.0.9")],
            InternetReachability.LocalNetwork
        },
    };

    /// <summary>
    /// The first value only labels the case in the test results, hence the discard name.
    /// </summary>
    [Theory]
    [MemberData(nameof(Links))]
    public void Reachability_is_judged_from_the_interfaces_alone(string _, NetworkLink[] links, InternetReachability expected)
    {
        Assert.Equal(expected, NetworkReachability.Judge(links));
    }

    [Fact]
    public void Interfaces_that_cannot_be_listed_count_as_not_reachable()
    {
        // The listing fails with an exception, which must reach the caller as a plain
        // NotReachable.
        var info = new DesktopApplicationInfo("id", links: () => throw new NetworkInformationException(1));

        Assert.Equal(InternetReachability.NotReachable, info.Reachability);
    }

    [Fact]
    public void Desktop_vibration_is_noted_once_in_the_log()
    {
        var log = new Log();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        var vibrator = new DesktopVibrator(log);

        vibrator.Vibrate(25, 128);
        vibrator.Vibrate(25);

        // Both ways of calling Vibrate share the one note; entries at other levels are not
        // counted.
        Assert.Single(sink.Entries, e => e.Level == LogLevel.Information);
    }
}
