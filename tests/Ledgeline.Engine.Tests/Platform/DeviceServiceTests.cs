/*
 * Exercises the gamepad vibrator, the review dialog and the layered game configuration with a fake
 * motor, in-memory logs and temporary files. Vibration patterns run on time passed to Advance, so
 * no test waits. A review goes from request to token to launch, and the launch stays open until
 * the dialog is closed.
 */
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Platform;

namespace Ledgeline.Engine.Tests.Platform;

public class DeviceServiceTests
{
    /// <summary>
    /// Records rumble calls in order instead of playing them; connected unless a test says
    /// otherwise.
    /// </summary>
    sealed class FakeMotor : IRumbleMotor
    {
        public bool IsConnected { get; set; } = true;
        public readonly List<(float Strength, float Seconds)> Calls = new();
        public void Rumble(float strength, float seconds) => Calls.Add((strength, seconds));
    }

    [Fact]
    public void A_vibration_rumbles_the_gamepad_for_its_duration()
    {
        var motor = new FakeMotor();
        var vibrator = new RumbleVibrator(motor, null);
        // The duration goes in as milliseconds and reaches the motor as seconds, at full strength:
        // 20 becomes 0.02.
        vibrator.Vibrate(20);
        Assert.Equal([(1f, 0.02f)], motor.Calls);
    }

    [Fact]
    public void Without_a_gamepad_vibration_is_skipped_and_said_once()
    {
        var log = new Log();
        var motor = new FakeMotor { IsConnected = false };
        var vibrator = new RumbleVibrator(motor, log);
        vibrator.Vibrate(20);
        vibrator.Vibrate([0, 100], -1);
        // A missing motor is treated like a disconnected one, and this new vibrator logs its own
        // message.
        new RumbleVibrator(null, log).Vibrate(20);
        Assert.Empty(motor.Calls);
        Assert.Equal(2, log.Recent.Count(e => e.Text.Contains("vibration is skipped"))); // once per vibrator
        // Remains true with no gamepad connected, so it does not tell a caller whether a vibration
        // will be felt.
        Assert.True(vibrator.HasVibrator);
    }

    [Fact]
    public void A_pattern_alternates_off_and_on_and_repeats_from_its_index_until_cancelled()
    {
        var motor = new FakeMotor();
        var vibrator = new RumbleVibrator(motor, null);
        vibrator.Vibrate([100, 200, 300, 400], repeat: 2); // off 100, on 200, then (off 300, on 400) forever
        // The pattern begins with an off phase, so the first call to the motor is a stop.
        Assert.Equal([(0f, 0f)], motor.Calls);
        vibrator.Advance(0.1f);
        Assert.Equal((1f, 0.2f), motor.Calls[^1]);
        vibrator.Advance(0.2f);
        // Ends the 300 ms off phase at index 2 and starts the 400 ms on phase at index 3.
        vibrator.Advance(0.3f);
        Assert.Equal((1f, 0.4f), motor.Calls[^1]);
        vibrator.Advance(0.4f); // back to index 2: off
        vibrator.Advance(0.3f);
        Assert.Equal((1f, 0.4f), motor.Calls[^1]);
        // Marks where the calls after Cancel begin: exactly one stop is expected, and five more
        // seconds must add nothing.
        int before = motor.Calls.Count;
        vibrator.Cancel();
        vibrator.Advance(5f);
        Assert.Equal([(0f, 0f)], motor.Calls.Skip(before));
    }

    [Fact]
    public void A_review_launch_opens_the_dialog_and_ends_when_it_closes()
    {
        using var dir = new TempDir();
        var review = new DialogReviewService(dir.File("reviews.jsonl"));
        ReviewDialog? shown = null;
        // Keeps the dialog so the test can close it; a launch with no subscriber fails at once, as
        // the next test shows.
        review.DialogOpened += d => shown = d;

        var request = review.RequestReviewFlow();
        Assert.True(request.IsDone);
        Assert.Equal(ReviewErrorCode.NoError, request.Error);
        var launch = review.LaunchReviewFlow(request.Token!);
        Assert.NotNull(shown);
        Assert.False(launch.IsDone);

        shown.Close(stars: 4);
        Assert.True(launch.IsDone);
        Assert.Equal(ReviewErrorCode.NoError, launch.Error);
        Assert.Contains("\"stars\":4", File.ReadAllText(dir.File("reviews.jsonl")));

        var again = review.LaunchReviewFlow(request.Token!); // a token is good for one launch
        Assert.Equal(ReviewErrorCode.ErrorLaunchingFlow, again.Error);
    }

    [Fact]
    public void With_nobody_to_show_the_dialog_the_launch_fails()
    {
        var review = new DialogReviewService(null);
        var launch = review.LaunchReviewFlow(review.RequestReviewFlow().Token!);
        Assert.True(launch.IsDone);
        Assert.Equal(ReviewErrorCode.ErrorLaunchingFlow, launch.Error);
        // Pins the member's name as text, so renaming it breaks this test.
        Assert.Equal("ErrorLaunchingFlow", launch.Error.ToString());
    }

    [Fact]
    public void Later_configuration_files_override_earlier_ones_and_broken_ones_are_named()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("game.json"), """{ "remoteConfigUrl": "", "analyticsApiKey": "shipped", "n": 3 }""");
        // The comment and the trailing comma are deliberate: a file with them must still load.
        File.WriteAllText(dir.File("user.json"), """{ "remoteConfigUrl": "http://127.0.0.1:1/c", /* mine */ }""");
        File.WriteAllText(dir.File("broken.json"), "{\n  \"a\": ,\n}");
        var log = new Log();

        // Files are given from weakest to strongest. The absent missing.json must pass silently,
        // since only one error is accepted below.
        var config = GameConfig.Load(log, dir.File("game.json"), dir.File("missing.json"), dir.File("user.json"), dir.File("broken.json"));

        Assert.Equal("http://127.0.0.1:1/c", config.Get("remoteConfigUrl"));
        Assert.Equal(dir.File("user.json"), config.SourceOf("remoteConfigUrl"));
        Assert.Equal("shipped", config.Get("analyticsApiKey"));
        // A JSON number is handed back as text.
        Assert.Equal("3", config.Get("n"));
        var error = Assert.Single(log.Recent, e => e.Level == LogLevel.Error);
        Assert.StartsWith(dir.File("broken.json") + ": not valid JSON at line 2", error.Text);
    }
}
