/*
 * Turns the command line into one run of the program and its exit code. After process-wide set-up
 * the first matching mode wins: help, icon export, review, online, windowed, then headless. Bad
 * arguments or a rejected first screen give 2, an exception in a game run gives 1.
 */
using Koz.Desktop.Platform;
using Koz.Desktop.Window;

namespace Koz.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        // before anything is written: koz.exe is a windowed program and has no console of its own
        if (OperatingSystem.IsWindows()) ParentConsole.Attach();
        WindowHost.Mark("main");
        // Comes before any run starts its threads, because the cap does not remove heaps that
        // threads already have.
        HeapTrim.LimitArenas(2);
        var parsed = CommandLine.Parse(args);
        if (!parsed.Ok)
        {
            Console.Error.WriteLine($"koz: {parsed.Error} (see --help)");
            return 2;
        }
        var options = parsed.Options!;
        if (options.Help)
        {
            Console.Out.Write(CommandLine.HelpText);
            return 0;
        }
        if (options.ExportIcons is { } iconDir) return IconExport.Run(iconDir);
        if (options.Review is { } reviewFile) return ReviewRun.Run(reviewFile, Console.Out, Console.Error);

        try
        {
            // Tested before Headless, so joining or hosting goes to OnlineRun even when Headless
            // is also set.
            if (options.Join is not null || options.HostPort is not null) return OnlineRun.Run(options);
            if (!options.Headless) return WindowHost.Run(options);
            using var session = Session.Create(options);
            if (session.CheckFirstScreen() is { } bad)
            {
                Console.Error.WriteLine($"koz: {bad} (see --help)");
                return 2;
            }
            return HeadlessRun.Run(session);
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"koz: stopped by an internal error: {e.GetType().Name}: {e.Message}");
            Console.Error.WriteLine(e.ToString());
            return 1;
        }
    }
}
