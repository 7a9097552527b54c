namespace Jigsaw.Game.Core;

/// <summary>
/// The game's static event bus. Each identifier carries the one listener signature of its first
/// listener; a listener or broadcast of another signature is refused with an exception. A
/// broadcast calls the listeners as they stood when it began.
/// </summary>
public static class EventCenter
{
    /// <summary>
    /// The listeners of one identifier: their signature, and the callables in the order they were
    /// added, indexed by callable so that the last occurrence of one is found at once. Thousands of
    /// pieces add and remove their listeners whenever a board is built or torn down.
    /// </summary>
    sealed class Listeners(Type signature)
    {
        readonly LinkedList<Delegate> calls = new();
        readonly Dictionary<Delegate, Stack<LinkedListNode<Delegate>>> occurrences = [];
        Delegate[]? snapshot;

        public readonly Type Signature = signature;
        public int Count => calls.Count;

        public void Add(Delegate call)
        {
            if (!occurrences.TryGetValue(call, out var at)) occurrences[call] = at = new();
            at.Push(calls.AddLast(call));
            snapshot = null;
        }

        /// <summary>Takes out the last occurrence; nothing happens when the callable is not listening.</summary>
        public void RemoveLast(Delegate call)
        {
            if (!occurrences.TryGetValue(call, out var at)) return;
            calls.Remove(at.Pop());
            if (at.Count == 0) occurrences.Remove(call);
            snapshot = null;
        }

        public Delegate[] Snapshot() => snapshot ??= [.. calls];
    }

    static readonly Dictionary<EventDefine, Listeners?> m_EventTable = [];

    /// <summary>Forgets every listener; a new game scene starts with an empty bus.</summary>
    public static void Reset() => m_EventTable.Clear();

    static void OnListenerAdding(EventDefine eventType, Delegate callBack)
    {
        if (!m_EventTable.TryGetValue(eventType, out var d))
        {
            m_EventTable.Add(eventType, null);
            d = null;
        }
        if (d != null && d.Signature != callBack.GetType())
            throw new EventCenterException(
                $"尝试为事件{eventType}添加不同类型的委托，当前事件所对应的委托是{TypeName(d.Signature)}，要添加的委托类型为{TypeName(callBack.GetType())}");
    }

    static void OnListenerRemoving(EventDefine eventType, Delegate callBack)
    {
        if (!m_EventTable.TryGetValue(eventType, out var d))
            throw new EventCenterException($"移除监听错误：没有事件码{eventType}");
        if (d == null)
            throw new EventCenterException($"移除监听错误：事件{eventType}没有对应的委托");
        if (d.Signature != callBack.GetType())
            throw new EventCenterException(
                $"移除监听错误：尝试为事件{eventType}移除不同类型的委托，当前委托类型为{TypeName(d.Signature)}，要移除的委托类型为{TypeName(callBack.GetType())}");
    }

    static void OnListenerRemoved(EventDefine eventType)
    {
        if (m_EventTable.TryGetValue(eventType, out var d) && (d == null || d.Count == 0)) m_EventTable.Remove(eventType);
    }

    static void Add(EventDefine eventType, Delegate callBack)
    {
        OnListenerAdding(eventType, callBack);
        var listeners = m_EventTable[eventType] ??= new Listeners(callBack.GetType());
        // A delegate may itself hold several callables; each joins the list.
        foreach (var call in callBack.GetInvocationList()) listeners.Add(call);
    }

    static void Remove(EventDefine eventType, Delegate callBack)
    {
        OnListenerRemoving(eventType, callBack);
        // As adding joins each callable of a multicast delegate, removing takes each one out again, the last added first.
        var listeners = m_EventTable[eventType]!;
        var calls = callBack.GetInvocationList();
        for (var k = calls.Length - 1; k >= 0; k--) listeners.RemoveLast(calls[k]);
        OnListenerRemoved(eventType);
    }

    /// <summary>The listeners as they stand now, for a broadcast of signature <typeparamref name="T"/>; empty when nobody listens.</summary>
    static Delegate[] ListenersOf<T>(EventDefine eventType) where T : Delegate
    {
        if (!m_EventTable.TryGetValue(eventType, out var d)) return [];
        if (d == null || d.Signature != typeof(T)) throw new EventCenterException($"广播事件错误：事件{eventType}对应委托具有不同的类型");
        return d.Snapshot();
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

    public static void Broadcast(EventDefine eventType)
    {
        foreach (CallBack c in ListenersOf<CallBack>(eventType)) c();
    }

    public static void Broadcast<T>(EventDefine eventType, T arg)
    {
        foreach (CallBack<T> c in ListenersOf<CallBack<T>>(eventType)) c(arg);
    }

    public static void Broadcast<T, X>(EventDefine eventType, T arg1, X arg2)
    {
        foreach (CallBack<T, X> c in ListenersOf<CallBack<T, X>>(eventType)) c(arg1, arg2);
    }

    public static void Broadcast<T, X, Y>(EventDefine eventType, T arg1, X arg2, Y arg3)
    {
        foreach (CallBack<T, X, Y> c in ListenersOf<CallBack<T, X, Y>>(eventType)) c(arg1, arg2, arg3);
    }

    public static void Broadcast<T, X, Y, Z>(EventDefine eventType, T arg1, X arg2, Y arg3, Z arg4)
    {
        foreach (CallBack<T, X, Y, Z> c in ListenersOf<CallBack<T, X, Y, Z>>(eventType)) c(arg1, arg2, arg3, arg4);
    }

    public static void Broadcast<T, X, Y, Z, W>(EventDefine eventType, T arg1, X arg2, Y arg3, Z arg4, W arg5)
    {
        foreach (CallBack<T, X, Y, Z, W> c in ListenersOf<CallBack<T, X, Y, Z, W>>(eventType)) c(arg1, arg2, arg3, arg4, arg5);
    }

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
