using System.Diagnostics;

namespace Koz.Tests.Desktop;

/// <summary>
/// The desktop project as MSBuild reads it for each runtime identifier: a windowed program only for
/// Windows, where a console program would get a console window beside the game; a console program
/// everywhere else, and the libraries stay libraries.
/// </summary>
public class OutputTypeTests
{
    [Theory]
    [InlineData("src/Koz.Desktop/Koz.Desktop.csproj", "win-x64", "WinExe")]
    [InlineData("src/Koz.Desktop/Koz.Desktop.csproj", "win-arm64", "WinExe")]
    [InlineData("src/Koz.Desktop/Koz.Desktop.csproj", "linux-x64", "Exe")]
    [InlineData("src/Koz.Desktop/Koz.Desktop.csproj", "osx-arm64", "Exe")]
    [InlineData("src/Koz.Desktop/Koz.Desktop.csproj", "", "Exe")]
    [InlineData("src/Koz.Game/Koz.Game.csproj", "win-x64", "Library")]
    [InlineData("src/Koz.Engine/Koz.Engine.csproj", "win-x64", "Library")]
    public async Task The_program_is_windowed_only_when_built_for_windows(string project, string rid, string expected)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "msbuild", Path.Combine(RepoPaths.Root, project), "-getProperty:OutputType", "-nologo" }) psi.ArgumentList.Add(a);
        if (rid != "") psi.ArgumentList.Add($"-p:RuntimeIdentifier={rid}");
        // the test host's own MSBuild settings would be read by this one too
        foreach (var name in psi.Environment.Keys.Where(k => k.StartsWith("MSBUILD", StringComparison.OrdinalIgnoreCase)).ToList())
            psi.Environment.Remove(name);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(3));
        try { await p.WaitForExitAsync(limit.Token); }
        catch (OperationCanceledException)
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("dotnet msbuild did not end");
        }
        var (output, errors) = (await stdout, await stderr);
        Assert.True(p.ExitCode == 0, $"dotnet msbuild failed: {output}{errors}");
        Assert.Equal(expected, output.Trim());
    }
}
