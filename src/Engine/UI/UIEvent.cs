namespace Topple.Engine;

/// <summary>
/// Listeners of a widget event. Adding copies the listener array, so invoking allocates nothing and a
/// listener may add listeners while the event runs (they are called from the next invocation). An exception in one listener is logged and the others still run. Listeners
/// are wiring, not configuration: a cloned widget starts without them.
/// </summary>
public abstract class UIEventBase<TListener> where TListener : Delegate
{
    protected TListener[] Listeners { get; private set; } = [];

    public void AddListener(TListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var grown = new TListener[Listeners.Length + 1];
        Listeners.CopyTo(grown, 0);
        grown[^1] = listener;
        Listeners = grown;
    }

    protected static void Report(Exception e) => Runtime.ReportException(e, "UI event listener");
}

public sealed class UIEvent : UIEventBase<Action>
{
    public void Invoke()
    {
        foreach (Action listener in Listeners)
        {
            try { listener(); }
            catch (Exception e) { Report(e); }
        }
    }
}

public sealed class UIEvent<T> : UIEventBase<Action<T>>
{
    public void Invoke(T value)
    {
        foreach (Action<T> listener in Listeners)
        {
            try { listener(value); }
            catch (Exception e) { Report(e); }
        }
    }
}
