/*
 * Checks a store laid over another one: reads fall through until a key is written or deleted on
 * top, and the store below keeps its values throughout.
 */
using Sinkhole.Engine.Storage;

namespace Sinkhole.Engine.Tests.Storage;

public class ScratchKeyValueStoreTests
{
    [Fact]
    public void ReadsThroughKeepsWritesAndNeverTouchesTheStoreBelow()
    {
        var below = new MemoryKeyValueStore();
        below.SetInt("xp", 40);
        below.SetString("name", "Ada");
        below.SetFloat("volume", 0.5f);
        var scratch = new ScratchKeyValueStore(below);

        Assert.Equal((40, "Ada", 0.5f), (scratch.GetInt("xp"), scratch.GetString("name"), scratch.GetFloat("volume")));
        scratch.SetInt("xp", 90);
        scratch.SetString("fresh", "x");
        // The deletion has to hide "Ada" below, so that reading gives the default "?" instead of
        // falling through.
        scratch.DeleteKey("name");
        scratch.Flush();
        Assert.Equal((90, "x", false, "?"), (scratch.GetInt("xp"), scratch.GetString("fresh"), scratch.HasKey("name"), scratch.GetString("name", "?")));
        scratch.SetString("name", "Bot");
        Assert.Equal("Bot", scratch.GetString("name"));

        // Hides keys never touched on top too: volume reads 0.25, not the 0.5 below.
        scratch.DeleteAll();
        Assert.False(scratch.HasKey("xp"));
        Assert.Equal(0.25f, scratch.GetFloat("volume", 0.25f));

        Assert.Equal((40, "Ada", 0.5f, false), (below.GetInt("xp"), below.GetString("name"), below.GetFloat("volume"), below.HasKey("fresh")));
    }
}
