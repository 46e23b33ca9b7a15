namespace Platform.Services;

/// <summary>
/// Where the game finds its three outside services. Each belongs to the running host: the defaults are made for it
/// on first use and dropped when it shuts down. Tests and the window replace them after the host exists
/// (the window gives the house ads its visible presenter).
/// </summary>
public static class ServiceStandIns
{
    private static GameHost? s_host;
    private static IAdMediation? s_adMediation;
    private static IAnalytics? s_analytics;
    private static ISocial? s_social;

    public static IAdMediation adMediation
    {
        get
        {
            var host = Bind();
            return s_adMediation ??= new HouseAds(host, new TimedAdPresenter(host));
        }
        set
        {
            Bind();
            s_adMediation = value;
        }
    }

    public static IAnalytics analytics
    {
        get
        {
            var host = Bind();
            return s_analytics ??= new FileAnalytics(host);
        }
        set
        {
            Bind();
            s_analytics = value;
        }
    }

    public static ISocial social
    {
        get
        {
            Bind();
            return s_social ??= new SocialStandIn();
        }
        set
        {
            Bind();
            s_social = value;
        }
    }

    /// <summary>Forgets every service; the next use makes fresh defaults.</summary>
    public static void Reset()
    {
        if (s_analytics is IDisposable disposable)
        {
            disposable.Dispose();
        }
        if (s_host is not null)
        {
            s_host.quitting -= Reset;
        }
        s_host = null;
        s_adMediation = null;
        s_analytics = null;
        s_social = null;
    }

    private static GameHost Bind()
    {
        var host = Host.Current;
        if (!ReferenceEquals(host, s_host))
        {
            Reset();
            s_host = host;
            host.quitting += Reset;
        }
        return host;
    }
}
