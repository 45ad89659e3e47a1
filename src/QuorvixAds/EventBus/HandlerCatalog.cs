/*
 * Turns a subscriber class into a cached array of callable handlers. On a cache miss, For runs
 * Discover, which picks the marked public methods, rejects unusable signatures, sorts the rest and
 * has Compile build a delegate for each. The delegates take plain objects and cast them, so an
 * event of the wrong type fails only when called.
 */
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace QuorvixAds.EventBus;

/// <summary>
/// The marked handlers of a subscriber class, found by reflection once per class, each with a compiled call so that
/// delivering an event never goes through reflection.
/// </summary>
internal static class HandlerCatalog
{
    internal sealed record Handler(
        string Name,
        Type EventType,
        Action<object, object> Invoker,
        Subscriber? Immediate,
        SubscriberMain? Main);

    /// <summary>
    /// Concurrent first requests may each run Discover, but one array is kept for all. If Discover
    /// throws, nothing is stored, so the class throws again on its next request.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, Handler[]> ByClass = new();

    /// <summary>The class's marked handlers, base classes' first, each class's in declaration order.</summary>
    public static Handler[] For(Type subscriberType) => ByClass.GetOrAdd(subscriberType, Discover);

    private static Handler[] Discover(Type type)
    {
        var found = new List<(MethodInfo Method, Subscriber? Immediate, SubscriberMain? Main)>();
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static | BindingFlags.FlattenHierarchy;
        foreach (var method in type.GetMethods(flags))
        {
            // With inherit: true, an override without the attribute still counts through its
            // marked base method.
            var immediate = method.GetCustomAttribute<Subscriber>(inherit: true);
            var main = method.GetCustomAttribute<SubscriberMain>(inherit: true);
            if (immediate is null && main is null) continue;

            var parameters = method.GetParameters();
            if (parameters.Length != 1 || parameters[0].ParameterType.IsByRef || method.ContainsGenericParameters)
                throw new ArgumentException(
                    $"Event handler {type.FullName}.{method.Name} must take exactly one event parameter, passed by value.",
                    nameof(type));
            found.Add((method, immediate, main));
        }

        // Reflection promises no order, hence the sort: where B derives from A and A from object,
        // A's methods have depth 1 and B's 2. An override in B sorts with B, its declaring type.
        return found
            .OrderBy(h => Depth(h.Method.DeclaringType!))
            .ThenBy(h => h.Method.MetadataToken)
            .Select(h => new Handler(h.Method.Name, h.Method.GetParameters()[0].ParameterType, Compile(h.Method), h.Immediate, h.Main))
            .ToArray();
    }

    private static int Depth(Type type)
    {
        var depth = 0;
        for (var t = type.BaseType; t is not null; t = t.BaseType) depth++;
        return depth;
    }

    // (subscriber, event) => ((Declaring)subscriber).Method((EventType)event)
    private static Action<object, object> Compile(MethodInfo method)
    {
        var subscriber = Expression.Parameter(typeof(object), "subscriber");
        var evt = Expression.Parameter(typeof(object), "evt");
        // A static method has no target, so its delegate ignores the subscriber argument.
        var target = method.IsStatic ? null : Expression.Convert(subscriber, method.DeclaringType!);
        // The conversion also unboxes a struct event.
        var call = Expression.Call(target, method, Expression.Convert(evt, method.GetParameters()[0].ParameterType));
        return Expression.Lambda<Action<object, object>>(call, subscriber, evt).Compile();
    }
}
