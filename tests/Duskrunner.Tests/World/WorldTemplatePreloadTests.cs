using Duskrunner.Content;
using Duskrunner.Tests.Content;
using Duskrunner.World;

namespace Duskrunner.Tests.World;

/// <summary>World templates read on a worker at launch, handed to the first host that loads them all.</summary>
public sealed class WorldTemplatePreloadTests
{
    [Fact]
    public void Templates_read_ahead_go_to_one_host_only_and_a_later_host_reads_its_own()
    {
        var root = ContentFixture.CopyOf("worlds");
        try
        {
            WorldTemplatePreload.Begin(root);
            WorldTemplate first, second;
            using (GameHost.Start(contentRoot: root))
            {
                WorldTemplateStore.LoadAll();
                first = WorldTemplateStore.Get("forest")!;
            }
            using (GameHost.Start(contentRoot: root))
            {
                WorldTemplateStore.LoadAll();
                second = WorldTemplateStore.Get("forest")!;
            }

            // The game changes its templates as it plays (a world's start checkpoints): no two hosts may share one.
            Assert.NotSame(first, second);
            Assert.Equal(first.ToJson(), second.ToJson());
        }
        finally { Directory.Delete(root, recursive: true); }
    }

    [Fact]
    public void A_broken_template_read_ahead_stops_the_load_naming_its_file()
    {
        var root = ContentFixture.CopyOf("worlds");
        try
        {
            File.WriteAllText(Path.Combine(root, "worlds", "cave.json"), "{ \"segments\": [ ");
            WorldTemplatePreload.Begin(root);
            using var host = GameHost.Start(contentRoot: root);

            var error = Assert.Throws<ContentFormatException>(WorldTemplateStore.LoadAll);
            Assert.Contains("worlds/cave.json", error.Message);
        }
        finally { Directory.Delete(root, recursive: true); }
    }
}
