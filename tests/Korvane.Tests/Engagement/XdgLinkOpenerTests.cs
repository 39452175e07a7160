/*
 * Checks how links are passed to the desktop's `xdg-open` without starting a real process.
 * `Opener` injects a start function that records each `ProcessStartInfo` in `started` and reports
 * success, while errors and notes go to `log`. xunit creates a new instance of the class for each
 * test case, so both lists start empty.
 */
using System.Diagnostics;
using Korvane.Desktop;
using Korvane.Platform;
using Xunit;

namespace Korvane.Tests.Engagement;

public class XdgLinkOpenerTests
{
    private readonly List<ProcessStartInfo> started = new();
    private readonly MemoryLog log = new();

    private XdgLinkOpener Opener(string store = "https://store.example/app/") => new(store, log, psi =>
    {
        started.Add(psi);
        return true;
    });

    /// <summary>
    /// Spaces, semicolons and percent escapes must arrive unchanged inside one argument. A store
    /// link is rewritten instead: its id is appended to the store address.
    /// </summary>
    [Theory]
    [InlineData("mailto:help@vintaro.example?subject=A%20B&body=x%0Ay", "mailto:help@vintaro.example?subject=A%20B&body=x%0Ay")]
    [InlineData("https://vintaro.example/terms; rm -rf ~", "https://vintaro.example/terms; rm -rf ~")]
    [InlineData("market://details?id=com.vintaro.rails", "https://store.example/app/com.vintaro.rails")]
    public void TheLinkIsHandedToXdgOpenAsOneArgumentWithoutAShell(string url, string argument)
    {
        Opener().Open(url);
        var psi = Assert.Single(started);
        Assert.Equal("xdg-open", psi.FileName);
        Assert.False(psi.UseShellExecute);
        Assert.Equal([argument], psi.ArgumentList);
        // `ProcessStartInfo` takes either `Arguments` or `ArgumentList`, and starting a process
        // with both set throws.
        Assert.Equal("", psi.Arguments);
    }

    /// <summary>
    /// Each id breaks the form of a package name, for example by being empty, by an empty part
    /// between dots or by a leading digit. Each one starts nothing and logs exactly one error.
    /// </summary>
    [Theory]
    [InlineData("market://details?id=com.x&id=evil")]
    [InlineData("market://details?id=../../etc")]
    [InlineData("market://details?id=com.x%20--help")]
    [InlineData("market://details?id=")]
    [InlineData("market://details?id=..")]
    [InlineData("market://details?id=com..vintaro")]
    [InlineData("market://details?id=.com.vintaro")]
    [InlineData("market://details?id=1com.vintaro")]
    public void AStoreLinkWithAnythingButAPackageIdIsNotOpened(string url)
    {
        Opener().Open(url);
        Assert.Empty(started);
        Assert.Single(log.Errors);
    }

    [Fact]
    public void WithoutAStorePageAStoreLinkIsOnlyLogged()
    {
        Opener(store: "").Open("market://details?id=com.vintaro.rails");
        Assert.Empty(started);
        Assert.Contains(log.Lines, l => l.Contains("no store page"));
    }

    [Fact]
    public void AMissingXdgOpenIsLoggedWithoutTheMailsContent()
    {
        // Throws what `Process.Start` throws when the program file does not exist.
        var opener = new XdgLinkOpener("", log, _ => throw new System.ComponentModel.Win32Exception(2, "No such file or directory"));
        opener.Open("mailto:help@vintaro.example?subject=S&body=Brand%3A%20QEMU");
        var line = Assert.Single(log.Errors);
        Assert.Contains("xdg-open is not available", line);
        Assert.DoesNotContain("QEMU", line);
    }
}
