namespace MyGame;

/// <summary>
/// The events an SDK raises for one ad format, each with the ad unit it concerns. An SDK may raise them on any
/// thread, so a listener must not touch game objects in them; the ad service hands them to the main thread first.
/// </summary>
public class AdEvents
{
    public event Action<string, AdInfo>? Loaded;
    public event Action<string, AdError>? LoadFailed;
    public event Action<string, AdInfo>? Displayed;
    public event Action<string, AdInfo>? Clicked;
    public event Action<string, AdInfo>? Closed;
    public event Action<string, AdError, AdInfo>? DisplayFailed;
    public event Action<string, AdInfo>? RevenuePaid;

    public void RaiseLoaded(string adUnitId, AdInfo info) => Loaded?.Invoke(adUnitId, info);

    public void RaiseLoadFailed(string adUnitId, AdError error) => LoadFailed?.Invoke(adUnitId, error);

    public void RaiseDisplayed(string adUnitId, AdInfo info) => Displayed?.Invoke(adUnitId, info);

    public void RaiseClicked(string adUnitId, AdInfo info) => Clicked?.Invoke(adUnitId, info);

    public void RaiseClosed(string adUnitId, AdInfo info) => Closed?.Invoke(adUnitId, info);

    public void RaiseDisplayFailed(string adUnitId, AdError error, AdInfo info) => DisplayFailed?.Invoke(adUnitId, error, info);

    public void RaiseRevenuePaid(string adUnitId, AdInfo info) => RevenuePaid?.Invoke(adUnitId, info);
}
