namespace MerryDaub.TestSupport;

/// <summary>Locations a hostile or broken server may redirect to: none of them is an http or https host.</summary>
public static class HostileLocations
{
    public static readonly string[] All =
    [
        "file:///etc/passwd", "//", "file:x", "javascript:alert(1)", @"\\host\share", @"\\?\C:\x",
        "ftp://127.0.0.1/x", "data:text/plain,a|b", "mailto:a@example.com", "http://", "https:", "http:///no-host",
        "http://[::1", "", "   ",
    ];
}
