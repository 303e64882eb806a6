namespace GambitSpire.Platform.Services;

/// <summary>Hands an address to the desktop, which opens it in the program that handles it.</summary>
public interface IUrlOpener
{
    /// <summary>False when the address could not be handed over; the reason is logged by the implementation.</summary>
    bool Open(string url);
}

/// <summary>Opens nothing; the default until a host installs a real opener.</summary>
public sealed class NullUrlOpener : IUrlOpener
{
    public bool Open(string url) => false;
}
