namespace Platform.Scenes;

/// <summary>A subscription a component made through <see cref="Component.Listen"/>; undone once, by the host or by Dispose.</summary>
public sealed class OwnedSubscription : IDisposable
{
    private Action? _unsubscribe;

    internal OwnedSubscription(Component owner, Action unsubscribe)
    {
        this.owner = owner;
        _unsubscribe = unsubscribe;
    }

    public Component owner { get; }

    /// <summary>True until it has been undone.</summary>
    public bool isActive => _unsubscribe is not null;

    /// <summary>Unsubscribes now; the host then has nothing left to undo for it.</summary>
    public void Dispose()
    {
        owner.hostOrNull?.subscriptions.Remove(this);
        Undo();
    }

    internal void Undo()
    {
        var unsubscribe = _unsubscribe;
        _unsubscribe = null;
        unsubscribe?.Invoke();
    }

    internal void Forget() => _unsubscribe = null;
}
