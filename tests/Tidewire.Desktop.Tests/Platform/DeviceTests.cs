/*
 * Covers what the desktop host tells the game about the machine: a stored install id, the model
 * and system names, and whether the network can be reached. The id tests use real temporary files,
 * the name tests pass plain strings, and the network tests replace both the check and the clock,
 * so they need no connection and no waiting.
 */
using Tidewire.Desktop.Platform;

namespace Tidewire.Desktop.Tests.Platform;

public sealed class DeviceTests
{
    [Fact]
    public void TheInstallIdIsMadeOnceAndKept()
    {
        var folder = Directory.CreateTempSubdirectory("tidewire-id-").FullName;
        try
        {
            var first = InstallId.LoadOrCreate(folder);
            Assert.True(Guid.TryParse(first, out _));
            Assert.Equal(first, InstallId.LoadOrCreate(folder));

            // A damaged file gets a fresh id, which is then kept.
            File.WriteAllText(Path.Combine(folder, InstallId.FileName), "not an id");
            // Text that is not a Guid is replaced on disk too, which is why the following load
            // returns this second id again.
            var second = InstallId.LoadOrCreate(folder);
            Assert.NotEqual(first, second);
            Assert.Equal(second, InstallId.LoadOrCreate(folder));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void AnUnwritableFolderStillGivesAnId()
    {
        // GetTempFileName creates the file, so a path below it cannot become a folder.
        var file = Path.GetTempFileName();
        try
        {
            // A file where the folder should be: nothing can be stored, the run still has an id.
            Assert.True(Guid.TryParse(InstallId.LoadOrCreate(Path.Combine(file, "data")), out _));
        }
        finally
        {
            File.Delete(file);
        }
    }

    /// <summary>
    /// Filler texts such as "To be filled by O.E.M." are dropped, and null is the answer when
    /// nothing is left. A vendor that already begins the product name is not repeated.
    /// </summary>
    [Theory]
    [InlineData("LENOVO", "20XW004MGE", "LENOVO 20XW004MGE")]
    [InlineData("Dell Inc.", "Dell Inc. XPS 13", "Dell Inc. XPS 13")]
    [InlineData("To be filled by O.E.M.", "System Product Name", null)]
    [InlineData(null, "Virtual Machine", "Virtual Machine")]
    [InlineData("QEMU", "", "QEMU")]
    public void TheModelJoinsVendorAndProduct(string? vendor, string? product, string? expected) =>
        Assert.Equal(expected, DesktopDevice.Combine(vendor, product));

    /// <summary>
    /// Only PRETTY_NAME counts, with or without quotes; NAME alone gives null.
    /// </summary>
    [Theory]
    [InlineData("NAME=\"Debian GNU/Linux\"\nPRETTY_NAME=\"Debian GNU/Linux 12 (bookworm)\"\n", "Debian GNU/Linux 12 (bookworm)")]
    [InlineData("PRETTY_NAME=Arch Linux\n", "Arch Linux")]
    [InlineData("NAME=x\n", null)]
    [InlineData(null, null)]
    public void TheOsNameComesFromOsRelease(string? text, string? expected) =>
        Assert.Equal(expected, DesktopDevice.PrettyName(text));

    [Fact]
    public void ReachabilityIsAskedAtMostOncePerInterval()
    {
        var now = new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        var calls = 0;
        var answer = true;
        // The clock is a variable the test moves. After one second the old answer still stands
        // although the check would now say false; at exactly two seconds the check is asked again.
        var probe = new ReachabilityProbe(() => { calls++; return answer; }, TimeSpan.FromSeconds(2), () => now);
        Assert.True(probe.IsReachable());
        answer = false;
        now += TimeSpan.FromSeconds(1);
        Assert.True(probe.IsReachable());
        Assert.Equal(1, calls);
        now += TimeSpan.FromSeconds(1);
        Assert.False(probe.IsReachable());
        Assert.Equal(2, calls);
    }

    [Fact]
    public void AFailingCheckMeansNoConnection()
    {
        // An exception from the check is turned into false and does not reach the caller.
        var probe = new ReachabilityProbe(() => throw new InvalidOperationException("no route"), TimeSpan.Zero);
        Assert.False(probe.IsReachable());
    }
}
