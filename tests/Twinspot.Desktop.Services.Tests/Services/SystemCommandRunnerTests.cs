/*
 * Runs SystemCommandRunner on real processes and checks the exit code, the error text, the time
 * limit and a program that does not exist. Scripts go through Shell to /bin/sh; where that is
 * missing, those tests return early and pass unchecked.
 */
using System.Diagnostics;
using Twinspot.Desktop.Services.Notifications;

namespace Twinspot.Desktop.Services.Tests.Services;

public sealed class SystemCommandRunnerTests
{
    private static ProcessStartInfo Shell(string script)
    {
        var start = new ProcessStartInfo("/bin/sh");
        start.ArgumentList.Add("-c");
        start.ArgumentList.Add(script);
        return start;
    }

    /// <summary>
    /// The last row writes 140,000 bytes to each stream, more than a pipe usually holds, so a
    /// runner that left one unread would hang.
    /// </summary>
    [Theory]
    [InlineData("exit 0", 0, "")]
    [InlineData("echo 'Failed to connect to bus' >&2; echo second >&2; exit 1", 1, "Failed to connect to bus")]
    [InlineData("i=0; while [ $i -lt 20000 ]; do echo filler; echo filler >&2; i=$((i+1)); done; exit 4", 4, "filler")]
    public void The_exit_code_and_the_first_error_line_come_back(string script, int exitCode, string error)
    {
        if (!File.Exists("/bin/sh"))
            return;

        var result = new SystemCommandRunner().Run(Shell(script));

        Assert.Equal(new CommandResult(exitCode, error), result);
    }

    [Fact]
    public void A_program_that_takes_too_long_is_stopped()
    {
        if (!File.Exists("/bin/sh"))
            return;
        var watch = Stopwatch.StartNew();

        var result = new SystemCommandRunner(TimeSpan.FromMilliseconds(200)).Run(Shell("sleep 30"));

        Assert.False(result.Succeeded);
        // Far below the script's 30 seconds, yet roomy enough for a slow machine.
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(10));
    }

    [Fact]
    public void A_missing_program_throws_for_the_caller_to_handle()
    {
        Assert.ThrowsAny<Exception>(() => new SystemCommandRunner().Run(new ProcessStartInfo("/nonexistent/notify-send")));
    }
}
