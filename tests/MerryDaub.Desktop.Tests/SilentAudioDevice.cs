using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace MerryDaub.Desktop.Tests;

/// <summary>
/// OpenAL Soft's silent device for every test here, chosen before any test loads OpenAL: the in-process audio
/// tests open it and the games the tests start inherit it, so the tests need no sound card and no variable set
/// by hand. A test of another driver names its own for the game it starts.
/// </summary>
internal static class SilentAudioDevice
{
    public const string Variable = "ALSOFT_DRIVERS";

#pragma warning disable CA2255 // The test assembly is the one place that runs this, and it must run first.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Choose()
    {
        Environment.SetEnvironmentVariable(Variable, "null");
        // OpenAL reads the C library's environment, which the line above leaves as it was.
        if (OperatingSystem.IsLinux()) SetEnv(Variable, "null", 1);
    }

    [DllImport("libc", EntryPoint = "setenv", CharSet = CharSet.Ansi, BestFitMapping = false)]
    private static extern int SetEnv(string name, string value, int overwrite);
}
