/*
 * Checks the unpacking of the packaged ads and the archive extractor behind such work. The first
 * test lets the SDK's start do the unpacking and then asks for it again. The second builds a zip
 * with one bad and one good entry and inspects what lands on disk.
 */
using System.IO.Compression;
using Duskrunner.PublishingSdk;
using Engine;

namespace Duskrunner.Tests.PublishingSdk;

/// <summary>The packaged house ads, unpacked once at the banners' set-up, and archives that try to write elsewhere.</summary>
public sealed class HouseAdsTests
{
    [Fact]
    public void The_banners_set_up_unpacks_the_house_ads_once_with_the_google_list_in_place()
    {
        using var rig = SdkRig.OverPhone();
        var folder = Path.Combine(AndroidOrbitBanners.CvorbitFolder, "houseAds");
        Assert.True(File.Exists(Path.Combine(folder, "night.txt")));
        Assert.Contains("\"store\": \"google\"", File.ReadAllText(Path.Combine(folder, "houseAds.json")));
        // Overwritten as a marker: a second unpacking would replace "kept" with the packaged list.
        File.WriteAllText(Path.Combine(folder, "houseAds.json"), "kept");
        AndroidOrbitBanners.PrepareHouseAds();
        Assert.Equal("kept", File.ReadAllText(Path.Combine(folder, "houseAds.json")));
    }

    [Theory]
    [InlineData("../escaped.txt")]
    [InlineData("houseAds/../../escaped.txt")]
    [InlineData("/tmp/duskrunner-absolute.txt")]
    [InlineData("C:/escaped.txt")]
    [InlineData("link")]
    public void A_hostile_entry_is_refused_and_the_rest_is_unpacked(string hostile)
    {
        using var host = GameHost.Start();
        var work = Directory.CreateTempSubdirectory("hostile-zip-").FullName;
        // The target sits one level below the work folder, so both "../" names would resolve to
        // escaped.txt in the work folder, where the test looks for it.
        var target = Path.Combine(work, "target");
        var archive = Path.Combine(work, "houseAds.zip");
        using (var zip = ZipFile.Open(archive, ZipArchiveMode.Create))
        {
            var bad = zip.CreateEntry(hostile);
            // A zip entry keeps its Unix mode in the upper 16 bits of this field; the shifted
            // value is above int.MaxValue, hence unchecked.
            if (hostile == "link") bad.ExternalAttributes = unchecked((int)(0xA1FFu << 16)); // a symbolic link
            // A link entry stores the path it points to as its content. The writer must be closed
            // before the next entry is created, as Create mode allows one open entry at a time.
            using (var w = new StreamWriter(bad.Open())) w.Write(hostile == "link" ? "/etc/passwd" : "bad");
            using (var w = new StreamWriter(zip.CreateEntry("houseAds/good.json").Open())) w.Write("{}");
        }

        // The result counts the refused entries, and the good one comes after the bad, so a
        // refusal must not stop the extraction.
        Assert.Equal(1, SafeZip.ExtractTo(archive, target));

        Assert.True(File.Exists(Path.Combine(target, "houseAds", "good.json")));
        Assert.False(File.Exists(Path.Combine(work, "escaped.txt")));
        Assert.False(File.Exists("/tmp/duskrunner-absolute.txt"));
        Assert.False(File.Exists(Path.Combine(target, "link")));
        // Listing the whole target also covers the drive-letter name, which has no check of its
        // own above.
        Assert.Equal(new[] { Path.Combine(target, "houseAds", "good.json") }, Directory.GetFiles(target, "*", SearchOption.AllDirectories));
        Assert.True(host.Log.Contains("SafeZip: refused entry", LogLevel.Warning));
    }
}
