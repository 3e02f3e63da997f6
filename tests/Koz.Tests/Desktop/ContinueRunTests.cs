namespace Koz.Tests.Desktop;

/// <summary>
/// The real program stopped after some hands and continued prints the same hands as one run: the
/// saved game carries the random stream, whatever seed the second run is given.
/// </summary>
public sealed class ContinueRunTests
{
    private static IEnumerable<string> Govdeler(string stdout) =>
        stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(l => l[(l.IndexOf(' ', l.IndexOf(' ') + 1) + 1)..]);

    [Theory]
    [InlineData("ihale", 2, 3)]    // stopped in the middle of a game
    [InlineData("Gommeli", 3, 2)]  // stopped at a game's end: the next game goes on from the same stream
    [InlineData("ucbessekiz", 4, 2)]
    public void Hands_then_continue_print_the_hands_of_one_run(string ekran, int n, int m)
    {
        using var bir = new KozProcess();
        using var iki = new KozProcess();
        string[] Args(KozProcess k, int eller, int seed, bool devam) =>
        [
            "--headless", "--autoplay", "--no-ads", "--screen", ekran, "--seed", seed.ToString(), "--hands", eller.ToString(),
            "--state", Path.Combine(k.Folder, "st"), "--settings", Path.Combine(k.Folder, "ayar.json"), .. devam ? new[] { "--continue" } : [],
        ];
        var butun = bir.Run(Args(bir, n + m, 9, false));
        var once = iki.Run(Args(iki, n, 9, false));
        var sonra = iki.Run(Args(iki, m, 4242, true));
        Assert.Equal(0, sonra.ExitCode);
        Assert.Equal("", sonra.Stderr.Trim());
        Assert.Equal(Govdeler(butun.Stdout), Govdeler(once.Stdout).Concat(Govdeler(sonra.Stdout)));
    }

    [Fact]
    public void Continue_without_a_save_starts_a_fresh_game_and_says_so_once()
    {
        using var k = new KozProcess();
        var r = k.Run(["--headless", "--autoplay", "--no-ads", "--continue", "--screen", "esli", "--hands", "1", "--state", Path.Combine(k.Folder, "st")]);
        Assert.Equal(0, r.ExitCode);
        Assert.Equal(new[] { "koz: no saved game of esli; a fresh game starts" }, r.StderrLines);
        Assert.Single(Govdeler(r.Stdout));
    }
}
