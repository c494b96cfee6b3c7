/*
 * Checks that Logger turns colour markup into plain text or ANSI codes, and that turning debug
 * output off hides debug lines but not errors.
 */
using MonsterAtelier.Engine.Logging;

namespace MonsterAtelier.Tests.Engine;

public class LoggerTests
{
    [Theory]
    [InlineData("<color=orange>Showed Inter</color>", "Showed Inter")]
    [InlineData("a <color=#FF0000>b</color> c", "a b c")]
    [InlineData("plain", "plain")]
    public void MarkupIsStrippedForFiles(string markup, string plain) =>
        Assert.Equal(plain, Logger.StripMarkup(markup));

    [Fact]
    public void DebugLinesFollowTheSwitchButErrorsAlwaysShow()
    {
        var log = new Logger { ShowDebugLog = false };
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        log.Debug("hidden");
        log.Error("shown");
        Assert.Single(sink.Lines);
        // The counter follows errors only, so the hidden debug line leaves it at 1.
        Assert.Equal(1, log.ErrorCount);
        // Code 33 is the terminal's yellow, used here for orange.
        Assert.Contains("\u001b[33m", Logger.ToAnsi("<color=orange>x</color>"), StringComparison.Ordinal);
    }
}
