/*
 * Checks when GpuCache uploads, refreshes and releases, using a subclass that records instead of
 * touching a graphics card. RecordingCache numbers its uploads and writes uploads and releases to
 * Journal, so a test can see their order and which copy was let go. A Source carries just a stamp,
 * which tests change to force a refresh.
 */
using Engine.Desktop.SceneRendering;

namespace Engine.Desktop.Tests.Rendering;

public sealed class GpuCacheTests
{
    [Fact]
    public void Get_UploadsOncePerSource_AndRefreshesOnlyWhenTheStampChanges()
    {
        using var cache = new RecordingCache();
        var a = new Source();
        var twin = new Source();

        var first = cache.Get(a);
        Assert.Equal(first, cache.Get(a));
        // The twin has the same stamp but still gets its own upload: entries belong to the object,
        // not to its content.
        cache.Get(twin);
        a.Stamp = 1;
        var refreshed = cache.Get(a);
        cache.Get(a);

        Assert.NotEqual(first, refreshed);
        Assert.Equal(["upload 1", "upload 2", "release 1", "upload 3"], cache.Journal);
        Assert.Equal(2, cache.Count);
    }

    [Fact]
    public void EndFrame_ReleasesWhatWentUnusedForOverSixHundredFrames_AndKeepsWhatIsStillUsed()
    {
        using var cache = new RecordingCache();
        var idle = new Source();
        var busy = new Source();
        cache.Get(idle);

        for (var frame = 1; frame <= 720; frame++)
        {
            cache.Get(busy);
            cache.EndFrame();
            // The idle entry outlives 719 EndFrame calls and goes on the 720th.
            Assert.Equal(frame < 720 ? 2 : 1, cache.Count);
        }

        Assert.Equal("release 1", cache.Journal[^1]);
        // Disposed by hand so its release can be checked; the using statement then disposes again,
        // which must be harmless.
        cache.Dispose();
        Assert.Equal("release 2", cache.Journal[^1]);
        Assert.Equal(0, cache.Count);
    }

    [Fact]
    public void FailedRefresh_LeavesNoReleasedCopy_SoTheNextGetUploadsAfresh()
    {
        using var cache = new RecordingCache();
        var source = new Source();
        cache.Get(source);
        source.Stamp = 1;
        cache.FailUploads = true;

        Assert.Throws<InvalidOperationException>(() => cache.Get(source));
        cache.FailUploads = false;
        cache.Get(source);
        cache.Dispose();

        // Copy 1 is released once although its replacement failed; a leftover entry would release
        // it again later.
        Assert.Equal(["upload 1", "release 1", "upload 2", "release 2"], cache.Journal);
    }

    private sealed class Source
    {
        public int Stamp { get; set; }
    }

    private sealed class RecordingCache : GpuCache<Source, int, int>
    {
        private int made;

        public List<string> Journal { get; } = [];

        public bool FailUploads { get; set; }

        protected override int StampOf(Source source) => source.Stamp;

        protected override int Upload(Source source)
        {
            if (FailUploads)
            {
                // Thrown before the counter moves, so a failed upload uses up no number.
                throw new InvalidOperationException("no room on the card");
            }

            Journal.Add("upload " + ++made);
            return made;
        }

        protected override void Release(int gpu) => Journal.Add("release " + gpu);
    }
}
