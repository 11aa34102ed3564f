namespace TenMissions.Engine;

/// <summary>What the game may ask of the application: identity, the device, opening links, quitting.</summary>
public sealed class Application
{
    private readonly IUrlOpener _opener;

    public Application(IUrlOpener opener, string identifier = "")
    {
        _opener = opener;
        Identifier = identifier;
    }

    /// <summary>The application id the stores know the program by; empty when the program gave none.</summary>
    public string Identifier { get; }
    public string DeviceModel { get; init; } = Environment.MachineName;
    public string OperatingSystem { get; init; } = System.Runtime.InteropServices.RuntimeInformation.OSDescription;
    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;

    /// <summary>
    /// Opens an http, https or mailto address with the platform's opener. Anything else is refused with
    /// a warning, so a malformed address from data can never start another kind of program.
    /// </summary>
    public bool OpenUrl(string url, Log log)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https" or "mailto"))
        {
            log.Warning($"Refused to open '{url}': only http, https and mailto addresses are opened.");
            return false;
        }
        _opener.Open(url);
        return true;
    }
}

public interface IUrlOpener
{
    void Open(string url);
}

/// <summary>Keeps the addresses instead of opening them: for tests and headless runs.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    private readonly List<string> _opened = new();
    public IReadOnlyList<string> Opened => _opened;
    public void Open(string url) => _opened.Add(url);
}

/// <summary>Hands the address to the desktop's opener as a single argument, never through a shell.</summary>
public sealed class PlatformUrlOpener : IUrlOpener
{
    public void Open(string url)
    {
        var program = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var start = new System.Diagnostics.ProcessStartInfo(program) { UseShellExecute = false };
        start.ArgumentList.Add(url);
        try
        {
            System.Diagnostics.Process.Start(start)?.Dispose();
        }
        catch (System.ComponentModel.Win32Exception)
        {
            Console.Error.WriteLine($"warning: no program to open '{url}' ({program} not found)");
        }
    }
}
