/*
 * Starts the program in 24 rounds, kills it up to 0.9 s after its first output line, then reads
 * back the save file of the mode it was playing. The rounds share one state folder and one
 * settings file, so a later round starts among the files earlier ones left. A save that is found
 * must parse through KayitliOyun.Oku, and in every sixth round KozProcess.Run continues from it.
 * KozProcess owns the temporary folder and deletes it at the end.
 */
using System.Diagnostics;
using Koz.Game.Resume;
using Xunit.Abstractions;

namespace Koz.Tests.Desktop;

/// <summary>
/// The real program killed (SIGKILL) at random moments of a headless autoplay game never leaves a save
/// that cannot be read, and the save it leaves continues.
/// </summary>
public sealed class KillResumeTests(ITestOutputHelper cikti)
{
    /// <summary>
    /// The loop picks the mode by i % 6, so each is played four times, and the continue step at i %
    /// 6 == 5 meets only the last, ucbessekiz. Reordering the names changes which mode is
    /// continued.
    /// </summary>
    private static readonly string[] Modlar = { "ihale", "koz_maca", "esli", "Gommeli", "a358", "ucbessekiz" };

    [Fact]
    public void Kill_9_at_random_moments_never_leaves_an_unreadable_save()
    {
        using var koz = new KozProcess();
        var state = Path.Combine(koz.Folder, "state", "koz");
        var settings = Path.Combine(koz.Folder, "ayarlar.json");
        var rng = new Random(17);
        int olduruldu = 0, kayitli = 0, surdu = 0;
        for (var i = 0; i < 24; i++)
        {
            var mod = Modlar[i % Modlar.Length];
            var komut = RepoPaths.ProgramCommand;
            var psi = new ProcessStartInfo(komut[0]) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in komut.Skip(1).Concat(new[] { "--headless", "--autoplay", "--no-ads", "--screen", mod, "--state", state, "--settings", settings }))
                psi.ArgumentList.Add(a);
            psi.Environment["XDG_STATE_HOME"] = Path.Combine(koz.Folder, "state");
            psi.Environment["XDG_CONFIG_HOME"] = Path.Combine(koz.Folder, "config");
            psi.Environment.Remove("DISPLAY");
            using (var p = new Process { StartInfo = psi })
            {
                // the random moment counts from the first hand the program reports, not from its start,
                // so a loaded machine that starts it slowly still kills it mid-game
                using var oynuyor = new ManualResetEventSlim();
                p.OutputDataReceived += (_, e) => { if (e.Data is not null) oynuyor.Set(); };
                // Reading stderr, even to drop it, keeps a full pipe from blocking the child.
                p.ErrorDataReceived += (_, _) => { };
                p.Start();
                p.BeginOutputReadLine();
                p.BeginErrorReadLine();
                // HasExited ends the wait when the program quits without printing a line; the
                // event alone would never be set.
                while (!oynuyor.Wait(100) && !p.HasExited) { }
                Thread.Sleep(rng.Next(900));
                if (!p.HasExited)
                {
                    p.Kill();
                    olduruldu++;
                }
                // The save is read only once the process is gone, so it can't change during the
                // check.
                p.WaitForExit();
            }
            var dosya = Path.Combine(state, OyunKaydi.DosyaAdi(mod));
            if (!File.Exists(dosya)) continue;
            kayitli++;
            var (oyun, sorun) = KayitliOyun.Oku(File.ReadAllText(dosya), mod);
            Assert.True(oyun is not null, $"kill {i} ({mod}): the save {sorun}");
            // nothing set aside
            Assert.DoesNotContain(Directory.GetFiles(state).Select(Path.GetFileName),
                n => n!.StartsWith("oyun-", StringComparison.Ordinal) && !Modlar.Any(m => n == OyunKaydi.DosyaAdi(m)));

            if (i % 6 == 5)
            {
                // the save left behind goes on
                var r = koz.Run(new[] { "--headless", "--autoplay", "--hands", "1", "--continue", "--no-ads", "--screen", mod, "--state", state, "--settings", settings });
                Assert.Equal(0, r.ExitCode);
                Assert.Single(r.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries));
                Assert.DoesNotContain("no saved game", r.Stderr);
                surdu++;
            }
        }
        cikti.WriteLine($"kills {olduruldu}, saves found {kayitli}, all readable; continued after a kill {surdu}");
        // Rounds without a save are skipped above; without this floor of half the rounds, a run
        // that found none would pass.
        Assert.True(kayitli >= 12, $"only {kayitli} saves were found after {olduruldu} kills");
    }
}
