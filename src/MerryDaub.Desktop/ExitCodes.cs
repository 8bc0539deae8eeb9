namespace MerryDaub.Desktop;

/// <summary>The process's exit codes, named in the README.</summary>
public static class ExitCodes
{
    public const int Ok = 0;
    public const int Failure = 1;
    public const int BadArguments = 2;
    public const int AlreadyRunning = 3;
    public const int DataFolderUnusable = 4;
    public const int NoDisplay = 5;
}
