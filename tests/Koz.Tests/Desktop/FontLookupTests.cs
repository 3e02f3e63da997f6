using Koz.Desktop.Rendering;

namespace Koz.Tests.Desktop;

/// <summary>The font lookup's helper program, played by stand-ins that misbehave the ways a real one can.</summary>
public sealed class FontLookupTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("koz-fc-");

    public void Dispose() => _dir.Delete(recursive: true);

    [LinuxTheory, System.Runtime.Versioning.SupportedOSPlatform("linux")]
    [InlineData("answers", "echo /fonts/Sans.ttf", "/fonts/Sans.ttf")]
    [InlineData("stuck", "exec sleep 600", null)]
    [InlineData("writes a megabyte of errors first", "head -c 1048576 /dev/zero | tr '\\0' e >&2\necho /fonts/Sans.ttf", "/fonts/Sans.ttf")]
    [InlineData("never stops writing", "exec yes /fonts/Sans.ttf", null)]
    [InlineData("fails", "echo /fonts/Sans.ttf; exit 1", null)]
    [InlineData("leaves a child holding its output", "sleep 20 &\necho /fonts/Sans.ttf", null)]
    public async Task The_helper_is_bounded_drained_and_timed(string what, string script, string? expected)
    {
        var program = Path.Combine(_dir.FullName, "fc-match");
        File.WriteAllText(program, "#!/bin/sh\n" + script + "\n");
        File.SetUnixFileMode(program, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);

        // a helper that answers gets a limit no busy machine reaches; one that must be cut off gets a short one.
        // The outer wait is a guard against a hang, far above either; neither is a measure of speed.
        var limit = TimeSpan.FromSeconds(expected is null ? 1 : 20);
        var answer = await Task.Run(() => FontFinder.Ask(program, ["-f", "%{file}", "sans"], limit)).WaitAsync(TimeSpan.FromSeconds(60));
        Assert.True(expected == answer?.Trim(), $"{what}: expected {expected ?? "no answer"}, got {answer ?? "no answer"}");
    }

    [Fact]
    public void A_helper_that_is_not_installed_gives_no_answer() =>
        Assert.Null(FontFinder.Ask(Path.Combine(_dir.FullName, "missing"), [], TimeSpan.FromSeconds(1)));
}
