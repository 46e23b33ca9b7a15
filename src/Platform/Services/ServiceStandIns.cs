namespace Platform.Services;

/// <summary>
/// Where the game finds its three outside services, one set per host: the defaults are made on first use and
/// dropped when the host shuts down. Tests and the window replace them after the host exists (the window gives
/// the house ads its visible presenter).
/// </summary>
public sealed class ServiceStandIns
{
    private readonly GameHost _host;
    private IAdMediation? _adMediation;
    private IAnalytics? _analytics;
    private ISocial? _social;

    internal ServiceStandIns(GameHost host) => _host = host;

    public IAdMediation adMediation
    {
        get => _adMediation ??= new HouseAds(_host, new TimedAdPresenter(_host));
        set => _adMediation = value;
    }

    public IAnalytics analytics
    {
        get => _analytics ??= new FileAnalytics(_host);
        set => _analytics = value;
    }

    public ISocial social
    {
        get => _social ??= new SocialStandIn(_host.log);
        set => _social = value;
    }

    /// <summary>Forgets every service, closing the analytics file; the next use makes fresh defaults.</summary>
    internal void Reset()
    {
        if (_analytics is IDisposable disposable)
        {
            disposable.Dispose();
        }
        _adMediation = null;
        _analytics = null;
        _social = null;
    }
}
