namespace Koz.Tests;

/// <summary>A theory about what Linux alone has (FIFOs, devices, file modes, shell scripts); skipped, saying so, elsewhere.</summary>
public sealed class LinuxTheoryAttribute : TheoryAttribute
{
    public LinuxTheoryAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "needs Linux";
    }
}
