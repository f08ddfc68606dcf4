using System.Diagnostics;
using VelmoranGames.Engine;

namespace VelmoranGames.Engine.Desktop;

/// <summary>Opens web addresses in the system browser through the desktop shell.</summary>
internal sealed class ShellLinkOpener : ILinkOpener
{
    public void Open(Uri address)
    {
        using var _ = Process.Start(new ProcessStartInfo(address.AbsoluteUri) { UseShellExecute = true });
    }
}
