using Koz.Game.Resume;

namespace Koz.Tests.Desktop;

/// <summary>The real program started with --continue on a save whatever its draw count says: it starts at once.</summary>
public sealed class DrawCountProcessTests
{
    [Theory]
    [InlineData(1_000_000_000_000L, true)]
    [InlineData(3_000_000_000L, true)]
    [InlineData(2_000_000_000L, false)]
    public void A_save_with_a_huge_draw_count_neither_stalls_nor_hangs_the_start(long cekilen, bool birakilir)
    {
        using var koz = new KozProcess();
        var state = Path.Combine(koz.Folder, "state", "koz");
        Directory.CreateDirectory(state);
        var dosya = Path.Combine(state, OyunKaydi.DosyaAdi("ihale"));
        File.WriteAllText(dosya, new KayitliOyun("ihale", "ihale", 5, cekilen, 0, []).Yaz());

        // a limit for a loaded machine, far below what drawing every number took (an hour and more at 10^12)
        var r = koz.Run(new[] { "--headless", "--autoplay", "--hands", "1", "--continue", "--no-ads", "--screen", "ihale", "--state", state }, timeoutSeconds: 120);
        Assert.Equal(0, r.ExitCode);
        Assert.Single(r.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        var aside = Directory.GetFiles(state, OyunKaydi.DosyaAdi("ihale") + ".bad-*");
        if (birakilir) Assert.NotEmpty(aside);
        else Assert.Empty(aside);
    }
}
