/*
 * Feeds argument arrays to CommandLine.TryParse and checks the options it yields or the message it
 * refuses them with. Most accepted lines pass the error text as the assertion's message, so a
 * failure prints the parser's own reason. Two tests go on into Program: one asks FrameStep which
 * time step the parsed options lead to, the other runs Main to see a refusal reach the exit code
 * and the error stream.
 */
namespace Flarewing.Desktop.Tests;

public sealed class CommandLineTests
{
    [Fact]
    public void Every_option_is_read()
    {
        // The value after --seed starts with a dash and must still be taken as a value, while
        // "--data-dir --headless" is refused further down: a leading dash alone does not decide
        // it.
        Assert.True(CommandLine.TryParse(
            ["--data-dir", "/tmp/fw", "--frames", "120", "--screenshot", "shot.png", "--seed", "-7", "--window", "720x1280", "--fullscreen"],
            out var o, out string error), error);
        Assert.Equal("/tmp/fw", o.dataDir);
        Assert.Equal(120, o.frames);
        Assert.Equal("shot.png", o.screenshot);
        Assert.Equal(-7, o.seed);
        Assert.Equal((720, 1280), (o.width, o.height));
        Assert.True(o.fullscreen);
        Assert.False(o.headless);

        // Covers the joined form --frames=3, and that --help is kept as a flag beside the other
        // options rather than replacing them.
        Assert.True(CommandLine.TryParse(["--headless", "--frames=3", "--help"], out o, out error), error);
        Assert.True(o.headless);
        Assert.Equal(3, o.frames);
        Assert.True(o.help);

        Assert.True(CommandLine.TryParse(["--tour", "shots", "--window", "1280x720"], out o, out error), error);
        Assert.Equal("shots", o.tour);
        Assert.True(CommandLine.TryParse(["--debug", "--level", "2"], out o, out error), error);
        Assert.True(o.debug);
        // The name is stored in lower case, so its spelling on the command line may vary in case.
        Assert.True(CommandLine.TryParse(["--demo", "Lightning"], out o, out error), error);
        Assert.Equal("lightning", o.demo);
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("--frames 120", true)]
    [InlineData("--autoplay 5", true)]
    [InlineData("--record run.replay", true)]
    [InlineData("--replay run.replay", true)]
    [InlineData("--watch", false)]
    public void A_bot_or_a_frame_count_steps_the_window_by_fixed_frames_whatever_the_pacing(string line, bool fixedSteps)
    {
        // Dropping empty entries turns the empty line into no arguments at all; a plain split
        // would pass one empty string.
        Assert.True(CommandLine.TryParse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries), out var o, out string error), error);
        // Null means no fixed step, which is what an empty line and --watch alone give.
        Assert.Equal(fixedSteps ? 1f / 60f : null, Program.FrameStep(o));
    }

    [Fact]
    public void Without_options_the_window_is_540_by_960()
    {
        Assert.True(CommandLine.TryParse([], out var o, out _));
        Assert.Equal((540, 960), (o.width, o.height));
        Assert.Null(o.frames);
    }

    /// <summary>
    /// Each message is only the start of the expected error, so the words after it may change
    /// without breaking a row. Several rows pair options that are accepted alone and refused only
    /// together.
    /// </summary>
    [Theory]
    [InlineData("--window 0x5", "--window needs WIDTHxHEIGHT")]
    [InlineData("--window 540", "--window needs WIDTHxHEIGHT")]
    [InlineData("--window -540x960", "--window needs WIDTHxHEIGHT")]
    [InlineData("--frames -1", "--frames needs a number above 0")]
    [InlineData("--frames 0", "--frames needs a number above 0")]
    [InlineData("--frames ten", "--frames needs a whole number")]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--seed 1.5", "--seed needs a whole number")]
    [InlineData("--data-dir", "--data-dir needs a value")]
    [InlineData("--data-dir --headless", "--data-dir needs a value")]
    [InlineData("--screenshot ", "--screenshot needs a non-empty value")]
    [InlineData("--headless=yes", "--headless takes no value")]
    [InlineData("--speed 3", "unknown option '--speed'")]
    [InlineData("play", "unexpected argument 'play'")]
    [InlineData("--headless --screenshot x.png", "--screenshot needs a window")]
    [InlineData("--tour shots --headless", "--tour needs the window")]
    [InlineData("--tour shots --autoplay 2", "--tour needs the window")]
    [InlineData("--tour", "--tour needs a value")]
    [InlineData("--demo fire", "--demo needs the name of a demonstration")]
    [InlineData("--demo lightning --level 2", "--demo shows a demonstration instead of the game")]
    [InlineData("--replay run.replay --seed 3", "--replay takes the seed and the game's options from the recording")]
    [InlineData("--replay run.replay --record again.replay", "--replay takes the seed")]
    [InlineData("--replay run.replay --autoplay 2", "--replay takes the seed")]
    [InlineData("--replay", "--replay needs a value")]
    [InlineData("--record run.replay --showcase", "--record and --watch apply to the game")]
    [InlineData("--watch --tour shots", "--record and --watch apply to the game")]
    public void A_bad_command_line_is_refused_with_a_message_that_says_why(string line, string message)
    {
        // Empty entries are kept here: "--screenshot " has to become the option and an empty
        // string, or the row would test a missing value instead of an empty one.
        var args = line.Split(' ');
        Assert.False(CommandLine.TryParse(args, out _, out string error));
        Assert.StartsWith(message, error);
    }

    [Fact]
    public void The_program_refuses_a_bad_command_line_before_opening_anything()
    {
        // Console.Error belongs to the whole process, so it is put back even when the assertion
        // throws; otherwise later output would land in this writer.
        var saved = Console.Error;
        var err = new StringWriter();
        Console.SetError(err);
        try { Assert.Equal(2, Program.Main(["--window", "0x5"])); }
        finally { Console.SetError(saved); }
        Assert.Contains("--window needs WIDTHxHEIGHT", err.ToString());
        Assert.Contains("--help", err.ToString());
    }

    [Fact]
    public void The_help_names_every_option()
    {
        foreach (var name in new[] { "--data-dir", "--headless", "--frames", "--screenshot", "--seed", "--window", "--fullscreen", "--help" })
            Assert.Contains(name, CommandLine.Usage);
    }
}
