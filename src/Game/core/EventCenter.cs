namespace Jigsaw.Game.Core;

/// <summary>
/// The game's static event bus. Each identifier carries the one listener signature of its first
/// listener; a listener or broadcast of another signature is refused with an exception. A
/// broadcast calls the listeners as they stood when it began.
/// </summary>
public static class EventCenter
{
    static readonly Dictionary<EventDefine, Delegate?> m_EventTable = [];

    /// <summary>Forgets every listener; a new game scene starts with an empty bus.</summary>
    public static void Reset() => m_EventTable.Clear();

    static void OnListenerAdding(EventDefine eventType, Delegate callBack)
    {
        if (!m_EventTable.TryGetValue(eventType, out var d))
        {
            m_EventTable.Add(eventType, null);
            d = null;
        }
        if (d != null && d.GetType() != callBack.GetType())
            throw new EventCenterException(
                $"尝试为事件{eventType}添加不同类型的委托，当前事件所对应的委托是{TypeName(d.GetType())}，要添加的委托类型为{TypeName(callBack.GetType())}");
    }

    static void OnListenerRemoving(EventDefine eventType, Delegate callBack)
    {
        if (!m_EventTable.TryGetValue(eventType, out var d))
            throw new EventCenterException($"移除监听错误：没有事件码{eventType}");
        if (d == null)
            throw new EventCenterException($"移除监听错误：事件{eventType}没有对应的委托");
        if (d.GetType() != callBack.GetType())
            throw new EventCenterException(
                $"移除监听错误：尝试为事件{eventType}移除不同类型的委托，当前委托类型为{TypeName(d.GetType())}，要移除的委托类型为{TypeName(callBack.GetType())}");
    }

    static void OnListenerRemoved(EventDefine eventType)
    {
        if (m_EventTable.TryGetValue(eventType, out var d) && d == null) m_EventTable.Remove(eventType);
    }

    static void Add(EventDefine eventType, Delegate callBack)
    {
        OnListenerAdding(eventType, callBack);
        m_EventTable[eventType] = Delegate.Combine(m_EventTable[eventType], callBack);
    }

    static void Remove(EventDefine eventType, Delegate callBack)
    {
        OnListenerRemoving(eventType, callBack);
        // Delegate.Remove takes out the last occurrence and leaves the list alone when it is absent.
        m_EventTable[eventType] = Delegate.Remove(m_EventTable[eventType], callBack);
        OnListenerRemoved(eventType);
    }

    static T? ListenersOf<T>(EventDefine eventType) where T : Delegate
    {
        if (!m_EventTable.TryGetValue(eventType, out var d)) return null;
        return d as T ?? throw new EventCenterException($"广播事件错误：事件{eventType}对应委托具有不同的类型");
    }

    public static void AddListener(EventDefine eventType, CallBack callBack) => Add(eventType, callBack);
    public static void AddListener<T>(EventDefine eventType, CallBack<T> callBack) => Add(eventType, callBack);
    public static void AddListener<T, X>(EventDefine eventType, CallBack<T, X> callBack) => Add(eventType, callBack);
    public static void AddListener<T, X, Y>(EventDefine eventType, CallBack<T, X, Y> callBack) => Add(eventType, callBack);
    public static void AddListener<T, X, Y, Z>(EventDefine eventType, CallBack<T, X, Y, Z> callBack) => Add(eventType, callBack);
    public static void AddListener<T, X, Y, Z, W>(EventDefine eventType, CallBack<T, X, Y, Z, W> callBack) => Add(eventType, callBack);

    public static void RemoveListener(EventDefine eventType, CallBack callBack) => Remove(eventType, callBack);
    public static void RemoveListener<T>(EventDefine eventType, CallBack<T> callBack) => Remove(eventType, callBack);
    public static void RemoveListener<T, X>(EventDefine eventType, CallBack<T, X> callBack) => Remove(eventType, callBack);
    public static void RemoveListener<T, X, Y>(EventDefine eventType, CallBack<T, X, Y> callBack) => Remove(eventType, callBack);
    public static void RemoveListener<T, X, Y, Z>(EventDefine eventType, CallBack<T, X, Y, Z> callBack) => Remove(eventType, callBack);
    public static void RemoveListener<T, X, Y, Z, W>(EventDefine eventType, CallBack<T, X, Y, Z, W> callBack) => Remove(eventType, callBack);

    public static void Broadcast(EventDefine eventType) => ListenersOf<CallBack>(eventType)?.Invoke();
    public static void Broadcast<T>(EventDefine eventType, T arg) => ListenersOf<CallBack<T>>(eventType)?.Invoke(arg);
    public static void Broadcast<T, X>(EventDefine eventType, T arg1, X arg2) => ListenersOf<CallBack<T, X>>(eventType)?.Invoke(arg1, arg2);
    public static void Broadcast<T, X, Y>(EventDefine eventType, T arg1, X arg2, Y arg3) =>
        ListenersOf<CallBack<T, X, Y>>(eventType)?.Invoke(arg1, arg2, arg3);
    public static void Broadcast<T, X, Y, Z>(EventDefine eventType, T arg1, X arg2, Y arg3, Z arg4) =>
        ListenersOf<CallBack<T, X, Y, Z>>(eventType)?.Invoke(arg1, arg2, arg3, arg4);
    public static void Broadcast<T, X, Y, Z, W>(EventDefine eventType, T arg1, X arg2, Y arg3, Z arg4, W arg5) =>
        ListenersOf<CallBack<T, X, Y, Z, W>>(eventType)?.Invoke(arg1, arg2, arg3, arg4, arg5);

    /// <summary>"CallBack&lt;Single&gt;" rather than the runtime's mangled name.</summary>
    static string TypeName(Type t)
    {
        if (!t.IsGenericType) return t.Name;
        var name = t.Name[..t.Name.IndexOf('`')];
        return $"{name}<{string.Join(",", t.GetGenericArguments().Select(a => a.Name))}>";
    }
}

/// <summary>A refused listener or broadcast of the event bus; the message is the game's own Chinese text.</summary>
public sealed class EventCenterException(string message) : Exception(message);
