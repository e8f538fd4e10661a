namespace Gantry.Platform.Services.Ads;

/// <summary>
/// The events of one ad format. They are raised on the main thread, from the SDK's step at the
/// start of a frame, never from inside the call that caused them.
/// </summary>
public sealed class AdFormatEvents
{
    public event Action<string, AdInfo>? OnAdLoadedEvent;
    public event Action<string, AdError>? OnAdLoadFailedEvent;
    public event Action<string, AdError, AdInfo>? OnAdDisplayFailedEvent;
    public event Action<string, AdInfo>? OnAdDisplayedEvent;
    public event Action<string, AdInfo>? OnAdClickedEvent;
    public event Action<string, AdInfo>? OnAdHiddenEvent;
    public event Action<string, AdReward, AdInfo>? OnAdReceivedRewardEvent;
    public event Action<string, AdInfo>? OnAdRevenuePaidEvent;

    internal void RaiseLoaded(string unit, AdInfo info) => OnAdLoadedEvent?.Invoke(unit, info);
    internal void RaiseLoadFailed(string unit, AdError error) => OnAdLoadFailedEvent?.Invoke(unit, error);
    internal void RaiseDisplayFailed(string unit, AdError error, AdInfo info) => OnAdDisplayFailedEvent?.Invoke(unit, error, info);
    internal void RaiseDisplayed(string unit, AdInfo info) => OnAdDisplayedEvent?.Invoke(unit, info);
    internal void RaiseClicked(string unit, AdInfo info) => OnAdClickedEvent?.Invoke(unit, info);
    internal void RaiseHidden(string unit, AdInfo info) => OnAdHiddenEvent?.Invoke(unit, info);
    internal void RaiseReward(string unit, AdReward reward, AdInfo info) => OnAdReceivedRewardEvent?.Invoke(unit, reward, info);
    internal void RaiseRevenuePaid(string unit, AdInfo info) => OnAdRevenuePaidEvent?.Invoke(unit, info);
}
