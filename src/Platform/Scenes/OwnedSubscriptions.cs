namespace Platform.Scenes;

/// <summary>The subscriptions the components of one host made through <see cref="Component.Listen"/>.</summary>
internal sealed class OwnedSubscriptions
{
    private readonly Dictionary<Component, List<OwnedSubscription>> _byOwner = [];

    public int count => _byOwner.Values.Sum(list => list.Count);

    public void Add(OwnedSubscription subscription)
    {
        if (!_byOwner.TryGetValue(subscription.owner, out var list))
        {
            _byOwner[subscription.owner] = list = [];
        }
        list.Add(subscription);
    }

    public void Remove(OwnedSubscription subscription)
    {
        if (_byOwner.TryGetValue(subscription.owner, out var list) && list.Remove(subscription) && list.Count == 0)
        {
            _byOwner.Remove(subscription.owner);
        }
    }

    /// <summary>Undoes the owner's subscriptions, the latest first, as handlers are unsubscribed in reverse.</summary>
    public void Release(Component owner)
    {
        if (!_byOwner.Remove(owner, out var list))
        {
            return;
        }
        for (int i = list.Count - 1; i >= 0; i--)
        {
            list[i].Undo();
        }
    }
}
