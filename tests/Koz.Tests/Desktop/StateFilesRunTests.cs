using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.Json.Nodes;
using Koz.Desktop;
using Koz.Engine.Services;
using Koz.Game.Resume;
using Koz.Game.Stats;
using Koz.Tests.Fixtures;
using Xunit.Abstractions;
using static Koz.Tests.Fixtures.PathKinds;

namespace Koz.Tests.Desktop;

/// <summary>
/// The real program and the files of its state folder: links, devices and pipes there are left as they
/// are, a save that cannot be used is said on standard error with where it was kept, counts of several
/// processes at once add up, and a kill or a signal at any moment counts every hand once.
/// </summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class StateFilesRunTests(ITestOutputHelper cikti)
{
    private static string[] Args(KozProcess k, string state, string mode, params string[] more) =>
        ["--headless", "--autoplay", "--no-ads", "--screen", mode, "--state", state, "--settings", Path.Combine(k.Folder, "ayar.json"), .. more];

    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    /// <summary>The hand line without its running number.</summary>
    private static string Body(string line) => line[(line.IndexOf(' ', line.IndexOf(' ') + 1) + 1)..];

    [LinuxTheory]
    [DeviceInlineData(Kind.LinkToDevice, Kind.LinkToFifo, Kind.Fifo)]
    [DeviceInlineData(Kind.Fifo, Kind.Device, Kind.LinkToDevice)]
    [InlineData(Kind.LinkToFolder, Kind.Folder, Kind.LinkToFifo)]
    public void A_run_leaves_links_devices_and_pipes_in_the_state_folder_as_they_are_and_says_so(Kind save, Kind stats, Kind log)
    {
        using var koz = new KozProcess();
        var state = Path.Combine(koz.Folder, "st");
        var elsewhere = Path.Combine(koz.Folder, "elsewhere");
        var paths = new[] { OyunKaydi.DosyaAdi("ihale"), Istatistikler.Dosya, "koz.log" }.Select(n => Path.Combine(state, n)).ToArray();
        var targets = paths.Zip(new[] { save, stats, log }, (p, k) => Make(k, p, elsewhere)).ToArray();
        var before = paths.Concat(targets).Select(Snapshot).ToArray();

        var r = koz.Run(Args(koz, state, "ihale", "--hands", "3", "--continue"), timeoutSeconds: 240);

        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.Equal(3, Lines(r.Stdout).Length);
        Assert.Equal(before, paths.Concat(targets).Select(Snapshot).ToArray());
        // one line for each of the three, none of them "no saved game"
        Assert.Equal(3, r.StderrLines.Count(l => l.Contains("left as it is")));
        foreach (var p in paths) Assert.Single(r.StderrLines, l => l.Contains(p));
        Assert.DoesNotContain("no saved game", r.Stderr);
    }

    [LinuxFact]
    public void A_linked_save_statistics_and_log_keep_their_links_and_their_targets_hold_what_was_written()
    {
        using var koz = new KozProcess();
        var state = Path.Combine(koz.Folder, "st");
        var elsewhere = Path.Combine(koz.Folder, "dotfiles");
        var names = new[] { OyunKaydi.DosyaAdi("ihale"), Istatistikler.Dosya, "koz.log" };
        var targets = names.Select(n => Make(Kind.BrokenLink, Path.Combine(state, n), elsewhere)).ToArray();
        for (var run = 0; run < 2; run++)
        {
            // the second run opens a new game: its save replaces the first one's through the link
            var r = koz.Run(Args(koz, state, "ihale", "--hands", "2"));
            Assert.True(r.ExitCode == 0, r.Stderr);
            Assert.Equal("", r.Stderr);
        }
        for (var i = 0; i < names.Length; i++)
        {
            Assert.Equal(targets[i], new FileInfo(Path.Combine(state, names[i])).LinkTarget);
            Assert.Equal(PathKind.Regular, FileKind.Of(targets[i], follow: false).Kind);
        }
        Assert.NotNull(KayitliOyun.Oku(File.ReadAllText(targets[0]), "ihale").Oyun);
        Assert.Equal(4, Istatistikler.Yukle(new StateFolder(state, new MemoryLog()), new MemoryLog())["ihale"].El);
    }

    public static TheoryData<string, string> DamagedSaves => new()
    {
        { "not JSON", "is not valid JSON; kept it as " },
        { "another version", "comes from a later version (9); kept it as " },
        { "too large", "is too large (over 1048576 bytes); kept it as " },
        { "not UTF-8", "is not valid UTF-8; kept it as " },
        { "a named pipe", "is a named pipe, not a file; it is left as it is" },
    };

    [LinuxTheory, MemberData(nameof(DamagedSaves))]
    [DeviceInlineData("a device", "is a device, not a file; it is left as it is")]
    public void Continue_with_a_save_that_cannot_be_used_says_what_was_found_and_where_it_was_kept(string what, string said)
    {
        using var koz = new KozProcess();
        var state = Path.Combine(koz.Folder, "st");
        Directory.CreateDirectory(state);
        var save = Path.Combine(state, OyunKaydi.DosyaAdi("esli"));
        switch (what)
        {
            case "not JSON": File.WriteAllText(save, "{\"surum\": 1, \"mod\": "); break;
            case "another version": File.WriteAllText(save, """{"surum":9,"mod":"esli"}"""); break;
            case "too large": File.WriteAllText(save, new string(' ', (int)StateFolder.MaxDocumentBytes + 10)); break;
            case "not UTF-8": File.WriteAllBytes(save, [(byte)'{', 0xC3, 0x28, (byte)'}']); break;
            case "a named pipe": MakeFifo(save); break;
            default: Assert.True(TryMakeDevice(save)); break;
        }
        var r = koz.Run(Args(koz, state, "esli", "--hands", "1", "--continue"), timeoutSeconds: 240);
        Assert.True(r.ExitCode == 0, r.Stderr);
        var line = Assert.Single(r.StderrLines);
        Assert.Contains(save, line);
        Assert.Contains(said, line);
        Assert.DoesNotContain("no saved game", line);
        if (said.EndsWith("kept it as ", StringComparison.Ordinal))
            Assert.True(File.Exists(line[(line.IndexOf("kept it as ", StringComparison.Ordinal) + 11)..].Split(' ')[0]), line);
    }

    /// <summary>The counts that add up over processes, as one number each.</summary>
    private static long[] Sums(IEnumerable<ModIstatistigi> ms) =>
        ms.Aggregate(new long[8], (a, m) =>
        {
            long[] v = [m.El, m.Oyun, m.Kazanilan, m.PuanToplami, m.Alinan, m.Tutulan, m.Karsi, m.Batirilan];
            return a.Zip(v, (x, y) => x + y).ToArray();
        });

    private static ModIstatistigi Counted(string state, string mode) => Istatistikler.Yukle(new StateFolder(state, new MemoryLog()), new MemoryLog())[mode];

    [Fact]
    public async Task Counts_of_several_processes_on_one_state_folder_add_up_exactly()
    {
        using var koz = new KozProcess();
        var shared = Path.Combine(koz.Folder, "ortak");
        (string Mode, int Seed)[] runs = [("ihale", 11), ("ihale", 12), ("esli", 13), ("ihale", 14), ("Gommeli", 15)];
        const int hands = 120;
        // the same runs alone, each in a folder of its own, and all of them at once in one folder
        var alone = runs.Select((x, i) => Task.Run(() =>
        {
            var st = Path.Combine(koz.Folder, "yalniz" + i);
            Assert.Equal(0, koz.Run(Args(koz, st, x.Mode, "--hands", hands.ToString(), "--seed", x.Seed.ToString()), timeoutSeconds: 240).ExitCode);
            return Counted(st, x.Mode);
        })).ToArray();
        var together = runs.Select(x => Task.Run(() =>
            koz.Run(Args(koz, shared, x.Mode, "--hands", hands.ToString(), "--seed", x.Seed.ToString()), timeoutSeconds: 240))).ToArray();
        foreach (var r in await Task.WhenAll(together)) Assert.True(r.ExitCode == 0, r.Stderr);
        var expected = Sums(await Task.WhenAll(alone));
        var got = Sums(runs.Select(x => x.Mode).Distinct().Select(m => Counted(shared, m)));
        Assert.Equal(runs.Length * hands, got[0]);
        Assert.Equal(expected, got);
        Assert.Empty(Directory.GetFiles(shared, "*.bad-*"));
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);

    [DllImport("libc", EntryPoint = "signal")]
    private static extern IntPtr SetSignal(int signal, IntPtr handler);

    /// <summary>
    /// A program started with a signal ignored keeps ignoring it (a shell's background job ignores SIGINT):
    /// the game does so too, rightly, so the test first gives the signal back its default, which the run
    /// it starts inherits.
    /// </summary>
    private static void UnignoreForChildren(int signal)
    {
        var line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
        if (line is null) return;
        var mask = Convert.ToUInt64(line["SigIgn:".Length..].Trim(), 16);
        if ((mask & (1UL << (signal - 1))) != 0) SetSignal(signal, IntPtr.Zero);
    }

    /// <summary>An endless autoplay run; stopped by <paramref name="stop"/> once it has printed <paramref name="lines"/> hand lines.</summary>
    private static (List<string> Printed, int ExitCode) RunUntilLines(KozProcess k, string state, string mode, int seed, int lines, Action<Process> stop)
    {
        var command = RepoPaths.ProgramCommand;
        var psi = new ProcessStartInfo(command[0]) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in command.Skip(1).Concat(Args(k, state, mode, "--seed", seed.ToString()))) psi.ArgumentList.Add(a);
        psi.Environment["XDG_STATE_HOME"] = Path.Combine(k.Folder, "state");
        psi.Environment["XDG_CONFIG_HOME"] = Path.Combine(k.Folder, "config");
        psi.Environment.Remove("DISPLAY");
        var printed = new List<string>();
        using var p = Process.Start(psi)!;
        _ = p.StandardError.ReadToEndAsync();
        // the hand lines reach the pipe while the run goes on (it never ends by itself)
        while (printed.Count < lines && p.StandardOutput.ReadLine() is { } line) printed.Add(line);
        Assert.True(printed.Count == lines, "the run ended by itself");
        stop(p);
        // a run that does not end after being stopped fails here instead of holding the suite
        var rest = p.StandardOutput.ReadToEndAsync();
        if (!rest.Wait(TimeSpan.FromSeconds(120)) || !p.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            p.Kill();
            Assert.Fail($"the {mode} run did not end within 120 s of being stopped");
        }
        printed.AddRange(Lines(rest.Result));
        return (printed, p.ExitCode);
    }

    [Theory]
    // after several batches of the save and the statistics, at moments the seeds put anywhere in a batch
    [InlineData("ihale", 21, 500)]
    [InlineData("ucbessekiz", 22, 777)]
    [InlineData("Gommeli", 23, 1100)]
    public void A_kill_9_at_any_moment_then_continue_counts_every_hand_once(string mode, int seed, int after)
    {
        using var koz = new KozProcess();
        var state = Path.Combine(koz.Folder, "st");
        var (printed, _) = RunUntilLines(koz, state, mode, seed, after, p => p.Kill());
        const int more = 300;
        var cont = koz.Run(Args(koz, state, mode, "--continue", "--hands", more.ToString(), "--seed", "4242"), timeoutSeconds: 240);
        Assert.True(cont.ExitCode == 0, cont.Stderr);
        var continued = Lines(cont.Stdout).Select(Body).ToArray();
        Assert.Equal(more, continued.Length);

        // one run of the seed from its start: the continued lines are a stretch of it, and the counts are
        // those of that run up to the stretch's end, every hand once
        using var reference = new KozProcess();
        var refState = Path.Combine(reference.Folder, "st");
        var whole = Lines(reference.Run(Args(reference, refState, mode, "--hands", (printed.Count + more + 400).ToString(), "--seed", seed.ToString()),
            timeoutSeconds: 240).Stdout).Select(Body).ToArray();
        var start = Enumerable.Range(0, whole.Length - more + 1).First(i => whole.AsSpan(i, more).SequenceEqual(continued));
        // the save had moved on with the game: the continued run began after the first hands
        Assert.InRange(start, 1, printed.Count + 400);
        var ended = start + more;
        using var exact = new KozProcess();
        var exactState = Path.Combine(exact.Folder, "st");
        Assert.Equal(0, exact.Run(Args(exact, exactState, mode, "--hands", ended.ToString(), "--seed", seed.ToString()), timeoutSeconds: 240).ExitCode);
        cikti.WriteLine($"{mode}: killed after {printed.Count} lines printed; the continued run began at hand {start + 1}; {ended} hands in all");
        Assert.Equal(Modlar(exactState), Modlar(state));
    }

    /// <summary>The counts of every mode as the file holds them (the marks of counted hands aside).</summary>
    private static string Modlar(string state) => JsonNode.Parse(File.ReadAllText(Path.Combine(state, Istatistikler.Dosya)))!["modlar"]!.ToJsonString();

    [LinuxTheory]
    [InlineData(15)]
    [InlineData(2)]
    public void A_signal_ends_a_headless_run_with_every_printed_hand_counted_and_the_game_saved(int signal)
    {
        UnignoreForChildren(signal);
        using var koz = new KozProcess();
        var state = Path.Combine(koz.Folder, "st");
        var (printed, code) = RunUntilLines(koz, state, "koz_maca", 31, 5, p => Assert.Equal(0, Kill(p.Id, signal)));
        Assert.Equal(128 + signal, code);
        Assert.Equal(printed.Count, Counted(state, "koz_maca").El);
        var (save, problem) = KayitliOyun.Oku(File.ReadAllText(Path.Combine(state, OyunKaydi.DosyaAdi("koz_maca"))), "koz_maca");
        Assert.True(save is not null, problem);
        Assert.Contains($"headless run ended by signal {signal}", File.ReadAllText(Path.Combine(state, "koz.log")));
    }

    [LinuxTheory]
    [InlineData(Kind.Fifo, "a named pipe")]
    [DeviceInlineData(Kind.Device, "a device")]
    [InlineData(Kind.LinkToFifo, "a named pipe")]
    [InlineData(Kind.Regular, "a file")]
    public void State_naming_a_pipe_or_a_device_says_what_it_is(Kind kind, string what)
    {
        var dir = Directory.CreateTempSubdirectory("koz-state-arg-").FullName;
        try
        {
            var path = Path.Combine(dir, "durum");
            Make(kind, path, Path.Combine(dir, "elsewhere"));
            Assert.Equal($"--state needs a folder, and \"{path}\" is {what}", CommandLine.Parse(["--state", path]).Error);
        }
        finally { Directory.Delete(dir, true); }
    }
}
