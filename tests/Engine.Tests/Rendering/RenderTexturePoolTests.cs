/*
 * Checks the pool behind RenderTexture's temporary textures: reuse by size, expiry after unused
 * frames, and refusal of bad releases and sizes. GetTemporary and ReleaseTemporary are static and
 * reach the pool of the scene's render module, so each test creates a RenderScene first. Stepping
 * the host is what ages the free textures.
 */
using LongReach.Engine.Diagnostics;
using LongReach.Engine.Rendering;

namespace LongReach.Engine.Tests.Rendering;

public class RenderTexturePoolTests
{
    [Fact]
    public void Free_textures_are_reused_by_size_and_destroyed_after_keep_frames_unused()
    {
        using var s = new RenderScene();
        var device = new RecordingDevice();
        s.module.device = device;
        var pool = s.module.temporaries;
        var a = RenderTexture.GetTemporary(64, 64);
        var b = RenderTexture.GetTemporary(64, 64);
        Assert.NotSame(a, b);
        Assert.True(a.isTemporary);
        RenderTexture.ReleaseTemporary(a);
        Assert.Same(a, RenderTexture.GetTemporary(64, 64));      // same size: the free one
        var c = RenderTexture.GetTemporary(32, 64);              // other size: a new one
        // The texture a was taken again, not created anew, so the three are a, b and c, with none
        // free.
        Assert.Equal((3, 3, 0), (pool.createdCount, pool.inUseCount, pool.freeCount));
        RenderTexture.ReleaseTemporary(a);
        RenderTexture.ReleaseTemporary(b);
        RenderTexture.ReleaseTemporary(c);
        // Exactly keepFrames steps leave the textures in place; the step after the loop is one too
        // many and hands them to the device's Release.
        for (int i = 0; i < pool.keepFrames; i++) s.host.Step();
        Assert.Equal(3, pool.freeCount);
        Assert.Empty(device.released);
        s.host.Step();
        Assert.Equal(0, pool.freeCount);
        Assert.Equal(3, device.released.Count);
        Assert.False(a.isTemporary);
    }

    [Fact]
    public void Releasing_twice_or_a_texture_not_from_the_pool_is_logged_and_changes_nothing()
    {
        using var s = new RenderScene();
        var errors = new List<string>();
        void Listen(LogLevel level, string m) { if (level == LogLevel.Error) errors.Add(m); }
        // The event is static, so the finally block takes the listener off even when an assertion
        // fails; otherwise it would go on collecting messages from other tests.
        Log.messageLogged += Listen;
        try
        {
            var t = RenderTexture.GetTemporary(8, 8);
            RenderTexture.ReleaseTemporary(t);
            RenderTexture.ReleaseTemporary(t);
            RenderTexture.ReleaseTemporary(new RenderTexture(8, 8));
            // Had the second release been accepted, t would count twice and could be handed to two
            // users at once.
            Assert.Equal(1, s.module.temporaries.freeCount);
            Assert.Collection(errors,
                e => Assert.Contains("released as temporary twice", e),
                e => Assert.Contains("not a temporary texture", e));
        }
        finally
        {
            Log.messageLogged -= Listen;
        }
    }

    [Theory]
    [InlineData(0, 10)]
    [InlineData(10, -1)]
    public void Sizes_must_be_positive(int w, int h)
    {
        using var s = new RenderScene();
        Assert.Throws<ArgumentOutOfRangeException>(() => RenderTexture.GetTemporary(w, h));
        Assert.Throws<ArgumentOutOfRangeException>(() => new RenderTexture(w, h));
    }
}
