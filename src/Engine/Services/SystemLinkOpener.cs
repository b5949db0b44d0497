using System.Diagnostics;

namespace Engine;

/// <summary>Opens links with the desktop's opener (xdg-open), passing the address as one argument, never through a shell.</summary>
public sealed class SystemLinkOpener : ILinkOpener
{
    public void Open(Uri address)
    {
        try
        {
            var psi = new ProcessStartInfo("xdg-open") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            psi.ArgumentList.Add(address.AbsoluteUri);
            using var p = Process.Start(psi);
        }
        catch (Exception e) { EngineLog.Warning($"Could not open {address}: {e.Message}"); }
    }
}
