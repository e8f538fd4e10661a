namespace Gantry.Platform.Hosting;

/// <summary>A bad command line or input file; the message is the one line the user sees.</summary>
public sealed class OptionsException : Exception
{
    public OptionsException(string message) : base(message) { }
}
