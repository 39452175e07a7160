/*
 * Checks the maker, model and operating system text that DesktopDeviceInfo builds, feeding it
 * small files in a temporary folder in place of the machine's own. The results are also passed
 * through MailLink, because its field splitting decides which characters the device text may
 * contain. One last test uses the parameterless constructor and so reads the real machine, where
 * only the shape of the answers can be checked.
 */
using Korvane.Desktop;
using Korvane.Game;
using Korvane.Tests.Store;
using Xunit;

namespace Korvane.Tests.Engagement;

public class DesktopDeviceInfoTests
{
    [Theory]
    [InlineData("LENOVO\n", "20L5CTO1WW\n", "LENOVO", "20L5CTO1WW")]
    [InlineData("Dell Inc.\n", "XPS 13 9310\n", "Dell\u00A0Inc.", "XPS\u00A013\u00A09310")]
    [InlineData(null, null, "unknown", "unknown")]
    public void MakerAndModelComeFromTheDmiDataAndStayOnePieceEach(string? vendor, string? product, string brand, string model)
    {
        using var dmi = new TempDir();
        // A null case writes no file at all, which is how the "unknown" fallback is reached.
        if (vendor is not null) File.WriteAllText(dmi.File("sys_vendor"), vendor);
        if (product is not null) File.WriteAllText(dmi.File("product_name"), product);

        var device = new DesktopDeviceInfo(dmi.Path, "Linux 6.1.0 #1 SMP", "1.4.0");

        // Maker and model are joined by one plain space, so spaces inside either become U+00A0:
        // "Dell Inc." and "XPS 13 9310" still split into two parts.
        Assert.Equal((brand, model), MailLink.BrandAndModel(device.DeviceModel));
        Assert.Equal("Linux 6.1.0 #1 SMP", device.OperatingSystem);
        Assert.Equal(("Korvane", "1.4.0"), (device.ProductName, device.Version));
    }

    [Theory]
    [InlineData("NAME=\"Debian GNU/Linux\"\nPRETTY_NAME=\"Debian GNU/Linux 12 (bookworm)\"\n", "6.1.0-18-amd64\n", "Debian GNU+Linux 12 (bookworm) / Linux 6.1.0-18-amd64", "Debian GNU+Linux 12 (bookworm) ")]
    [InlineData("PRETTY_NAME=Ubuntu 24.04 LTS\n", "", "Ubuntu 24.04 LTS", "Ubuntu 24.04 LTS")]
    public void TheOsDescriptionNamesTheDistributionBeforeItsFirstSlash(string osRelease, string kernel, string description, string mailField)
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("os-release"), osRelease);
        File.WriteAllText(dir.File("osrelease"), kernel);
        var described = DesktopDeviceInfo.Describe(dir.File("os-release"), dir.File("osrelease"));
        Assert.Equal(description, described);
        // The mail field ends at the first slash, so "GNU/Linux" has to become "GNU+Linux"; the
        // cut then falls before the kernel part and leaves a trailing space. An empty kernel file
        // adds no slash, and the whole text is kept.
        Assert.Equal(mailField, MailLink.OsField(described));
    }

    [Fact]
    public void ByDefaultTheFactsComeFromThisMachine()
    {
        var device = new DesktopDeviceInfo();
        Assert.False(string.IsNullOrWhiteSpace(device.OperatingSystem));
        Assert.False(string.IsNullOrWhiteSpace(device.Version));
        // Two pieces hold on any machine, since a missing value still yields a word and inner
        // spaces are not plain ones.
        Assert.Equal(2, device.DeviceModel.Split(' ').Length);
    }
}
