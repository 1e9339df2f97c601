/*
 * Checks that the zip reader enforces each of its limits and still reads an archive that keeps
 * within them. All tests use the same archive of three entries of 40,000 zero bytes, and each row
 * tightens one kind of limit, so the message shows which one refused it.
 */
using System.IO.Compression;
using Vorel.Engine;
using Xunit;

namespace Vorel.Tests.Content;

public class BundleZipReaderTests
{
    static MemoryStream Zip(int entries, int bytesEach)
    {
        var ms = new MemoryStream();
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, leaveOpen: true))
            for (int i = 0; i < entries; i++)
            {
                using var s = zip.CreateEntry($"Data/{i}.bin").Open();
                // Zeros pack very small, so the archive far exceeds the ratio of 2 used in Limits.
                s.Write(new byte[bytesEach]);
            }
        // Writing left the stream at its end; reading has to start from the beginning.
        ms.Position = 0;
        return ms;
    }

    /// <summary>Each limit refuses on its own, with its name, whatever the others allow.</summary>
    public static TheoryData<BundleLimits, string> Limits => new()
    {
        { new BundleLimits { MaxTotalBytes = 100_000 }, "inflates past its total limit of 100000 bytes" },
        { new BundleLimits { MaxEntries = 2 }, "more than 2 entries" },
        { new BundleLimits { MaxEntryBytes = 10_000 }, "claims 40000 bytes, more than the limit of 10000" },
        { new BundleLimits { MaxRatio = 2, RatioFloorBytes = 1000 }, "claims to inflate more than 2 times its packed size" },
        { new BundleLimits { MaxFileBytes = 100 }, "more than the limit of 100" },
    };

    [Theory, MemberData(nameof(Limits))]
    public void EveryLimit_Refuses(BundleLimits limits, string says)
    {
        // The total is 120,000 bytes, so the limit of 100,000 is passed only in the third entry.
        var e = Assert.Throws<BundleRefusedException>(() => new BundleZipReader(limits).ReadAll(Zip(3, 40_000)));
        Assert.Contains(says, e.Message);
    }

    [Fact]
    public void WithinTheLimits_EveryEntryIsRead() =>
        Assert.Equal(3, new BundleZipReader().ReadAll(Zip(3, 40_000)).Count);
}
