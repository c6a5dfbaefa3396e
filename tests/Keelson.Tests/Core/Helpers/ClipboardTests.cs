/*
 * Checks that CopyToClipboard hands the text to the clipboard of the running engine's application,
 * with EngineScope supplying a new engine for each test and RecordingClipboard standing as the
 * receiver.
 */
using Engine.Platform;
using Keelson.Core.Helpers;
using Keelson.Tests.Support;

namespace Keelson.Tests.Core.Helpers;

[Collection(StaticsCollection.NAME)]
public sealed class ClipboardTests : IDisposable
{
    private readonly EngineScope engine = new();

    public void Dispose() => engine.Dispose();

    [Fact]
    public void CopyToClipboard_UsesTheEnginesClipboard_AndWithoutOneWarnsAndCopiesNothing()
    {
        "before the window".CopyToClipboard();
        Assert.Contains("No clipboard is available; the text was not copied", engine.Warnings);

        var clipboard = new RecordingClipboard();
        engine.Host.Application.Clipboard = clipboard;
        "ticket 42".CopyToClipboard();

        // One entry proves that the text copied before a clipboard was set is dropped, not kept
        // for later delivery.
        Assert.Equal(["ticket 42"], clipboard.Texts);
    }

    private sealed class RecordingClipboard : IClipboard
    {
        public List<string> Texts { get; } = [];

        public void SetText(string text) => Texts.Add(text);
    }
}
