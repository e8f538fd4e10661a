namespace Gantry.Platform.Services.Ads;

/// <summary>Why a load or a display failed; <see cref="code"/> is one of <see cref="AdErrorCode"/>.</summary>
public sealed record AdError(int code, string message)
{
    public override string ToString() => code + " (" + message + ")";
}
