using System.Diagnostics;

namespace Engine.Core;

/// <summary>Application services: quitting, opening a web page, and which platform the game runs on.</summary>
public sealed class Application
{
    readonly Data.Log _log;

    internal Application(Data.Log log) => _log = log;

    /// <summary>Set by <see cref="Quit"/>; the host ends the run after the frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>"linux", "windows" or "osx".</summary>
    public string Platform { get; } =
        OperatingSystem.IsWindows() ? "windows" : OperatingSystem.IsMacOS() ? "osx" : "linux";

    /// <summary>The window, while the game plays in one; null headless.</summary>
    public IWindowControl? Window { get; set; }

    /// <summary>The desktop pointer is locked: the window hides it while a close-up wants the mouse to itself.
    /// Touch screens ignore it.</summary>
    public bool PointerLocked { get; set; }

    /// <summary>Whether cameras can draw their image through screen-effect shaders: set by a window host whose
    /// renderer runs them; false headless, where nothing is drawn.</summary>
    public bool SupportsImageEffects { get; set; }

    /// <summary>Replaces how pages are opened (tests record them; headless runs only log them).</summary>
    public Action<string>? UrlOpener { get; set; }

    public void Quit()
    {
        QuitRequested = true;
        _log.Info("Application quit requested");
    }

    /// <summary>Opens a web address in the desktop's browser. Only http and https addresses are opened,
    /// and the address goes to the opener as one argument, never through a shell.</summary>
    public bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            _log.Warning($"Not opening \"{url}\": only http and https addresses are opened");
            return false;
        }
        if (UrlOpener is { } opener)
        {
            opener(uri.AbsoluteUri);
            return true;
        }
        try
        {
            var psi = new ProcessStartInfo { UseShellExecute = false };
            if (OperatingSystem.IsWindows()) { psi.FileName = "rundll32"; psi.ArgumentList.Add("url.dll,FileProtocolHandler"); }
            else if (OperatingSystem.IsMacOS()) psi.FileName = "open";
            else psi.FileName = "xdg-open";
            psi.ArgumentList.Add(uri.AbsoluteUri);
            Process.Start(psi)?.Dispose();
            _log.Info($"Opened {uri.AbsoluteUri}");
            return true;
        }
        catch (Exception e)
        {
            _log.Warning($"Could not open {uri.AbsoluteUri}: {e.Message}");
            return false;
        }
    }
}
