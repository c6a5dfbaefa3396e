/*
 * Checks that InputScript.Parse reads entries of the form frame:key@Name, that Apply plays them
 * into an InputState when called once per frame, and that an entry without a known key throws a
 * FormatException.
 */
using Engine.Desktop.Hosting;
using Engine.Platform;

namespace Engine.Desktop.Tests;

public sealed class InputScriptTests
{
    [Fact]
    public void AKeyEntry_PressesOnItsFrame_AndReleasesOnTheNext()
    {
        var script = InputScript.Parse("3:key@Space; 5:key@A");
        var input = new InputState();
        var held = new List<string>();

        for (var frame = 0; frame < 8; frame++)
        {
            script.Apply(frame, input);
            // One string per frame, with "-" for nothing held, so a late release shows at its
            // exact frame.
            held.Add((input.IsKeyHeld(Key.Space) ? "S" : "") + (input.IsKeyHeld(Key.A) ? "A" : "") + (input.IsKeyHeld(Key.Space) || input.IsKeyHeld(Key.A) ? "" : "-"));
        }

        Assert.Equal(["-", "-", "-", "S", "-", "A", "-", "-"], held);
        Assert.Equal(4, script.Count);
    }

    [Theory]
    [InlineData("1:key@")]
    [InlineData("1:key@Spacebar")]
    [InlineData("1:key@None")]
    [InlineData("1:key@7")]
    [InlineData("1:key")]
    public void AKeyEntryWithoutAKnownKey_IsRefusedByName(string text) =>
        Assert.Contains("names no key", Assert.Throws<FormatException>(() => InputScript.Parse(text)).Message, StringComparison.Ordinal);
}
